using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// How the simulated publisher behaves on the desktop. Read from <c>publisher-settings.json</c> in the data folder
/// (every member optional), then the command line's <c>--ads</c> wins. Example file:
/// <code>{ "ads": "random", "fillRate": 0.5, "seed": 7, "consentRegion": true, "interstitialCloseDelay": 3, "rewardedVideoSeconds": 5, "reloadSeconds": 1 }</code>
/// </summary>
public sealed class PublisherSettings
{
    public const string FileName = "publisher-settings.json";

    public AdsMode Ads { get; set; } = AdsMode.Always;

    /// <summary>With <see cref="AdsMode.Random"/>: the chance that a load succeeds.</summary>
    public float FillRate { get; set; } = 0.7f;

    /// <summary>Seeds the publisher's own generator, so random fills never disturb the game's random sequence.</summary>
    public int Seed { get; set; } = 1;

    /// <summary>The player is in a region where privacy consent is required.</summary>
    public bool ConsentRegion { get; set; }

    /// <summary>Seconds before an interstitial shows its close button.</summary>
    public float InterstitialCloseDelay { get; set; } = 3f;

    /// <summary>Length of a rewarded video in seconds.</summary>
    public float RewardedVideoSeconds { get; set; } = 5f;

    /// <summary>Seconds the next ad takes to load after one was shown or a load failed.</summary>
    public float ReloadSeconds { get; set; } = 1f;

    /// <summary>No one watches: full-screen ads and dialogs finish at the publisher's next update, within a frame (rewarded videos as if watched to the end).</summary>
    public bool Headless { get; set; }

    /// <summary>Reads "always", "never" or "random" (any case).</summary>
    public static bool TryParseAdsMode(string? text, out AdsMode mode)
    {
        mode = AdsMode.Always;
        return text is not null && Enum.TryParse(text.Trim(), ignoreCase: true, out mode) && Enum.IsDefined(mode) && !int.TryParse(text, out _);
    }

    /// <summary>
    /// The settings for this run: the file in the data folder (when there is one), then the command line's
    /// <c>--ads</c> (<see cref="LaunchOptions.Ads"/>, when given) and whether the host has no window.
    /// </summary>
    public static PublisherSettings Load(AdsMode? ads = null, bool headless = false)
    {
        var settings = FromFile(DataFolder.File(FileName));
        if (ads is { } mode) settings.Ads = mode;
        settings.Headless = headless;
        return settings;
    }

    /// <summary>The settings in a file; a missing file gives the defaults, a bad file or value a warning and the default, a key given twice its last value.</summary>
    public static PublisherSettings FromFile(string path)
    {
        var settings = new PublisherSettings();
        if (!File.Exists(path)) return settings;
        JsonObject? json;
        try
        {
            json = JsonText.Parse(File.ReadAllText(path), path) as JsonObject;
        }
        catch (Exception e)
        {
            Log.Warning($"{path} could not be read ({e.Message}); using the default publisher settings");
            return settings;
        }
        if (json is null)
        {
            Log.Warning($"{path} is not a JSON object; using the default publisher settings");
            return settings;
        }

        var reader = new JsonValues(json, path);
        if (reader.String("ads") is { } ads)
        {
            if (TryParseAdsMode(ads, out var mode)) settings.Ads = mode;
            else Log.Warning($"{path}: \"ads\" should be always, never or random, not \"{ads}\"");
        }
        settings.FillRate = Math.Clamp(reader.Float("fillRate") ?? settings.FillRate, 0f, 1f);
        settings.Seed = reader.Int("seed") ?? settings.Seed;
        settings.ConsentRegion = reader.Bool("consentRegion") ?? settings.ConsentRegion;
        settings.InterstitialCloseDelay = MathF.Max(0f, reader.Float("interstitialCloseDelay") ?? settings.InterstitialCloseDelay);
        settings.RewardedVideoSeconds = MathF.Max(0f, reader.Float("rewardedVideoSeconds") ?? settings.RewardedVideoSeconds);
        settings.ReloadSeconds = MathF.Max(0f, reader.Float("reloadSeconds") ?? settings.ReloadSeconds);
        return settings;
    }
}
