using Engine;

/// <summary>The ball the striker shoots up the board; the controller moves it.</summary>
public sealed class EolStrongBall : Component
{
}
