using System.Numerics;
using Engine;

/// <summary>
/// One metal's podium in a stat's lounge corner: a gem until its first trophy is placed, then the trophies of
/// that metal piled up. A trophy just won stays hidden, with a glow on the podium, until the player places it.
/// </summary>
public sealed class LoungeTrophyPodium : Component
{
    [Content] private GameObject? gem = null;
    [Content] private MeshRenderer? trophy = null;
    [Content] private ParticleSystem? trophyReadyFx = null;
    [Content] private LoungeTrophyStacker? stacker = null;
    private readonly List<MeshRenderer> trophies = new();

    public IReadOnlyList<MeshRenderer> Trophies => trophies;

    public GameObject? Gem => gem;

    public ParticleSystem? TrophyReadyFx => trophyReadyFx;

    protected override void Awake()
    {
        trophyReadyFx?.GameObject.SetActive(false);
        trophies.Clear();
        if (trophy is not null) trophies.Add(trophy);
    }

    public void Show(int count, bool lastJustUnlocked)
    {
        gem?.SetActive(count == 0 || (lastJustUnlocked && count == 1));
        for (int k = 1; trophy is not null && trophies.Count < count; k++)
        {
            var below = trophies[^1];
            var t = trophy.Transform;
            var added = GameObject.Instantiate(trophy, t.Position, t.Rotation, t.Parent);
            var offset = stacker?.GetOffsetFromPrevious(k) ?? new VeltoBase.PositionAndRotation(Vector3.Zero, Quaternion.Identity);
            var p = below.Transform;
            added.Transform.LocalPosition = p.LocalPosition + offset.position * p.LocalScale;
            added.Transform.LocalRotation = p.LocalRotation * offset.rotation;
            trophies.Add(added);
        }
        int shown = lastJustUnlocked ? count - 1 : count;
        for (int i = 0; i < trophies.Count; i++) trophies[i].GameObject.SetActive(i < shown);
        if (lastJustUnlocked) ShowTrophyParticle();
    }

    public void ShowTrophyParticle() => trophyReadyFx?.GameObject.SetActive(true);

    public void OnTrophyPlaced()
    {
        trophyReadyFx?.GameObject.SetActive(false);
        if (gem is not null && gem.ActiveSelf) gem.GetComponent<Animator>()?.SetTrigger("Get");
        if (trophies.Count > 0) trophies[^1].GameObject.SetActive(true);
    }
}
