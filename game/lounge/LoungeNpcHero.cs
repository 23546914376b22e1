/// <summary>Marks a lounge figure as a hero of an earlier trophy.</summary>
public sealed class LoungeNpcHero : LoungeNpcController
{
}
