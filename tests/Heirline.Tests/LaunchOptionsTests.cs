/*
 * Pins down how LaunchOptions.TryParse turns a command line into options or into an error message.
 * One test feeds it nearly every kind of option in a single call and checks each parsed value,
 * another checks the defaults of an empty command line, and a table of faulty command lines checks
 * the messages. The last test looks for option names in the usage text. The parser is called
 * directly, so no window or process is started.
 */
using Engine;

namespace Heirline.Tests;

public class LaunchOptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        // Mixes the two accepted spellings, "--name value" and "--name=value", and passes the
        // parser's own message to the assertion, so that a refusal tells which option was at
        // fault.
        Assert.True(LaunchOptions.TryParse(
            ["--headless", "--frames", "300", "--seconds=2.5", "--screenshot-at", "2:/tmp/a.png", "--screenshot-at=0.5:b c.png",
             "--seed", "-7", "--data-dir", "/tmp/heirline", "--ads", "Random", "--check-content", "--help",
             "--press", "Escape@2", "--press=padstart@0.5", "--dump-sounds", "/tmp/sounds", "--bench-render", "--quality-step", "0", "--real-time"], out var o, out var error), error);
        Assert.True(o.Headless);
        Assert.Equal(300, o.Frames);
        Assert.Equal(2.5f, o.Seconds);
        // A repeated option adds to the list in command-line order instead of replacing the
        // earlier value. "0.5:b c.png" becomes 0.5 seconds and the file "b c.png", with its space
        // kept.
        Assert.Equal([new ScreenshotRequest(2f, "/tmp/a.png"), new ScreenshotRequest(0.5f, "b c.png")], o.Screenshots);
        // A value that starts with a dash is still taken as the value of --seed and not as the
        // next option.
        Assert.Equal(-7, o.Seed);
        Assert.Equal("/tmp/heirline", o.DataDir);
        Assert.Equal(AdsMode.Random, o.Ads);
        Assert.True(o.CheckContent);
        Assert.True(o.Help);
        Assert.Equal([(Key.Escape, 2f), (Key.PadStart, 0.5f)], o.KeyPresses);
        Assert.Equal("/tmp/sounds", o.DumpSounds);
        Assert.True(o.BenchRender);
        // Zero is a legal quality step, whereas --frames starts at 1.
        Assert.Equal(0, o.QualityStep);
        Assert.True(o.RealTime);
    }

    [Fact]
    public void No_arguments_means_a_window_without_limits()
    {
        // Null stands for "no limit" here, so code that reads Frames or Seconds must handle null
        // apart from a number.
        Assert.True(LaunchOptions.TryParse([], out var o, out _));
        Assert.False(o.Headless);
        Assert.Null(o.Frames);
        Assert.Null(o.Seconds);
        Assert.Empty(o.Screenshots);
    }

    /// <summary>
    /// The cases cover unknown names, missing or malformed values, numbers outside the int range
    /// and options that need a companion. A bare "--levels 3" is refused for lacking --autoplay, so
    /// the case with 99999999999 includes --autoplay to reach the range message. The numerals in
    /// "--ads=1" and "--press 7@2" matter because Enum.TryParse would accept them as enum values.
    /// </summary>
    [Theory]
    [InlineData("--fly", "unknown option '--fly'")]
    [InlineData("headless", "unknown option 'headless'")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames 0", "--frames: '0' is not a whole number from 1 to 2147483647")]
    [InlineData("--levels 99999999999 --autoplay", "--levels: '99999999999' is not a whole number from 1 to 2147483647")]
    [InlineData("--seed 99999999999", "--seed: '99999999999' is not a whole number from -2147483648 to 2147483647")]
    [InlineData("--levels 3", "--levels counts the autoplayer's levels; add --autoplay")]
    [InlineData("--challenge strong --level 2", "levels 1 and 2 offer only the pretty challenge; --challenge strong needs --level 3 or more")]
    [InlineData("--quality-step 3", "--quality-step holds the render benchmark's quality; add --bench-render")]
    [InlineData("--real-time", "--real-time plays the render benchmark at the clock's speed; add --bench-render")]
    [InlineData("--probe", "--probe details the benchmark's allocating frames; add --bench")]
    [InlineData("--bench-render --quality-step -1", "--quality-step: '-1' is not a whole number from 0")]
    [InlineData("--data-dir=", "--data-dir: the folder name is empty")]
    [InlineData("--frames ten", "--frames: 'ten' is not a whole number")]
    [InlineData("--seconds -1", "--seconds: '-1' is not a number")]
    [InlineData("--seconds NaN", "--seconds: 'NaN' is not a number")]
    [InlineData("--seed 1.5", "--seed: '1.5' is not a whole number")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--screenshot-at shot.png", "--screenshot-at: 'shot.png' is not SECONDS:FILE")]
    [InlineData("--screenshot-at 2:", "--screenshot-at: '2:' is not SECONDS:FILE")]
    [InlineData("--screenshot-at soon:a.png", "--screenshot-at: 'soon' is not a time")]
    [InlineData("--ads sometimes", "--ads: 'sometimes' is not always, never or random")]
    [InlineData("--ads=1", "--ads: '1' is not always, never or random")]
    [InlineData("--press Escape", "--press: 'Escape' is not KEY@SECONDS")]
    [InlineData("--press Flute@2", "--press: 'Flute' is not a key name")]
    [InlineData("--press 7@2", "--press: '7' is not a key name")]
    [InlineData("--press P@later", "--press: 'later' is not a time in seconds")]
    public void Mistakes_are_reported_with_the_option_they_concern(string args, string message)
    {
        // Splitting at spaces means a case cannot hold a value that itself contains a space.
        Assert.False(LaunchOptions.TryParse(args.Split(' '), out _, out var error));
        // Only the start is compared, so a case may leave out the rest of a message: "--frames:
        // 'ten' is not a whole number" also matches when the allowed range follows.
        Assert.StartsWith(message, error);
    }

    [Fact]
    public void The_usage_lists_every_option()
    {
        // The names include their value placeholders, so changing "--frames N" in the usage text
        // to another placeholder fails here too.
        foreach (var name in new[] { "--headless", "--frames N", "--seconds S", "--screenshot-at SECONDS:FILE", "--seed S", "--data-dir DIR", "--ads always|never|random", "--check-content", "--no-save", "--help" })
            Assert.Contains(name, LaunchOptions.Usage);
    }
}
