/// <summary>A part of the track whose look follows the world of its segment.</summary>
public interface IWorldVisual
{
    void SetWorld(WorldDefinition world);
}
