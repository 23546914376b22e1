/// <summary>A harmful pickup: touching it hurts like a small obstacle.</summary>
public sealed class PickupBad : Pickup
{
    public override void PickedUp() => Remove();
}
