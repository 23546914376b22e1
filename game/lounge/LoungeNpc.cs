using Engine;

/// <summary>A figure standing in the lounge: a hero of an earlier trophy, or the successor coming down.</summary>
public class LoungeNpc : Component
{
    private Character? character;
    private NavAgent? agent;

    public Character Character => character!;

    public NavAgent? Agent => agent;

    protected override void Awake()
    {
        character = GetComponentInChildren<Character>(true);
        agent = GetComponent<NavAgent>();
    }
}
