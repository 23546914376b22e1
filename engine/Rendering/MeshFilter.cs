namespace Engine;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> draws: one of the shared primitives, or a mesh built in code.</summary>
public sealed class MeshFilter : Component
{
    [Content] private PrimitiveType primitive;
    private Mesh? mesh;

    public PrimitiveType Primitive
    {
        get => primitive;
        set { primitive = value; mesh = null; }
    }

    /// <summary>The mesh built in code, or else the shared primitive mesh; null when there is neither.</summary>
    public Mesh? Mesh
    {
        get => mesh ?? (primitive == PrimitiveType.None ? null : Primitives.Shared(primitive));
        set => mesh = value;
    }
}
