/// <summary>A pickup that hurts like a small obstacle and knocks the runner back a little.</summary>
public sealed class PickupHealth : Pickup
{
    public override void PickedUp() => Remove();
}
