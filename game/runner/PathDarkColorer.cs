using Engine;

/// <summary>A part of the track drawn in the world's darker path colour (borders, kerbs).</summary>
public sealed class PathDarkColorer : Component, IWorldVisual
{
    public void SetWorld(WorldDefinition world)
    {
        if (world.PathDark is not null && GetComponent<MeshRenderer>() is { } renderer) renderer.Material = world.PathDark;
    }
}
