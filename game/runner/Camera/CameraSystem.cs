using Engine;

/// <summary>
/// The game's twelve views, from the start of a level to the lounge's rewards. The follow view mixes two framings,
/// the second one weighted by how close the next breed station is.
/// </summary>
public sealed class CameraSystem : CameraSystemBase
{
    /// <summary>Smoothing time of the follow mix: it hides the jump of the distance when a station is passed.</summary>
    private const float FollowMixSmoothTime = 0.2f;

    [Content] private CameraBase? startCam = null;
    [Content] private MixingCamera? followCam = null;
    [Content] private CameraBase? followBabyCam = null;
    [Content] private CameraBase? followPreEolchoice = null;
    [Content] private CameraBase? gameDoneCam = null;
    [Content] private CameraBase? gameOverCam = null;
    [Content] private CameraBase? hallOfFameCam = null;
    [Content] private CameraBase? vipCam = null;
    [Content] private CameraBase? loungeTrophyCam = null;
    [Content] private CameraBase? loungeSpendGemCam = null;
    [Content] private CameraBase? loungeWardrobeCam = null;
    [Content] private CameraBase? loungeNineChestCam = null;
    [Content] private Variables? variables = null;
    private float wantedFollowMix;
    private float mixVelocity;

    public MixingCamera? FollowCam => followCam;

    public float WantedFollowMix => wantedFollowMix;

    protected override void Awake()
    {
        var views = Cameras;
        views.Clear();
        Add(views, startCam, nameof(startCam));
        Add(views, followCam, nameof(followCam));
        Add(views, followBabyCam, nameof(followBabyCam));
        Add(views, followPreEolchoice, nameof(followPreEolchoice));
        Add(views, gameDoneCam, nameof(gameDoneCam));
        Add(views, gameOverCam, nameof(gameOverCam));
        Add(views, hallOfFameCam, nameof(hallOfFameCam));
        Add(views, vipCam, nameof(vipCam));
        Add(views, loungeTrophyCam, nameof(loungeTrophyCam));
        Add(views, loungeSpendGemCam, nameof(loungeSpendGemCam));
        Add(views, loungeWardrobeCam, nameof(loungeWardrobeCam));
        Add(views, loungeNineChestCam, nameof(loungeNineChestCam));
    }

    private void Add(List<CameraBase> views, CameraBase? view, string field)
    {
        if (view is null) Log.Warning($"{GameObject.Name}: the camera system has no {field}");
        else views.Add(view);
    }

    protected override void LateUpdate()
    {
        if (followCam is null) return;
        float current = followCam.GetWeight(1);
        float mix = MathX.SmoothDamp(current, MathX.Clamp01(wantedFollowMix), ref mixVelocity, FollowMixSmoothTime, Time.DeltaTime);
        SetFollowMix(mix);
    }

    /// <summary>Weights the follow view's first framing by 1 − mix and its second by mix.</summary>
    public void SetFollowMix(float mix)
    {
        if (followCam is null) return;
        followCam.SetWeight(0, 1f - mix);
        followCam.SetWeight(1, mix);
    }

    /// <summary>Aims the follow mix at the curve's weight for the distance to the next breed station (1000: none ahead).</summary>
    public void SetWantedFollowBlend(float distanceToNextBreed)
    {
        var curve = (variables ?? Main.Instance?.Variables)?.camera.distToBreedToFollowMix;
        if (curve is not null) wantedFollowMix = curve.Evaluate(distanceToNextBreed);
    }

    public void InstantFollowMix(float mix)
    {
        mixVelocity = 0f;
        wantedFollowMix = MathX.Clamp01(mix);
        SetFollowMix(wantedFollowMix);
    }

    public bool IsFollowActive() => followCam is not null && followCam.GameObject.ActiveSelf;

    public void CutToStart()
    {
        if (startCam is not null) CutToCamera(startCam);
    }

    public void BlendToFollow() => BlendToCamera(followCam);

    public void BlendToFollowBaby() => BlendToCamera(followBabyCam);

    public void BlendToGoalChoiceSign() => BlendToCamera(followPreEolchoice);

    public void BlendToGameDone() => BlendToCamera(gameDoneCam);

    public void BlendToGameOver() => BlendToCamera(gameOverCam);

    public void BlendToHallOfFame() => BlendToCamera(hallOfFameCam);

    public void BlendToLounge() => BlendToCamera(vipCam);

    /// <summary>How the lounge view frames the player in this window (a wide window brings it closer); none without that view.</summary>
    public ViewFraming? LoungeFraming() => vipCam is VirtualCamera view ? view.Framing() : null;

    public void BlendToLoungeTrophy() => BlendToCamera(loungeTrophyCam);

    public void BlendToLoungeSpendGem() => BlendToCamera(loungeSpendGemCam);

    public void BlendToLoungeWardrobe() => BlendToCamera(loungeWardrobeCam);

    public void BlendToLoungeNineChest() => BlendToCamera(loungeNineChestCam);
}
