using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// The per-instance values of one drawing pass, uploaded once for all its calls; each call draws a run of them
/// from an offset. Each instance is a world matrix (attribute slots 8 to 11) followed by <c>extraVectors</c>
/// vec4 values (slots 12 on): past the window library's fixed slots, so the vertex arrays that the plain
/// shaders share never read them.
/// </summary>
/// <remarks>
/// Every upload goes into a new buffer and the last one is let go. Writing into a buffer that earlier calls
/// still read makes a software driver finish all those calls first, which stalls the frame at every write;
/// a buffer let go is freed by the driver once its calls are done.
/// </remarks>
internal sealed unsafe class InstanceBuffer(int extraVectors) : IDisposable
{
    public const int FirstSlot = 8;
    private const int FloatType = 0x1406;

    private readonly int vectors = 4 + extraVectors;
    private uint vbo;

    public int Stride => vectors * 16;

    /// <summary>Uploads the pass's instances, <see cref="Stride"/> bytes each.</summary>
    public void Upload(void* instances, int count)
    {
        if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
        vbo = count > 0 ? Rlgl.LoadVertexBuffer(instances, count * Stride, true) : 0;
    }

    /// <summary>Draws <paramref name="count"/> copies of a part with the uploaded instances from <paramref name="first"/> on; the shader must be enabled.</summary>
    public void Draw(Raylib_cs.Mesh part, int first, int count)
    {
        if (vbo == 0 || count <= 0) return;
        Rlgl.EnableVertexArray(part.VaoId);
        Rlgl.EnableVertexBuffer(vbo);
        int offset = first * Stride;
        for (int i = 0; i < vectors; i++)
        {
            uint slot = (uint)(FirstSlot + i);
            Rlgl.EnableVertexAttribute(slot);
            Rlgl.SetVertexAttribute(slot, 4, FloatType, false, Stride, offset + i * 16);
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
    }
}
