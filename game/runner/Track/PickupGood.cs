/// <summary>Money: one coin of the level's money.</summary>
public sealed class PickupGood : Pickup
{
    public override void PickedUp() => Remove();
}
