namespace Engine.Raylib.Tests;

/// <summary>A test that needs a display: skipped, with the reason, where there is none (run it under `xvfb-run -a`).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    // Asked once: the runner may make these attributes again while another test's window is open, and a second
    // X connection opened then, beside the window library's own, was now and then refused.
    private static readonly Lazy<string?> problem = new(() => DisplayProbe.Problem());

    /// <summary>The test classes that open a window run one after another: the window library holds one window for the process.</summary>
    public const string Collection = "the window";

    /// <summary>Why there is no window to test with, or null.</summary>
    internal static string? Problem => problem.Value;

    public WindowFactAttribute()
    {
        if (problem.Value is string reason) Skip = $"{reason}; run the tests under `xvfb-run -a` to include the window test";
    }
}

/// <summary>A table of cases that needs a display: skipped like <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (WindowFactAttribute.Problem is string reason) Skip = $"{reason}; run the tests under `xvfb-run -a` to include the window test";
    }
}
