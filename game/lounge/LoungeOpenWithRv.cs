/*
 * Runs a stand-and-wait pad that ends in a rewarded video. PlayerEnterTrigger stamps the time,
 * Update waits for the delay and a ready video, then asks for the ad, and its callbacks either
 * open the pad or reset the animation. Enabling the object closes the pad again, so it can be
 * opened once per activation.
 */
using Engine;
using VeltoBase;

/// <summary>A pad that opens what it guards once the player has stood on it and watched a rewarded video.</summary>
public sealed class LoungeOpenWithRv : Component
{
    public enum State
    {
        Closed = 0,
        Open = 1,
    }

    public const float LoadSeconds = 0.8f;
    public static readonly Color ReadyColor = new(1f, 1f, 1f, 1f);
    public static readonly Color NotReadyColor = new(0.4f, 0.4f, 0.4f, 1f);

    [Content] private string adPlacement = "";
    [Content] private SpriteRenderer? videoIcon = null;
    [Content] private ContentEvent onOpen = new();
    private Animator? animator;
    private State state;
    /// <summary>
    /// Doubles as the armed flag: a positive value is the time the player stepped on, a negative
    /// one means nobody is waiting.
    /// </summary>
    private float triggeredTime = -100f;
    private Action<bool>? onReadyChanged;
    private Action? onSuccess, onFailed;
    // The ads service the pad listens to, kept so that leaving never has to look it up while the game shuts down.
    private VeltoAds? listened;

    public State CurrentState => state;

    public ContentEvent OnOpen => onOpen;

    private static VeltoAds Ads => Main.Instance.VeltoAds;

    protected override void Awake() => animator = GetComponent<Animator>();

    protected override void Start() => Ads.SuggestRewardedVideo(adPlacement);

    protected override void OnEnable()
    {
        state = State.Closed;
        triggeredTime = -100f;
        listened = Ads;
        // Colours the icon from the present readiness, since the handler added next runs only when
        // the event is raised.
        RvReadyChanged(listened.IsRewardedVideoReady());
        listened.OnRewardVideoReadyChanged += onReadyChanged ??= RvReadyChanged;
    }

    protected override void OnDisable()
    {
        if (listened is not null) listened.OnRewardVideoReadyChanged -= onReadyChanged;
        listened = null;
    }

    public void RvReadyChanged(bool rvReady)
    {
        if (videoIcon is not null) videoIcon.Color = rvReady ? ReadyColor : NotReadyColor;
    }

    public void PlayerEnterTrigger()
    {
        triggeredTime = Time.CurrentTime;
        animator?.SetTrigger("Load");
    }

    public void PlayerExitTrigger()
    {
        if (state != State.Closed) return;
        triggeredTime = -1000f;
        animator?.SetTrigger("Reset");
    }

    protected override void Update()
    {
        if (state != State.Closed || triggeredTime <= 0f) return;
        // Stepping on at 12.0 allows the request once the time passes 12.8; if no video is ready
        // then, the pad stays armed and checks again each update.
        if (Time.CurrentTime <= triggeredTime + LoadSeconds || !Ads.IsRewardedVideoReady()) return;
        // Disarmed before the request, so later updates don't ask again; after a failure the
        // player must step on anew.
        triggeredTime = -100f;
        Ads.ShowRewardVideo(adPlacement, onSuccess ??= RewardSuccess, onFailed ??= RewardFailed);
    }

    public void RewardSuccess()
    {
        state = State.Open;
        onOpen.Invoke();
    }

    public void RewardFailed() => animator?.SetTrigger("Reset");
}
