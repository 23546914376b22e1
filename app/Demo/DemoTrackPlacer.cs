using System.Numerics;
using Engine;

namespace Heirline.Demo;

/// <summary>
/// Lays its children along the road when the scene starts: a child's local position is read as
/// (sideways, up, distance along the road), and the child turns with the road's heading. With
/// <see cref="OnSurface"/> off the height stays as written (trees standing on the flat ground).
/// </summary>
public sealed class DemoTrackPlacer : Component, IContentCheck
{
    [Content] private DemoTrack? track = null;
    [Content] private bool onSurface = true;

    private Vector3[] trackPositions = [];

    public bool OnSurface => onSurface;

    public int Count => trackPositions.Length;

    /// <summary>Where child <paramref name="index"/> was placed, as (sideways, up, distance along the road).</summary>
    public Vector3 TrackPosition(int index) => trackPositions[index];

    public GameObject Child(int index) => Transform.GetChild(index).GameObject;

    protected override void Awake()
    {
        var t = Transform;
        trackPositions = new Vector3[t.ChildCount];
        for (int i = 0; i < t.ChildCount; i++) trackPositions[i] = t.GetChild(i).LocalPosition;
        if (!IsAlive(track)) return;
        for (int i = 0; i < trackPositions.Length; i++)
        {
            var p = trackPositions[i];
            var s = track.SampleAt(p.Z);
            var position = s.Position + s.Right * p.X + (onSurface ? s.Up * p.Y : Vector3.Zero);
            if (!onSurface) position.Y = p.Y;
            var heading = new Vector3(s.Forward.X, 0f, s.Forward.Z);
            var rotation = heading.LengthSquared() > 1e-8f ? MathX.LookRotation(heading, Vector3.UnitY) : Quaternion.Identity;
            t.GetChild(i).SetPositionAndRotation(position, rotation);
        }
    }

    public void TestValidity()
    {
        if (track is null) Log.Error($"Placer {Name} names no track.");
    }
}
