using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// The publisher's remote values, read on the desktop from <c>remote-config.json</c> in the data folder: one JSON
/// object of keys and values, e.g. <c>{ "I_RV_COOLDOWN": 45, "B_INTERSTITIAL_LOUNGE_EXIT": true }</c>. A missing
/// file or key gives the default silently (as with no network); a bad file, or a value of the wrong type, gives
/// the default with a warning; a key given twice takes its last value, with a warning. The file is read on first use.
/// </summary>
public static class RemoteConfig
{
    public const string FileName = "remote-config.json";

    public static bool GetBool(string key, bool defaultValue) => Values()?.Bool(key) ?? defaultValue;

    public static int GetInt(string key, int defaultValue) => Values()?.Int(key) ?? defaultValue;

    public static long GetLong(string key, long defaultValue) => Values()?.Long(key) ?? defaultValue;

    public static float GetFloat(string key, float defaultValue) => Values()?.Float(key) ?? defaultValue;

    public static string GetString(string key, string defaultValue) => Values()?.String(key) ?? defaultValue;

    /// <summary>Forgets the values read, so that the next read looks at the file again.</summary>
    public static void Reload() => S.values = null;

    private static JsonValues? Values()
    {
        if (S.values is { } v) return v;
        string path = DataFolder.File(FileName);
        var json = new JsonObject();
        if (File.Exists(path))
        {
            try
            {
                if (JsonText.Parse(File.ReadAllText(path), path) is JsonObject o) json = o;
                else Log.Warning($"{path} is not a JSON object; every remote value takes its default");
            }
            // Whatever is wrong with the file, the remote values take their defaults: they must never fail to be read.
            catch (Exception e)
            {
                Log.Warning($"{path} could not be read ({e.Message}); every remote value takes its default");
            }
        }
        S.values = new JsonValues(json, path);
        return S.values;
    }

    private static State S => EngineWorld.Current.RemoteConfig;

    /// <summary>What this holds for one world.</summary>
    internal sealed class State
    {
        public JsonValues? values;
    }
}
