using Engine;

/// <summary>The root of a level; the rest comes with the runner.</summary>
public abstract class LevelBase : Component
{
}
