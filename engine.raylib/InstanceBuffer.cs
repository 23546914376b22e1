using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// A vertex buffer of per-instance values that is kept from frame to frame and grown as needed, so drawing
/// many copies of a mesh part costs one upload and one call, with no buffer made or freed per call. Each
/// instance is a world matrix (attribute slots 8 to 11) followed by <c>extraVectors</c> vec4 values (slots 12
/// on): past the window library's fixed slots, so the vertex arrays that the plain shaders share never read them.
/// </summary>
internal sealed unsafe class InstanceBuffer(int extraVectors) : IDisposable
{
    public const int FirstSlot = 8;
    private const int FloatType = 0x1406;

    private readonly int vectors = 4 + extraVectors;
    private uint vbo;
    private int capacity;

    private int Stride => vectors * 16;

    /// <summary>Draws <paramref name="count"/> copies of a part, each with its values from <paramref name="instances"/>; the shader must be enabled.</summary>
    public void Draw(Raylib_cs.Mesh part, void* instances, int count)
    {
        int bytes = count * Stride;
        if (bytes > capacity)
        {
            if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
            capacity = Math.Max(bytes, capacity * 2);
            vbo = Rlgl.LoadVertexBuffer(null, capacity, true);
        }
        Rlgl.EnableVertexArray(part.VaoId);
        Rlgl.UpdateVertexBuffer(vbo, instances, bytes, 0); // also binds it for the attribute pointers
        for (int i = 0; i < vectors; i++)
        {
            uint slot = (uint)(FirstSlot + i);
            Rlgl.EnableVertexAttribute(slot);
            Rlgl.SetVertexAttribute(slot, 4, FloatType, false, Stride, i * 16);
            Rlgl.SetVertexAttributeDivisor(slot, 1);
        }
        if (part.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, part.TriangleCount * 3, null, count);
        else Rlgl.DrawVertexArrayInstanced(0, part.VertexCount, count);
        Rlgl.DisableVertexArray();
    }

    public void Dispose()
    {
        if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
        vbo = 0;
        capacity = 0;
    }
}
