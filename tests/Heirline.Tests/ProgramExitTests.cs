/*
 * Starts the built program as a separate dotnet process and checks its exit code, its error output
 * and the save file it leaves behind. Start launches a run and collects its output lines in the
 * background; WaitForLevels polls those lines until enough levels are finished, and Run.Wait waits
 * for the end and returns the exit code. Each test has its own temporary folder, used as the data
 * folder and removed by Dispose. The tests expect 0 for a normal end, 1 for broken content, 2 for
 * a data folder that cannot be used and 5 for a failed last save.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Heirline.Tests;

/// <summary>The program run as a player runs it, in its own process: how it ends, with which code and message.</summary>
public sealed class ProgramExitTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so no two cases share this folder or a save
    /// in it.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("heirline-exit-test-").FullName;

    public void Dispose()
    {
        // An I/O failure while deleting leaves the folder behind instead of failing a test whose
        // assertions have passed.
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>The program's own build folder (content beside it), of the configuration the tests were built in.</summary>
    private static string AppFolder
    {
        get
        {
            // The base directory ends in bin, configuration and framework, so the parent's name is
            // the configuration: from ".../bin/Debug/net10.0" it is "Debug".
            var here = new DirectoryInfo(Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory));
            // Climbs until a folder holds Heirline.sln, which makes the result independent of how
            // deep the test project lies. Without that file above it the walk ends in null and the
            // property throws.
            var dir = here;
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Heirline.sln"))) dir = dir.Parent;
            string configuration = here.Parent!.Name;
            return Path.Combine(dir!.FullName, "app", "bin", configuration, "net10.0");
        }
    }

    /// <summary>
    /// The two lists are filled by output handlers on other threads while the process runs, so each
    /// is locked when a line is added, and Levels locks Out to count.
    /// </summary>
    private sealed record Run(Process Process, List<string> Out, List<string> Err)
    {
        public int Wait()
        {
            // Limits a hanging program to 60 seconds, after which the assertion fails.
            Assert.True(Process.WaitForExit(60_000), "the program ended");
            // The overload with a timeout can return before the redirected output has been handled
            // completely. This second call, without a timeout, also waits for the output handlers,
            // so Out and Err are complete once Wait returns.
            Process.WaitForExit();
            return Process.ExitCode;
        }

        public string Errors => string.Join("\n", Err);
    }

    private static Run Start(string app, params string[] args)
    {
        // Redirecting the streams requires UseShellExecute to be false.
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(app, "Heirline.dll"));
        // ArgumentList passes each entry on as one argument, so paths with spaces need no quoting.
        foreach (var a in args) info.ArgumentList.Add(a);
        var process = Process.Start(info)!;
        var run = new Run(process, new List<string>(), new List<string>());
        // A null Data marks the end of the stream and is not a line of output.
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (run.Out) run.Out.Add(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (run.Err) run.Err.Add(e.Data); };
        // Both streams are read from the start; a child whose pipe is never drained blocks once
        // the pipe is full.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return run;
    }

    private static int Levels(Run run)
    {
        // A finished level is recognised by this exact JSON fragment in an output line, so a
        // change in the log's spacing or wording makes the count stay at 0.
        lock (run.Out) return run.Out.Count(l => l.Contains("\"outcome\":\"game_done\""));
    }

    private static void WaitForLevels(Run run, int levels)
    {
        // Waiting ends when the levels are reached, the process exits or 60 seconds pass; the
        // assertion below then tells success from the other two.
        var clock = Stopwatch.StartNew();
        while (Levels(run) < levels && !run.Process.HasExited && clock.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(50);
        Assert.True(Levels(run) >= levels, run.Errors);
    }

    private string SavePath => Path.Combine(folder, "savegame.json");

    [Theory]
    [InlineData("TERM")]
    [InlineData("HUP")]
    public void A_termination_signal_quits_like_closing_the_window_and_saves(string signal)
    {
        // A thousand levels keep the program busy, so that it ends through the signal and not by
        // finishing.
        var run = Start(AppFolder, "--headless", "--autoplay", "--levels", "1000", "--data-dir", folder);
        WaitForLevels(run, 1);
        // Uses the system's kill command to send the named signal, because Process.Kill would end
        // the program without giving it a chance to quit properly.
        Process.Start("kill", ["-s", signal, run.Process.Id.ToString()])!.WaitForExit();
        Assert.Equal(0, run.Wait());
        // Counted after Wait, when no more output can arrive. With 3 finished levels the save must
        // hold level 4 or higher.
        int played = Levels(run);
        var level = (int)JsonNode.Parse(File.ReadAllText(SavePath))!["SaveData100"]!["level"]!;
        Assert.True(level > played, $"saved level {level} after {played} finished levels");
    }

    [Fact]
    public void Killed_outright_again_and_again_the_game_never_goes_back_and_never_finds_its_save_broken()
    {
        // A fresh save is taken to be at level 1. Each round finishes at least one more level on
        // the same folder, so the saved level must rise every time.
        int lastLevel = 1;
        // The fixed seed repeats the same sequence of delays in each run, though the moment within
        // the game still varies with the machine's speed.
        var random = new Random(15);
        for (int kill = 0; kill < 6; kill++)
        {
            var run = Start(AppFolder, "--headless", "--autoplay", "--levels", "1000", "--data-dir", folder);
            WaitForLevels(run, 1);
            Thread.Sleep(random.Next(0, 400));
            run.Process.Kill(); // SIGKILL: no quit, no save
            // The process must be gone before its file is read here and before the next round
            // starts on the same folder.
            run.Wait();
            // Parsing is itself a check: a half-written save throws here.
            var record = JsonNode.Parse(File.ReadAllText(SavePath))!["SaveData100"]!;
            int level = (int)record["level"]!;
            Assert.True(level > lastLevel, $"kill {kill}: level {level} after {lastLevel}");
            lastLevel = level;
            Assert.Empty(Directory.GetFiles(folder, "savegame.json.*-*")); // nothing was ever moved or copied aside
        }
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_refuses_to_start_unless_it_runs_without_saving()
    {
        var first = Start(AppFolder, "--headless", "--autoplay", "--levels", "1000", "--data-dir", folder);
        // One finished level proves that the first copy is up and using the folder before the
        // second one is started.
        WaitForLevels(first, 1);

        var second = Start(AppFolder, "--headless", "--frames", "30", "--data-dir", folder);
        Assert.Equal(2, second.Wait());
        Assert.Contains("already running with the data folder", second.Errors);

        // The first copy is still running at this point, so exit code 0 shows that --no-save lets
        // a second one use the same folder.
        var reader = Start(AppFolder, "--headless", "--frames", "30", "--no-save", "--data-dir", folder);
        Assert.Equal(0, reader.Wait());

        first.Process.Kill();
        first.Wait();
    }

    [Theory]
    [InlineData("a file")]
    [InlineData("under a file")]
    [InlineData("/dev/null")]
    [InlineData("/proc/heirline")]
    [InlineData("")]
    public void A_data_folder_that_cannot_be_used_exits_2_with_a_message_and_no_stack_trace(string which)
    {
        string file = Path.Combine(folder, "plain");
        File.WriteAllText(file, "");
        // The first two names stand for paths that can only be built at run time, inside the
        // temporary folder; the other cases are used literally as the folder.
        string dir = which switch { "a file" => file, "under a file" => Path.Combine(file, "data"), _ => which };
        var run = Start(AppFolder, "--headless", "--frames", "5", "--data-dir", dir);
        Assert.Equal(2, run.Wait());
        Assert.StartsWith("error: ", run.Err[0]);
        // Stack trace lines in .NET start with three spaces and "at", so this finds an exception
        // that was printed instead of a plain message.
        Assert.DoesNotContain("   at ", run.Errors);
    }

    [Fact]
    public void A_run_whose_last_save_failed_exits_5()
    {
        // The data folder itself is usable, so the program starts and runs its frames; only
        // writing the save fails, hence 5 and not 2.
        Directory.CreateDirectory(SavePath); // a folder where the save file belongs
        var run = Start(AppFolder, "--headless", "--frames", "5", "--data-dir", folder);
        Assert.Equal(5, run.Wait());
        Assert.Contains("is a folder, not a file", run.Errors);
        Assert.Contains("the last save failed", run.Errors);
        Assert.DoesNotContain("   at ", run.Errors);
    }

    [Theory]
    [InlineData("templates/flow/main.json", null, "the template is missing")]
    [InlineData("assets/variables.json", "{ \"type\": \"Variables\", \"player\": {", "not valid JSON")]
    [InlineData("assets/variables.json", "{ \"type\": \"Variables\" }", "player.template: is not set")]
    public void Broken_content_refuses_to_start_with_exit_1_naming_the_fault(string file, string? text, string message)
    {
        // The content is damaged in a private copy, since the real build folder is shared with the
        // other tests.
        string app = Path.Combine(folder, "app");
        CopyFolder(AppFolder, app);
        if (text is null) File.Delete(Path.Combine(app, "content", file));
        else File.WriteAllText(Path.Combine(app, "content", file), text);
        foreach (var mode in new[] { "--headless", "--autoplay" })
        {
            // The first round passes "--headless --frames 5" and the second "--headless --autoplay
            // --no-save", so the content check is shown to stop both ways of running.
            var run = Start(app, "--headless", mode == "--autoplay" ? "--autoplay" : "--frames", mode == "--autoplay" ? "--no-save" : "5", "--data-dir", Path.Combine(folder, "data"));
            Assert.Equal(1, run.Wait());
            Assert.Contains(message, run.Errors);
            Assert.Contains("the game does not start", run.Errors);
            Assert.DoesNotContain("   at ", run.Errors);
        }
    }

    private static void CopyFolder(string from, string to)
    {
        // Folders come first because File.Copy does not create missing ones. The target must be
        // new, as File.Copy throws on an existing file.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(dir.Replace(from, to));
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories)) File.Copy(f, f.Replace(from, to));
    }
}
