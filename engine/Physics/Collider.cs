using System.Numerics;

namespace Engine;

/// <summary>
/// A volume on its object's layer. A trigger reports contacts to <see cref="ITriggerHandler"/> components; a solid
/// collider also stops dynamic bodies. Only switched-on colliders on active objects take part, and only pairs in
/// which at least one side belongs to a <see cref="Rigidbody"/> report anything.
/// </summary>
public abstract class Collider : Component
{
    private static int nextId;

    [Content] private Vector3 center;
    [Content] private bool isTrigger;

    internal readonly int Id = Interlocked.Increment(ref nextId);
    internal int worldSlot = -1;
    internal ColliderShape shape;
    private Matrix4x4 shapeMatrix;
    private bool shapeDirty = true;
    private Rigidbody? body;
    private Transform? bodyParent;
    private int bodyVersion = -1;

    /// <summary>Centre of the volume in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; shapeDirty = true; }
    }

    public bool IsTrigger
    {
        get => isTrigger;
        set => isTrigger = value;
    }

    public int Layer => GameObject.Layer;

    /// <summary>The rigid body on this object or the nearest ancestor, if any.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (bodyVersion != Rigidbody.Version || bodyParent != Transform.Parent) ResolveBody();
            return body;
        }
    }

    /// <summary>The world-space box around the volume.</summary>
    public Bounds Bounds
    {
        get { RefreshShape(); return shape.Bounds; }
    }

    /// <summary>The point of the volume nearest to a world point (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 worldPoint)
    {
        RefreshShape();
        return shape.ClosestPoint(worldPoint);
    }

    /// <summary>Switched on, on an active object, and not on a body that ignores collisions.</summary>
    internal bool Participates => worldSlot >= 0 && (AttachedRigidbody is not { } b || b.DetectCollisions);

    protected void MarkShapeChanged() => shapeDirty = true;

    /// <summary>Builds the world shape from the object's local-to-world matrix.</summary>
    private protected abstract ColliderShape BuildShape(in Matrix4x4 m);

    /// <summary>Brings the world shape up to date; cheap when neither the transform nor the settings changed.</summary>
    internal void RefreshShape()
    {
        var m = Transform.LocalToWorldMatrix;
        if (!shapeDirty && m == shapeMatrix) return;
        shapeMatrix = m;
        shapeDirty = false;
        shape = BuildShape(m);
        // A moved object may have a new grandparent, and with it another owning body.
        bodyVersion = -1;
    }

    private void ResolveBody()
    {
        body = null;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var list = t.GameObject.ComponentList;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Rigidbody rb && !rb.IsDestroyed && rb.IsActiveAndEnabled) { body = rb; break; }
            if (body is not null) break;
        }
        bodyVersion = Rigidbody.Version;
        bodyParent = Transform.Parent;
    }

    protected internal override void OnEnable() => EngineWorld.Current.PhysicsSystem.Add(this);

    protected internal override void OnDisable() => EngineWorld.Current.PhysicsSystem.Remove(this);

    /// <summary>Length of a local axis after the object's scale, and that axis as a unit vector.</summary>
    private protected static float AxisOf(in Matrix4x4 m, int axis, out Vector3 unit)
    {
        var v = axis switch
        {
            0 => new Vector3(m.M11, m.M12, m.M13),
            1 => new Vector3(m.M21, m.M22, m.M23),
            _ => new Vector3(m.M31, m.M32, m.M33),
        };
        float len = v.Length();
        unit = len > 1e-12f ? v / len : axis switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };
        return len;
    }
}
