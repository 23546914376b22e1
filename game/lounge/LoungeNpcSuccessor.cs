/// <summary>Marks the lounge figure that comes down from the sky to become the player.</summary>
public sealed class LoungeNpcSuccessor : LoungeNpcController
{
}
