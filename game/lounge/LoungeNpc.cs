using Engine;

/// <summary>A figure walking the lounge (a successor); the rest comes with the lounge.</summary>
public sealed class LoungeNpc : Component
{
}
