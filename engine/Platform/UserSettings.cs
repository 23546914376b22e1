using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// The player's settings, kept in <c>settings.json</c> in the data folder: sound volumes, screen shake and rumble,
/// reduced motion, full screen, the frame-rate display, the text size and the window's place. A missing file gives
/// the defaults; a broken file or value gives the default with a warning. Writes replace the file whole, so a
/// crash never leaves half a file. The haptics switch is not kept: it is on at every start.
/// </summary>
public sealed class UserSettings
{
    public const string FileName = "settings.json";
    public const float MinTextSize = 0.8f;
    public const float MaxTextSize = 1.4f;

    /// <summary>The settings in force; the host loads them at start.</summary>
    public static UserSettings Current
    {
        get => S.current;
        set => S.current = value ?? new UserSettings();
    }

    /// <summary>Raised after a setting was changed through <see cref="Apply"/>.</summary>
    public static event Action<UserSettings>? Changed { add => S.Changed += value; remove => S.Changed -= value; }

    public float MusicVolume { get; set; } = 0.6f;
    public float EffectsVolume { get; set; } = 0.8f;
    /// <summary>How strongly the camera shakes, 0 to 1.</summary>
    public float ShakeStrength { get; set; } = 1f;
    /// <summary>Whether a gamepad rumbles with the haptic presets.</summary>
    public bool Rumble { get; set; } = true;
    /// <summary>No camera shakes and softer flashes.</summary>
    public bool ReducedMotion { get; set; }
    public bool FullScreen { get; set; }
    public bool ShowFrameRate { get; set; }
    /// <summary>Interface text size as a factor of the normal size.</summary>
    public float TextSize { get; set; } = 1f;
    /// <summary>The window's last place and size; null until a window was closed once.</summary>
    public int? WindowX { get; set; }
    public int? WindowY { get; set; }
    public int? WindowWidth { get; set; }
    public int? WindowHeight { get; set; }

    /// <summary>The camera shake in force: none with reduced motion.</summary>
    public float EffectiveShake => ReducedMotion ? 0f : ShakeStrength;

    public static string DefaultPath => DataFolder.File(FileName);

    /// <summary>Reads the settings file; never throws.</summary>
    public static UserSettings Load(string path)
    {
        var s = new UserSettings();
        if (!File.Exists(path)) return s;
        JsonObject? root;
        try { root = JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }) as JsonObject; }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{path} could not be read ({e.Message}); using the default settings");
            return s;
        }
        if (root is null)
        {
            Log.Warning($"{path} is not a settings object; using the default settings");
            return s;
        }
        s.MusicVolume = Number(root, "musicVolume", s.MusicVolume, 0f, 1f, path);
        s.EffectsVolume = Number(root, "effectsVolume", s.EffectsVolume, 0f, 1f, path);
        s.ShakeStrength = Number(root, "shakeStrength", s.ShakeStrength, 0f, 1f, path);
        s.TextSize = Number(root, "textSize", s.TextSize, MinTextSize, MaxTextSize, path);
        s.Rumble = Flag(root, "rumble", s.Rumble, path);
        s.ReducedMotion = Flag(root, "reducedMotion", s.ReducedMotion, path);
        s.FullScreen = Flag(root, "fullScreen", s.FullScreen, path);
        s.ShowFrameRate = Flag(root, "showFrameRate", s.ShowFrameRate, path);
        s.WindowX = Whole(root, "windowX", -100_000, 100_000, path);
        s.WindowY = Whole(root, "windowY", -100_000, 100_000, path);
        s.WindowWidth = Whole(root, "windowWidth", 100, 20_000, path);
        s.WindowHeight = Whole(root, "windowHeight", 100, 20_000, path);
        return s;
    }

    /// <summary>Writes the settings through a temporary file; false with a warning when that failed.</summary>
    public bool Save(string path)
    {
        var root = new JsonObject
        {
            ["musicVolume"] = MusicVolume,
            ["effectsVolume"] = EffectsVolume,
            ["shakeStrength"] = ShakeStrength,
            ["rumble"] = Rumble,
            ["reducedMotion"] = ReducedMotion,
            ["fullScreen"] = FullScreen,
            ["showFrameRate"] = ShowFrameRate,
            ["textSize"] = TextSize,
        };
        if (WindowX is int x) root["windowX"] = x;
        if (WindowY is int y) root["windowY"] = y;
        if (WindowWidth is int w) root["windowWidth"] = w;
        if (WindowHeight is int h) root["windowHeight"] = h;
        string temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            File.WriteAllText(temp, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the settings could not be written to {path}: {e.Message}");
            try { File.Delete(temp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    /// <summary>Changes the settings in force, tells the listeners and writes the file in the data folder.</summary>
    public static void Apply(Action<UserSettings> change)
    {
        change(S.current);
        S.Changed?.Invoke(S.current);
        S.current.SaveToDataFolder();
    }

    /// <summary>Writes the settings to their file in the data folder, unless this copy of the game writes nothing there (--no-save).</summary>
    public void SaveToDataFolder()
    {
        if (!DataFolder.ReadOnly) Save(DefaultPath);
    }

    private static float Number(JsonObject root, string key, float fallback, float min, float max, string path)
    {
        if (!root.TryGetPropertyValue(key, out var node) || node is null) return fallback;
        if (node is JsonValue v && v.TryGetValue(out double d) && double.IsFinite(d)) return Math.Clamp((float)d, min, max);
        Log.Warning($"{path}: {key} is not a number; using {fallback}");
        return fallback;
    }

    private static bool Flag(JsonObject root, string key, bool fallback, string path)
    {
        if (!root.TryGetPropertyValue(key, out var node) || node is null) return fallback;
        if (node is JsonValue v && v.TryGetValue(out bool b)) return b;
        Log.Warning($"{path}: {key} is not true or false; using {fallback.ToString().ToLowerInvariant()}");
        return fallback;
    }

    private static int? Whole(JsonObject root, string key, int min, int max, string path)
    {
        if (!root.TryGetPropertyValue(key, out var node) || node is null) return null;
        if (node is JsonValue v && v.TryGetValue(out double d) && double.IsFinite(d) && d >= min && d <= max) return (int)d;
        Log.Warning($"{path}: {key} is not a usable window size or place; leaving it out");
        return null;
    }

    private static State S => EngineWorld.Current.UserSettings;

    /// <summary>What this holds for one world.</summary>
    internal sealed class State
    {
        public UserSettings current = new();
        public Action<UserSettings>? Changed;
    }
}
