using Engine;

/// <summary>Scenery with one child per world, named by the world's title; only the child of the segment's world shows.</summary>
public sealed class WorldVariation : Component, IWorldVisual
{
    public void SetWorld(WorldDefinition world)
    {
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            child.SetActive(string.Equals(child.Name, world.Title, StringComparison.Ordinal));
        }
    }
}
