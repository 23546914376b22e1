using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// The few OpenGL calls that Rlgl does not wrap (multisampled renderbuffers, a resolving blit), reached through
/// the function pointers that the window library's GL loader keeps. <see cref="Available"/> says, before the
/// window opens, whether the library exposes them; the pointers themselves are read once a GL context exists.
/// </summary>
internal static unsafe class OpenGl
{
    public const int Renderbuffer = 0x8D41, Rgba8 = 0x8058, DepthComponent24 = 0x81A6;
    private const int ColorBufferBit = 0x4000, Nearest = 0x2600;

    private static readonly nint GenRenderbuffersSlot, BindRenderbufferSlot, StorageMultisampleSlot, DeleteRenderbuffersSlot, BlitFramebufferSlot;

    static OpenGl()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var lib)) return;
        NativeLibrary.TryGetExport(lib, "glad_glGenRenderbuffers", out GenRenderbuffersSlot);
        NativeLibrary.TryGetExport(lib, "glad_glBindRenderbuffer", out BindRenderbufferSlot);
        NativeLibrary.TryGetExport(lib, "glad_glRenderbufferStorageMultisample", out StorageMultisampleSlot);
        NativeLibrary.TryGetExport(lib, "glad_glDeleteRenderbuffers", out DeleteRenderbuffersSlot);
        NativeLibrary.TryGetExport(lib, "glad_glBlitFramebuffer", out BlitFramebufferSlot);
    }

    /// <summary>Whether every call here can be made (once the window is open and its loader has run).</summary>
    public static bool Available => GenRenderbuffersSlot != 0 && BindRenderbufferSlot != 0 && StorageMultisampleSlot != 0
        && DeleteRenderbuffersSlot != 0 && BlitFramebufferSlot != 0;

    private static nint Fn(nint slot) => slot == 0 ? 0 : *(nint*)slot;

    /// <summary>A renderbuffer of <paramref name="samples"/> samples a pixel, or 0 when none could be made.</summary>
    public static uint MultisampledRenderbuffer(int format, int samples, int width, int height)
    {
        nint gen = Fn(GenRenderbuffersSlot), bind = Fn(BindRenderbufferSlot), storage = Fn(StorageMultisampleSlot);
        if (gen == 0 || bind == 0 || storage == 0) return 0;
        uint id = 0;
        ((delegate* unmanaged<int, uint*, void>)gen)(1, &id);
        ((delegate* unmanaged<int, uint, void>)bind)(Renderbuffer, id);
        ((delegate* unmanaged<int, int, int, int, int, void>)storage)(Renderbuffer, samples, format, width, height);
        ((delegate* unmanaged<int, uint, void>)bind)(Renderbuffer, 0);
        return id;
    }

    public static void DeleteRenderbuffer(uint id)
    {
        nint delete = Fn(DeleteRenderbuffersSlot);
        if (id != 0 && delete != 0) ((delegate* unmanaged<int, uint*, void>)delete)(1, &id);
    }

    /// <summary>Copies the colour of the bound read framebuffer into the bound draw framebuffer, resolving samples.</summary>
    public static void BlitColor(int width, int height)
    {
        nint blit = Fn(BlitFramebufferSlot);
        if (blit != 0) ((delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)blit)(0, 0, width, height, 0, 0, width, height, ColorBufferBit, Nearest);
    }
}
