using Engine;

/// <summary>The player's behaviour in the lounge; the rest comes with the lounge.</summary>
public sealed class PlayerLoungeBehaviour : PlayerBehaviour
{
}
