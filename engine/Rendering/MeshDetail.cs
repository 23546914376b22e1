namespace Engine;

/// <summary>
/// A coarser version of a mesh and the largest size on screen (the largest half-extent of the mesh's bounds, in
/// pixels) at which it still looks like the full one: its outline strays from the true round shape by at most
/// half a pixel.
/// </summary>
public readonly record struct MeshDetail(Mesh Mesh, float UpToPixels);
