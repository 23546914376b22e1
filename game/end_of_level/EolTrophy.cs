using Engine;

/// <summary>The trophy an arena can win: its cup shows the metal of the player's next trophy of the stat.</summary>
public sealed class EolTrophy : Component
{
    public const string GetTrigger = "Get";

    [Content] private MeshRenderer? cup = null;
    /// <summary>The cup's other metal parts (handles, foot), which wear the same metal.</summary>
    [Content] private MeshRenderer[] trim = [];
    private Animator? animtor;
    private bool got;

    /// <summary>Whether the trophy has been won in this arena.</summary>
    public bool Got => got;

    public Material? Material => cup?.Material;

    protected override void Awake() => animtor = GetComponent<Animator>();

    public void SetColor(Material? material)
    {
        if (material is null) return;
        if (cup is not null) cup.Materials = [material];
        foreach (var part in trim ??= [])
            if (part is not null) part.Materials = [material];
    }

    public void OnGet()
    {
        got = true;
        animtor?.SetTrigger(GetTrigger);
        Audio.Play(Sfx.Trophy);
    }
}
