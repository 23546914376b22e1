namespace Engine;

/// <summary>
/// Draws the mesh of the object's <see cref="MeshFilter"/>, one material per sub-mesh; a mesh with more
/// sub-meshes than materials draws the extra ones with the last material.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    [Content] private Material[] materials = [];
    private MeshFilter? filter;

    /// <summary>The material slots, shared with every other renderer that uses the same materials.</summary>
    public Material[] Materials
    {
        get => materials;
        set => materials = value ?? [];
    }

    /// <summary>The first slot.</summary>
    public Material? Material
    {
        get => materials.Length > 0 ? materials[0] : null;
        set
        {
            if (value is null) { materials = []; return; }
            if (materials.Length == 0) materials = [value];
            else materials[0] = value;
        }
    }

    public Mesh? Mesh => (filter ??= GetComponent<MeshFilter>())?.Mesh;

    /// <summary>The material of a sub-mesh, falling back to the last slot and then to the default material.</summary>
    public Material MaterialFor(int subMesh) =>
        materials.Length == 0 ? Material.Default : materials[Math.Min(subMesh, materials.Length - 1)] ?? Material.Default;
}
