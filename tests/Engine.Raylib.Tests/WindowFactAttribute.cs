namespace Engine.Raylib.Tests;

/// <summary>A test that needs a display: skipped, with the reason, where there is none (run it under `xvfb-run -a`).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (DisplayProbe.Problem() is string problem) Skip = $"{problem}; run the tests under `xvfb-run -a` to include the window test";
    }
}
