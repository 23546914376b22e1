using System.Diagnostics;

namespace Engine.Raylib.Tests;

/// <summary>
/// The display check before the window opens, against virtual X servers of its own: an X server without OpenGL
/// must be refused with a reason, because the window library crashes the program while opening on one.
/// </summary>
public sealed class DisplayProbeTests
{
    [VirtualServerTheory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "-extension", "GLX" }, "lacks the GLX extension")]
    public void A_display_is_refused_only_when_a_window_cannot_be_opened_on_it(string[] serverOptions, string? problem)
    {
        var server = StartServer(serverOptions, out string display);
        try
        {
            string? found = DisplayProbe.ProblemOf(display);

            if (problem is null) Assert.Null(found);
            else Assert.Contains(problem, found);
        }
        finally
        {
            server.Kill();
            server.WaitForExit();
        }
        Assert.Contains("cannot be opened", DisplayProbe.ProblemOf(display)); // the server is gone now
    }

    // The server picks a free display number itself and writes it once it accepts connections.
    private static Process StartServer(string[] options, out string display)
    {
        var start = new ProcessStartInfo(VirtualServerTheoryAttribute.Server) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-displayfd", "1", "-nolisten", "tcp", "-screen", "0", "64x64x24" }) start.ArgumentList.Add(a);
        foreach (var a in options) start.ArgumentList.Add(a);
        var server = Process.Start(start)!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || line.Result is not string number)
        {
            server.Kill();
            throw new TimeoutException("the virtual X server did not start");
        }
        display = ":" + number.Trim();
        return server;
    }
}
