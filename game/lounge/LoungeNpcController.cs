using Engine;

/// <summary>What a lounge figure is there for; it drives the figure on its object.</summary>
public abstract class LoungeNpcController : Component
{
    private LoungeNpc? npc;

    public LoungeNpc? Npc => npc;

    protected override void Awake() => npc = GetComponent<LoungeNpc>();
}
