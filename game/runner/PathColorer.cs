using Engine;

/// <summary>A part of the track drawn in the world's path colour.</summary>
public sealed class PathColorer : Component, IWorldVisual
{
    public void SetWorld(WorldDefinition world)
    {
        if (world.Path is not null && GetComponent<MeshRenderer>() is { } renderer) renderer.Material = world.Path;
    }
}
