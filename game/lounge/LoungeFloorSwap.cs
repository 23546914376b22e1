using Engine;

/// <summary>
/// A walkable floor that stands in for another while its object is active: the doorman's block carries the
/// floor without the champions' corner, and the lounge's full floor comes back when the block goes.
/// </summary>
public sealed class LoungeFloorSwap : Component
{
    [Content] private NavArea? whenAway = null;

    protected override void OnEnable()
    {
        if (whenAway is not null) whenAway.Enabled = false;
    }

    protected override void OnDisable()
    {
        if (whenAway is not null) whenAway.Enabled = true;
    }
}
