using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// A framebuffer of the window's size with 4 samples a pixel. The window itself is opened without
/// multisampling, so the frame can be drawn here (and resolved into the window) or straight into the window,
/// as the quality of the moment asks.
/// </summary>
internal sealed class MultisampleTarget : IDisposable
{
    private const int Samples = 4;
    private const int DrawFramebuffer = 0x8CA9, ReadFramebuffer = 0x8CA8;

    private uint framebuffer, color, depth;
    private int width, height;
    private bool failed;

    /// <summary>Starts drawing into the target, made (again) at the given size when needed; false when this driver cannot make one.</summary>
    public bool Begin(int w, int h)
    {
        // A minimised window has no size: draw straight into it for now, without giving the target up.
        if (failed || !OpenGl.Available || w <= 0 || h <= 0) return false;
        if (framebuffer == 0 || w != width || h != height)
        {
            Release();
            if (!Make(w, h))
            {
                Release();
                failed = true;
                Log.Warning("A multisampled frame could not be made on this graphics driver; the picture is drawn without smoothing.");
                return false;
            }
        }
        RL.BeginTextureMode(new RenderTexture2D { Id = framebuffer, Texture = new Texture2D { Width = width, Height = height } });
        return true;
    }

    /// <summary>Resolves the samples into the window's framebuffer, which is bound afterwards.</summary>
    public void End()
    {
        RL.EndTextureMode();
        Rlgl.BindFramebuffer(ReadFramebuffer, framebuffer);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        OpenGl.BlitColor(width, height);
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
    }

    private bool Make(int w, int h)
    {
        framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0) return false;
        color = OpenGl.MultisampledRenderbuffer(OpenGl.Rgba8, Samples, w, h);
        depth = OpenGl.MultisampledRenderbuffer(OpenGl.DepthComponent24, Samples, w, h);
        if (color == 0 || depth == 0) return false;
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.FramebufferAttach(framebuffer, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Renderbuffer, 0);
        Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        bool complete = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        (width, height) = (w, h);
        return complete;
    }

    private void Release()
    {
        OpenGl.DeleteRenderbuffer(color);
        OpenGl.DeleteRenderbuffer(depth);
        if (framebuffer != 0) Rlgl.UnloadFramebuffer(framebuffer);
        framebuffer = color = depth = 0;
    }

    public void Dispose() => Release();
}
