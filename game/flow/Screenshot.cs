using System.Globalization;
using Engine;

/// <summary>
/// A development tool: while its key (F8) is held, it writes store-size screenshots of the view into the
/// "screenshots" folder beside the data folder: the iOS set (and the icon when asked for), an Android and a PC
/// shot when asked for, all named with one time stamp per set.
/// </summary>
public sealed class Screenshot : Component
{
    public const string TimeFormat = "yyyy-MM-dd_HH-mm-ss";

    [Content] private bool screenshot_iOS = true;
    [Content] private bool iOS_isPortrait = true;
    [Content] private bool icon = false;
    [Content] private bool screenshot_Android = false;
    [Content] private bool screenshot_PC = false;
    [Content] private int android_width = 800;
    [Content] private int android_height = 480;
    [Content] private int pc_width = 1600;
    [Content] private int pc_height = 900;
    [Content] private int enlarge = 1;
    [Content] private Key screenshotKey = Key.F8;

    private readonly IosResolution[] iosResolutions =
    [
        new("iPhone-5.5", 2208, 1242),
        new("iPhone-6.5", 2688, 1242),
        new("iPadPro-12.9", 2732, 2048),
    ];
    private readonly IosResolution iconResolution = new("Icon", 2048, 2048);
    private bool takeHiResShot;

    public IReadOnlyList<IosResolution> IosResolutions => iosResolutions;
    public IosResolution IconResolution => iconResolution;
    public bool TakeHiResShot => takeHiResShot;

    /// <summary>The folder the shots go to: "screenshots" beside the data folder.</summary>
    public static string Folder => Path.GetFullPath(Path.Combine(DataFolder.Path, "..", "screenshots"));

    protected override void LateUpdate()
    {
        if (Keyboard.IsDown(screenshotKey)) TakeScreenshot();
    }

    public void TakeScreenshot()
    {
        takeHiResShot = true;
        string stamp = DateTime.Now.ToString(TimeFormat, CultureInfo.InvariantCulture);
        if (screenshot_iOS)
        {
            for (int i = 0; i < iosResolutions.Length; i++) Shoot(iosResolutions[i], stamp);
            if (icon) Shoot(iconResolution, stamp);
        }
        if (screenshot_Android) Shoot("ANDROID+", android_width > 0 ? android_width : 800, android_height > 0 ? android_height : 480, stamp, onlyMain: true);
        if (screenshot_PC) Shoot("PC+", pc_width > 0 ? pc_width : 1600, pc_height > 0 ? pc_height : 900, stamp, onlyMain: true);
        takeHiResShot = false;
    }

    private void Shoot(IosResolution r, string stamp)
    {
        int w = iOS_isPortrait ? r.portraitWidth : r.portraitHeight, h = iOS_isPortrait ? r.portraitHeight : r.portraitWidth;
        Write(Path.Combine(Folder, "iOS_" + r.name + "_" + stamp + ".png"), w, h, onlyMain: false);
    }

    private void Shoot(string prefix, int width, int height, string stamp, bool onlyMain)
    {
        int w = width * Math.Max(1, enlarge), h = height * Math.Max(1, enlarge);
        Write(Path.Combine(Folder, prefix + string.Format(CultureInfo.InvariantCulture, "screen_{0}x{1}_{2}.png", w, h, stamp)), w, h, onlyMain);
    }

    // The renderer makes the folder, and says so (and goes on) when it cannot write there.
    private static void Write(string path, int width, int height, bool onlyMain)
    {
        bool ok = onlyMain
            ? Camera.Main is { } main && Graphics.RenderToPng(main, width, height, path)
            : Graphics.RenderAllCamerasToPng(width, height, path);
        if (ok) Log.Info($"Took screenshot to: {path}");
    }
}
