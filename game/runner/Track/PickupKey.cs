/// <summary>A key on the track. A level shows at most one: the level hides the others once it is built.</summary>
public sealed class PickupKey : Pickup
{
    public override void PickedUp() => Remove();
}
