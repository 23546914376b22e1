using Engine;

/// <summary>Keeps the renderer or image on its object out of every flash.</summary>
public sealed class BlinkFxExclude : Component
{
}
