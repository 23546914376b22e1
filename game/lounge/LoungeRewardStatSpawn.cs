using Engine;

/// <summary>The trigger inside the stat field that lets its pickups out when anything walks in.</summary>
public sealed class LoungeRewardStatSpawn : Component, ITriggerHandler
{
    [Content] private ContentEvent onTriggered = new();

    public ContentEvent OnTriggered => onTriggered;

    void ITriggerHandler.OnTriggerEnter(Collider other) => onTriggered.Invoke();
}
