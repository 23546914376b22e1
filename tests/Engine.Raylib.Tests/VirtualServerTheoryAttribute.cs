namespace Engine.Raylib.Tests;

/// <summary>A test that starts virtual X servers of its own: skipped, with the reason, where Xvfb is not installed.</summary>
public sealed class VirtualServerTheoryAttribute : TheoryAttribute
{
    public const string Server = "/usr/bin/Xvfb";

    public VirtualServerTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists(Server)) Skip = $"no {Server} to start a virtual display with (apt-get install xvfb)";
    }
}
