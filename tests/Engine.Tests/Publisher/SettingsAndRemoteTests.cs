namespace Engine.Tests.Publisher;

public class SettingsAndRemoteTests : PublisherFixture
{
    [Theory]
    [InlineData("always", true, AdsMode.Always)]
    [InlineData("NEVER", true, AdsMode.Never)]
    [InlineData(" random ", true, AdsMode.Random)]
    [InlineData("sometimes", false, AdsMode.Always)]
    [InlineData("1", false, AdsMode.Always)]
    [InlineData("", false, AdsMode.Always)]
    public void The_ads_option_is_read_by_name(string text, bool ok, AdsMode mode)
    {
        Assert.Equal(ok, PublisherSettings.TryParseAdsMode(text, out var parsed));
        if (ok) Assert.Equal(mode, parsed);
    }

    [Fact]
    public void The_settings_file_is_read_and_the_command_line_wins()
    {
        File.WriteAllText(Folder.File(PublisherSettings.FileName), """{ "ads": "never", "fillRate": 0.25, "consentRegion": true, "rewardedVideoSeconds": 2 }""");
        var s = PublisherSettings.Load(AdsMode.Random, headless: true);
        Assert.Equal(AdsMode.Random, s.Ads);
        Assert.Equal(0.25f, s.FillRate);
        Assert.True(s.ConsentRegion);
        Assert.Equal(2f, s.RewardedVideoSeconds);
        Assert.True(s.Headless);
        Assert.Empty(Warnings);
    }

    [Theory]
    [InlineData("""{ "ads": "maybe", "fillRate": "half", "seed": 1.5, "reloadSeconds": -3 }""", 3)]
    [InlineData("""{ "ads": """, 1)]
    [InlineData("""[ "never" ]""", 1)]
    public void Bad_settings_fall_back_to_the_defaults_with_a_warning(string file, int warnings)
    {
        File.WriteAllText(Folder.File(PublisherSettings.FileName), file);
        var s = PublisherSettings.Load();
        var d = new PublisherSettings();
        Assert.Equal(d.Ads, s.Ads);
        Assert.Equal(d.FillRate, s.FillRate);
        Assert.Equal(d.Seed, s.Seed);
        Assert.True(s.ReloadSeconds >= 0f);
        Assert.Equal(warnings, Warnings.Count);
    }

    private const string Remote = """
        {
          "B_INTERSTITIAL_LOUNGE_EXIT": true,
          "I_INTERSTITIAL_TIMER_DURATION": 45,
          "I_RV_COOLDOWN": 20.0,
          "I_EOL_INPUT": "1",
          "I_BIG": 3000000000,
          "F_SPEED": 1.5,
          "S_NAME": "blue",
          "B_USE_CUSTOMIZE": 1,
          "B_NULL": null
        }
        """;

    public static TheoryData<string, object, object, bool> RemoteCases => new()
    {
        { "B_INTERSTITIAL_LOUNGE_EXIT", false, true, false },
        { "I_INTERSTITIAL_TIMER_DURATION", 30, 45, false },
        { "I_RV_COOLDOWN", 30, 20, false },
        { "I_EOL_INPUT", 0, 0, true },
        { "I_BIG", 30, 30, true },
        { "I_BIG", 30L, 3000000000L, false },
        { "F_SPEED", 1f, 1.5f, false },
        { "I_INTERSTITIAL_TIMER_DURATION", 1f, 45f, false },
        { "S_NAME", "", "blue", false },
        { "F_SPEED", "x", "x", true },
        { "B_USE_CUSTOMIZE", true, true, true },
        { "B_NULL", true, true, true },
        { "MISSING", 7, 7, false },
    };

    [Theory]
    [MemberData(nameof(RemoteCases))]
    public void Remote_values_are_read_by_key_with_defaults_for_missing_and_mistyped_values(string key, object fallback, object expected, bool warns)
    {
        File.WriteAllText(Folder.File(RemoteConfig.FileName), Remote);
        object value = fallback switch
        {
            bool b => RemoteConfig.GetBool(key, b),
            int i => RemoteConfig.GetInt(key, i),
            long l => RemoteConfig.GetLong(key, l),
            float f => RemoteConfig.GetFloat(key, f),
            string s => RemoteConfig.GetString(key, s),
            _ => throw new ArgumentException(key),
        };
        Assert.Equal(expected, value);
        Assert.Equal(warns, Warnings.Count > 0);
        if (warns) Assert.Contains(key, Warnings[0]);
    }

    [Theory]
    [InlineData("{ \"I_RV_COOLDOWN\": 45")]
    [InlineData("[45]")]
    public void A_bad_remote_file_gives_every_default_with_one_warning(string file)
    {
        File.WriteAllText(Folder.File(RemoteConfig.FileName), file);
        Assert.Equal(30, RemoteConfig.GetInt("I_RV_COOLDOWN", 30));
        Assert.True(RemoteConfig.GetBool("B_USE_CUSTOMIZE", true));
        Assert.Single(Warnings);
    }

    [Fact]
    public void Without_a_remote_file_every_value_is_its_default_silently()
    {
        Assert.Equal(30, RemoteConfig.GetInt("I_RV_COOLDOWN", 30));
        Assert.Empty(Warnings);
        File.WriteAllText(Folder.File(RemoteConfig.FileName), """{ "I_RV_COOLDOWN": 5 }""");
        Assert.Equal(30, RemoteConfig.GetInt("I_RV_COOLDOWN", 30)); // read once per run
        RemoteConfig.Reload();
        Assert.Equal(5, RemoteConfig.GetInt("I_RV_COOLDOWN", 30));
    }

    [Theory]
    [InlineData(RemoteConfig.FileName)]
    [InlineData(PublisherSettings.FileName)]
    public void A_key_given_twice_takes_its_last_value_with_a_warning_naming_the_file_and_key(string file)
    {
        File.WriteAllText(Folder.File(file), """{ "seed": 4, "I_RV_COOLDOWN": 10, "seed": 9, "I_RV_COOLDOWN": 12 }""");
        int value = file == RemoteConfig.FileName ? RemoteConfig.GetInt("I_RV_COOLDOWN", 30) : PublisherSettings.Load().Seed;
        Assert.Equal(file == RemoteConfig.FileName ? 12 : 9, value);
        Assert.Equal(2, Warnings.Count);
        Assert.All(Warnings, w => Assert.Contains(file, w));
        Assert.Contains(Warnings, w => w.Contains("\"seed\" is given more than once"));
    }
}
