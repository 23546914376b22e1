/*
 * Turns the command-line arguments into one typed object that start-up code such as GameStart
 * reads. TryParse walks the arguments left to right, finds the row in Specs for each name and runs
 * that row's Apply, which converts the text with one of the private parsers and stores it in a
 * property. The parsers report bad text by throwing FormatException, and TryParse turns that into
 * its error message. When the whole line has been read, Conflict checks the combinations. Usage
 * prints the same rows, so parsing and help share one table.
 */
using System.Globalization;
using Engine;

namespace Heirline;

/// <summary>
/// The command line of the game. Each option is one row of <see cref="Specs"/>; add a row (and a field) for a new one.
/// Values follow the option ("--frames 300") or an equals sign ("--frames=300").
/// </summary>
public sealed class LaunchOptions
{
    public bool Headless { get; private set; }
    /// <summary>
    /// In the nullable properties null means the option was not given, so Conflict and the code
    /// that reads them can tell absence from a chosen value.
    /// </summary>
    public int? Frames { get; private set; }
    public float? Seconds { get; private set; }
    /// <summary>
    /// Each --screenshot-at adds an entry in command-line order, not sorted by time. For options
    /// that store a single value, a repeat replaces the earlier one.
    /// </summary>
    public List<ScreenshotRequest> Screenshots { get; } = [];
    public List<(Key Key, float Seconds)> KeyPresses { get; } = [];
    public string? DumpSounds { get; private set; }
    public int? Seed { get; private set; }
    /// <summary>
    /// When this is null, GameStart makes a temporary folder for --level, --challenge and
    /// --autoplay runs.
    /// </summary>
    public string? DataDir { get; private set; }
    public AdsMode? Ads { get; private set; }
    public bool CheckContent { get; private set; }
    public bool Gallery { get; private set; }
    public int? LevelPreview { get; private set; }
    public bool HudPreview { get; private set; }
    public int? BreedPreview { get; private set; }
    /// <summary>
    /// Set by two rows, --autoplay and --bench-render, so a render benchmark also meets the checks
    /// that ask for the autoplayer.
    /// </summary>
    public bool Autoplay { get; private set; }
    /// <summary>
    /// Stays null rather than holding the default of 1, so Conflict can notice --levels without the
    /// autoplayer; GameStart.Build fills in the 1.
    /// </summary>
    public int? Levels { get; private set; }
    public int? Level { get; private set; }
    /// <summary>The stat id of the challenge a debug start goes straight to ("cute" for pretty).</summary>
    public string? Challenge { get; private set; }
    public bool Bench { get; private set; }
    /// <summary>The benchmark prints each allocating frame with what allocated in it.</summary>
    public bool Probe { get; private set; }
    public bool BenchRender { get; private set; }
    /// <summary>The quality step the render benchmark holds the adaptive render scale at, instead of letting it adapt.</summary>
    public int? QualityStep { get; private set; }
    /// <summary>The render benchmark plays at the clock's speed, as a player's run does, so the adaptive render scale takes its steps.</summary>
    public bool RealTime { get; private set; }
    public bool NoSave { get; private set; }
    public bool NoContentCache { get; private set; }
    public bool WriteContentCache { get; private set; }
    public (int Width, int Height)? WindowSize { get; private set; }
    /// <summary>
    /// An ordinary flag that does not end parsing: a mistake elsewhere on the line still makes
    /// TryParse return false.
    /// </summary>
    public bool Help { get; private set; }

    /// <summary>
    /// A null Value marks a flag that takes no value; otherwise it is the placeholder shown in the
    /// help and in the "needs a value" message. Apply receives "" for a flag, and must signal
    /// unusable text with FormatException, because TryParse catches nothing else.
    /// </summary>
    private sealed record Spec(string Name, string? Value, string Help, Action<LaunchOptions, string> Apply);

    /// <summary>
    /// The order here is the order of the help text. Names are matched exactly, and a second row
    /// with the same name would never be reached, since the search stops at the first match.
    /// </summary>
    private static readonly Spec[] Specs =
    [
        new("--headless", null, "run without a window, in steps of 1/60 s as fast as possible", (o, _) => o.Headless = true),
        new("--frames", "N", "stop after N frames", (o, v) => o.Frames = PositiveInt(v)),
        new("--seconds", "S", "stop after S seconds of game time", (o, v) => o.Seconds = PositiveFloat(v)),
        new("--screenshot-at", "SECONDS:FILE", "write a PNG of the window at that time (repeatable)", (o, v) => o.Screenshots.Add(Screenshot(v))),
        new("--dump-sounds", "DIR", "write every sound cue and one loop of each world's music as WAV files into DIR, with their lengths and peaks, then exit", (o, v) => o.DumpSounds = v),
        new("--press", "KEY@SECONDS", "press a key (Escape, Tab, Enter, Down, P, F8, ...) at that time (repeatable)", (o, v) => o.KeyPresses.Add(KeyPress(v))),
        new("--window", "WxH", "open the window at this size in pixels (default 540x960)", (o, v) => o.WindowSize = Size(v)),
        new("--seed", "S", "seed of the global random generator", (o, v) => o.Seed = Int(v)),
        new("--data-dir", "DIR", "folder for the save file, logs and remote values", (o, v) => o.DataDir = Folder(v)),
        new("--no-save", null, "play without writing to the data folder (another copy of the game may be using it)", (o, _) => o.NoSave = true),
        new("--no-content-cache", null, "load the content from its files, without reading or writing the content cache in the data folder", (o, _) => o.NoContentCache = true),
        new("--ads", "always|never|random", "whether the simulated ads load (default: the publisher settings file, else always)", (o, v) => o.Ads = AdsMode(v)),
        new("--write-content-cache", null, "write the content cache that ships in the game's content folder (publishing a player's copy does it), then exit", (o, _) => o.WriteContentCache = true),
        new("--check-content", null, "load and check all content, then exit (0 when it passed)", (o, _) => o.CheckContent = true),
        new("--level-preview", "N", "fly along level N (a debug view of the track) instead of the game", (o, v) => o.LevelPreview = PositiveInt(v)),
        new("--breed-preview", "N", "walk a stand-in player through the first breed station of level N, birth included", (o, v) => o.BreedPreview = PositiveInt(v)),
        new("--hud-preview", null, "show the in-run interface (stats board, pickups, a birth, a challenge bar) over a track", (o, _) => o.HudPreview = true),
        new("--gallery", null, "show every character body, look, item and animation instead of the game", (o, _) => o.Gallery = true),
        new("--autoplay", null, "a built-in player plays the game; one JSON line per finished level", (o, _) => o.Autoplay = true),
        new("--levels", "N", "with --autoplay: stop after N finished levels (default 1)", (o, v) => o.Levels = PositiveInt(v)),
        new("--level", "N", "start at level N on a fresh save (a debug start level)", (o, v) => o.Level = PositiveInt(v)),
        new("--challenge", "strong|scary|divine|pretty", "start on a fresh save (level 3, or --level N) where only that challenge is open; the first touch puts the runner at the goal", (o, v) => o.Challenge = ChallengeStat(v)),
        new("--bench", null, "the autoplayer plays a fixed set of levels headless; prints frame cost, allocations, build and start-up time", (o, _) => o.Bench = true),
        new("--probe", null, "with --bench: print each allocating frame with the bytes of each component callback, routine step, system and trigger in it", (o, _) => o.Probe = true),
        new("--bench-render", null, "the autoplayer plays level 1 in the window at fixed steps of 1/60 s for 1200 frames (or --frames); prints frame work, draw calls, triangles and the quality steps taken", (o, _) => o.BenchRender = o.Autoplay = true),
        new("--quality-step", "N", "with --bench-render: hold the render quality at step N (0 the lowest; above the top step means the top)", (o, v) => o.QualityStep = NonNegativeInt(v)),
        new("--real-time", null, "with --bench-render: play at the clock's speed, as a player does, so the render quality adapts to the frame rate", (o, _) => o.RealTime = true),
        new("--help", null, "show this help", (o, _) => o.Help = true),
    ];

    public static string Usage
    {
        get
        {
            var w = new StringWriter();
            w.WriteLine($"usage: {Program.Name} [options]");
            foreach (var s in Specs)
            {
                // The left column is padded to 30 characters but not cut, so a longer one, such as
                // the 38 characters of --challenge with its choices, pushes its help text to the
                // right.
                var left = s.Value is null ? s.Name : $"{s.Name} {s.Value}";
                w.WriteLine($"  {left,-30} {s.Help}");
            }
            return w.ToString();
        }
    }

    /// <summary>Reads the arguments; on a mistake gives a message naming the option and no options.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out LaunchOptions options, out string error)
    {
        // Created before anything is checked, so after a failure it holds whatever was applied
        // before the mistake. Callers should use it only when the result is true.
        options = new LaunchOptions();
        error = "";
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i], name = arg;
            string? value = null;
            int eq = arg.IndexOf('=');
            // Only the first equals sign splits, so "--data-dir=a=b" gives the value "a=b". An
            // argument without the leading dashes stays whole and ends as an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 0)
            {
                name = arg[..eq];
                value = arg[(eq + 1)..];
            }
            var spec = Array.Find(Specs, s => s.Name == name);
            if (spec is null)
            {
                error = $"unknown option '{arg}'";
                return false;
            }
            // "--headless=" is refused too, because the split leaves an empty value rather than
            // null.
            if (spec.Value is null && value is not null)
            {
                error = $"{name} takes no value";
                return false;
            }
            if (spec.Value is not null && value is null)
            {
                if (i + 1 >= args.Count)
                {
                    error = $"{name} needs a value: {name} {spec.Value}";
                    return false;
                }
                // Takes the next argument as it stands, even with a leading dash, which lets
                // "--seed -5" work. Moving i on keeps the value from being read as an option.
                value = args[++i];
            }
            try { spec.Apply(options, value ?? ""); }
            catch (FormatException e)
            {
                error = $"{name}: {e.Message}";
                return false;
            }
        }
        // Runs after the loop so that order does not matter: "--levels 3 --autoplay" and the
        // reverse both pass.
        error = options.Conflict() ?? "";
        return error.Length == 0;
    }

    /// <summary>Options that mean nothing without another one, rather than being silently ignored.</summary>
    private string? Conflict()
    {
        // --bench does not set Autoplay, so "--bench --levels 2" is refused, while "--bench-render
        // --levels 2" passes.
        if (Levels is not null && !Autoplay) return "--levels counts the autoplayer's levels; add --autoplay";
        // A null Level does not match "<= 2", so "--challenge scary" alone passes and GameStart
        // uses its level 3; with "--level 2" it is refused.
        if (Challenge is not null and not "cute" && Level is <= 2) return $"levels 1 and 2 offer only the pretty challenge; --challenge {Challenge} needs --level 3 or more";
        if (Probe && !Bench) return "--probe details the benchmark's allocating frames; add --bench";
        if (QualityStep is not null && !BenchRender) return "--quality-step holds the render benchmark's quality; add --bench-render";
        if (RealTime && !BenchRender) return "--real-time plays the render benchmark at the clock's speed; add --bench-render";
        return null;
    }

    private static int Int(string v) =>
        int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : throw new FormatException($"'{v}' is not a whole number from {int.MinValue} to {int.MaxValue}");

    private static int NonNegativeInt(string v) =>
        int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= 0 ? n : throw new FormatException($"'{v}' is not a whole number from 0 to {int.MaxValue}");

    /// <summary>
    /// Text that overflows an int fails TryParse and gets the same message as zero, a negative
    /// number or a word.
    /// </summary>
    private static int PositiveInt(string v) =>
        int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : throw new FormatException($"'{v}' is not a whole number from 1 to {int.MaxValue}");

    private static (int, int) Size(string v)
    {
        // "540x960" gives two parts and becomes (540, 960); "540x960x2" gives three and is
        // refused. Both limits are inclusive.
        var parts = v.Split('x', 'X');
        if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int w) && w >= 180 && w <= 16384
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int h) && h >= 180 && h <= 16384) return (w, h);
        throw new FormatException($"'{v}' is not a window size such as 1280x1024 (180 to 16384 pixels each way)");
    }

    /// <summary>
    /// Trimming is only for the test; the folder name is returned with its spaces.
    /// </summary>
    private static string Folder(string v) => v.Trim().Length > 0 ? v : throw new FormatException("the folder name is empty");

    /// <summary>
    /// NaN fails "f &gt; 0", but infinity passes it, so the finite test is needed to refuse
    /// "Infinity" or an overflowing "1e39".
    /// </summary>
    private static float PositiveFloat(string v) =>
        float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && f > 0f && float.IsFinite(f)
            ? f : throw new FormatException($"'{v}' is not a number of seconds above zero");

    /// <summary>The stat of a challenge's name; the pretty challenge tests the cute stat.</summary>
    private static string ChallengeStat(string v) => v switch
    {
        "strong" or "scary" or "divine" => v,
        "pretty" or "cute" => "cute",
        _ => throw new FormatException($"'{v}' is not strong, scary, divine or pretty"),
    };

    /// <summary>
    /// PublisherSettings decides which words are accepted; the message here and the --ads row
    /// repeat them by hand and must be kept in step.
    /// </summary>
    private static AdsMode AdsMode(string v) =>
        PublisherSettings.TryParseAdsMode(v, out var mode) ? mode : throw new FormatException($"'{v}' is not always, never or random");

    private static (Key, float) KeyPress(string v)
    {
        int at = v.LastIndexOf('@');
        // Refuses a missing @, an empty key and an empty time.
        if (at <= 0 || at == v.Length - 1) throw new FormatException($"'{v}' is not KEY@SECONDS");
        // Enum.TryParse also accepts numbers, so "27@2" would pass as a key without the last test.
        // Letter case is ignored.
        if (!Enum.TryParse(v[..at], ignoreCase: true, out Key key) || key == Key.None || int.TryParse(v[..at], out _))
            throw new FormatException($"'{v[..at]}' is not a key name");
        var time = v[(at + 1)..];
        // Zero is allowed here, unlike for --seconds. NaN is not below zero, so the finite test is
        // what refuses it.
        if (!float.TryParse(time, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || s < 0f || !float.IsFinite(s))
            throw new FormatException($"'{time}' is not a time in seconds");
        return (key, s);
    }

    private static ScreenshotRequest Screenshot(string v)
    {
        // The first colon ends the time, so the file name may contain more: "2:C:\shot.png" gives
        // 2 seconds and "C:\shot.png".
        int colon = v.IndexOf(':');
        if (colon <= 0 || colon == v.Length - 1) throw new FormatException($"'{v}' is not SECONDS:FILE");
        var at = v[..colon];
        if (!float.TryParse(at, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || s < 0f || !float.IsFinite(s))
            throw new FormatException($"'{at}' is not a time in seconds");
        return new ScreenshotRequest(s, v[(colon + 1)..]);
    }
}
