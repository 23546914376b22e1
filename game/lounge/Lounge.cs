using System.Numerics;
using Engine;

/// <summary>
/// A stand-in for the hub between levels until the real lounge comes: a plain floor far below the track where
/// the next level is built, and a start gate that a tap opens (the lounge walk is not there yet), pulsing the
/// level-start value the level mode listens to. It offers what the level mode calls: activation, deactivation and
/// where the next level goes.
/// </summary>
public sealed class Lounge : Component
{
    [Content] private Transform? levelSpawn = null;

    /// <summary>Where the next level's first segment is placed (the spawn point, or the lounge itself).</summary>
    public Vector3 LevelSpawnPosition => (levelSpawn ?? Transform).Position;

    public Quaternion LevelSpawnRotation => (levelSpawn ?? Transform).Rotation;

    public void Activate() => GameObject.SetActive(true);

    public void Deactiavate() => GameObject.SetActive(false);
}
