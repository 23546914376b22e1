/*
 * Checks how the values in the remote config file reach VeltoConfig and the DVR switches: defaults
 * without a file, numbers held to a range, repeated keys, and switches that keep their first
 * reading. A test writes the file first, then creates a config and reads it, because a value
 * already read no longer follows the file. Warnings are checked through the captured log.
 */
namespace Game.Tests.Flow;

public class RemoteConfigTests : WorldFixture
{
    /// <summary>
    /// Creates a new config on each access, so tests keep one in a local variable and ask that same
    /// object throughout.
    /// </summary>
    private VeltoConfig Config => Engine.DataAsset.Create<VeltoConfig>();

    [Fact]
    public void Without_remote_values_the_defaults_apply()
    {
        var c = Config;
        Assert.Equal(30, c.isInterval.Value);
        Assert.Equal(30, c.rvCoolDown.Value);
        Assert.False(c.isOnLoungeExit.Value);
        Assert.False(c.isOnGameOver.Value);
        Assert.Equal(0, c.eolInput.Value);
        Assert.True(c.useCustomize.Value);
        Assert.False(DVR.ENABLE_IDFA_PREPOPUP);
        Assert.False(DVR.ENABLE_GDPR);
        Assert.True(DVR.ENABLE_IDFA);
    }

    /// <summary>
    /// 4294967326 is 2^32 + 30, which cut to 32 bits would pass as a plausible 30; it must end at
    /// the upper limit instead. Likewise 4294967297 would turn into 1. Text that is no number gives
    /// the default, and -1 is too low for the cooldown but allowed for the input choice.
    /// </summary>
    [Theory]
    [InlineData("I_INTERSTITIAL_TIMER_DURATION", "45", 45, false)]
    [InlineData("I_INTERSTITIAL_TIMER_DURATION", "45.0", 45, false)]
    [InlineData("I_INTERSTITIAL_TIMER_DURATION", "2147483648", 86400, true)]
    [InlineData("I_INTERSTITIAL_TIMER_DURATION", "4294967326", 86400, true)]
    [InlineData("I_RV_COOLDOWN", "-1", 0, true)]
    [InlineData("I_RV_COOLDOWN", "\"soon\"", 30, true)]
    [InlineData("I_EOL_INPUT", "2", 2, false)]
    [InlineData("I_EOL_INPUT", "-1", -1, false)]
    [InlineData("I_EOL_INPUT", "4294967297", 2147483647, true)]
    public void Remote_numbers_are_read_and_held_to_a_range_the_game_can_use(string key, string json, int expected, bool warned)
    {
        File.WriteAllText(DataFile(Engine.RemoteConfig.FileName), $$"""{ "{{key}}": {{json}} }""");
        var c = Config;
        int value = key switch
        {
            "I_INTERSTITIAL_TIMER_DURATION" => c.isInterval.Value,
            "I_RV_COOLDOWN" => c.rvCoolDown.Value,
            _ => c.eolInput.Value,
        };
        Assert.Equal(expected, value);
        // Checked both ways: a value that fits must not be warned about.
        Assert.Equal(warned, Logged(Engine.LogLevel.Warning).Any(m => m.Contains(key)));
    }

    [Fact]
    public void A_key_given_twice_takes_its_last_value_with_a_warning_naming_file_and_key()
    {
        File.WriteAllText(DataFile(Engine.RemoteConfig.FileName), """{ "I_RV_COOLDOWN": 10, "B_USE_CUSTOMIZE": true, "I_RV_COOLDOWN": 12 }""");
        var c = Config;
        Assert.Equal(12, c.rvCoolDown.Value);
        Assert.True(c.useCustomize.Value);
        var warning = Assert.Single(Logged(Engine.LogLevel.Warning));
        Assert.Contains(Engine.RemoteConfig.FileName, warning);
        Assert.Contains("\"I_RV_COOLDOWN\" is given more than once", warning);
    }

    /// <summary>
    /// The four values are the opposites of the defaults, so none can pass by not being read.
    /// </summary>
    [Fact]
    public void Remote_switches_are_read_once_per_run()
    {
        File.WriteAllText(DataFile(Engine.RemoteConfig.FileName), """
            { "B_INTERSTITIAL_LOUNGE_EXIT": true, "B_INTERSTITAL_GAMEOVER": true, "B_USE_CUSTOMIZE": false, "B_ENABLE_IDFA": false }
            """);
        var c = Config;
        Assert.True(c.isOnLoungeExit.Value);
        Assert.True(c.isOnGameOver.Value);
        Assert.False(c.useCustomize.Value);
        Assert.False(DVR.ENABLE_IDFA);

        File.WriteAllText(DataFile(Engine.RemoteConfig.FileName), "{}");
        Engine.RemoteConfig.Reload();
        // The file is now empty and reloaded, yet the switch stays true; a fresh read would give
        // the default, false.
        Assert.True(c.isOnLoungeExit.Value);
    }

    /// <summary>
    /// With a getter, its result wins over the stored value: 12, not 7.
    /// </summary>
    [Fact]
    public void A_variable_without_a_getter_gives_its_stored_value()
    {
        Assert.Equal(7, new VeltoConfigInt { value = 7 }.Value);
        Assert.Equal("x", new VeltoConfigString { value = "x" }.Value);
        Assert.Equal(12, new VeltoConfigInt(() => 12) { value = 7 }.Value);
    }
}
