/*
 * Checks the analytics log, which holds one JSON object per line in the file at
 * PublisherAnalytics.FilePath. The tests write events through the static methods and read the file
 * back. Trouble with the file must never reach the game as an exception; it shows up in the
 * inherited Warnings list. The later tests prepare the file or block its path first, to see how
 * the log repairs a torn line, moves a full file aside and recovers after failed writes.
 */
using System.Text.Json;

namespace Engine.Tests.Publisher;

public class AnalyticsTests : PublisherFixture
{
    [Fact]
    public void Every_event_is_one_line_of_valid_json_with_its_fields()
    {
        PublisherAnalytics.LevelStarted(3);
        PublisherAnalytics.LevelCompleted(3);
        PublisherAnalytics.LevelFailed(4);
        PublisherAnalytics.DesignEvent("Trophy:Total_1", 0f);
        // The quotes and the line break have to be escaped: a raw line break would split the event
        // and make 8 lines of 7.
        PublisherAnalytics.DesignEvent("Stat:Unlock:\"odd\"\nname");
        // JSON has no NaN, so this event is written without a value. A value of 0 is kept, as the
        // first design event shows.
        PublisherAnalytics.DesignEvent("NaN", float.NaN);
        PublisherAnalytics.RewardedVideoSuggested("CashX2");

        var lines = File.ReadAllLines(PublisherAnalytics.FilePath);
        Assert.Equal(7, lines.Length);
        var docs = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.All(docs, d => Assert.True(DateTime.TryParse(d.GetProperty("time").GetString(), out _)));
        Assert.Equal(["level_started", "level_completed", "level_failed", "design", "design", "design", "rewarded_video_suggested"],
            docs.Select(d => d.GetProperty("event").GetString()));
        Assert.Equal(3, docs[0].GetProperty("level").GetInt32());
        Assert.Equal(4, docs[2].GetProperty("level").GetInt32());
        Assert.Equal("Trophy:Total_1", docs[3].GetProperty("name").GetString());
        Assert.Equal(0f, docs[3].GetProperty("value").GetSingle());
        Assert.Equal("Stat:Unlock:\"odd\"\nname", docs[4].GetProperty("name").GetString());
        Assert.False(docs[4].TryGetProperty("value", out _));
        Assert.False(docs[5].TryGetProperty("value", out _));
        Assert.Equal("CashX2", docs[6].GetProperty("placement").GetString());
    }

    /// <summary>An event makes no garbage (the log stays open between events): it is written in play, at an ad or a level's start.</summary>
    [Fact]
    public void Writing_an_event_allocates_nothing()
    {
        // The first event pays for opening the log, so it is written before the measuring starts.
        PublisherAnalytics.RewardedVideoSuggested("Item");
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            PublisherAnalytics.RewardedVideoSuggested("Item");
            PublisherAnalytics.LevelStarted(i);
            PublisherAnalytics.DesignEvent("Trophy:Total_1", i);
        }
        // Ten rounds of three events.
        long perEvent = (GC.GetAllocatedBytesForCurrentThread() - before) / 30;
        // The 30 measured events and the one before them: none was dropped, so the measurement
        // covers real writes.
        Assert.Equal(31, File.ReadAllLines(PublisherAnalytics.FilePath).Length);
        Assert.True(perEvent == 0, $"{perEvent} bytes an event");
    }

    [Fact]
    public void An_unwritable_log_warns_once_and_the_game_goes_on()
    {
        Directory.CreateDirectory(PublisherAnalytics.FilePath); // a folder where the file should be
        PublisherAnalytics.LevelStarted(1);
        PublisherAnalytics.LevelStarted(2);
        // Both events fail, but only the first one warns.
        Assert.Single(Warnings);
    }

    /// <summary>
    /// Each row gives the file before and the part that must survive. The cut falls after the last
    /// line break: event a stays and the half-written b goes, and with no line break at all nothing
    /// is left.
    /// </summary>
    [Theory]
    [InlineData("{\"event\":\"a\"}\n{\"event\":\"b\",\"lev", "{\"event\":\"a\"}\n")]
    [InlineData("{\"event\":\"torn", "")]
    [InlineData("{\"event\":\"a\"}\n", "{\"event\":\"a\"}\n")]
    public void A_torn_last_line_from_a_kill_is_cut_before_the_next_event(string before, string kept)
    {
        File.WriteAllText(PublisherAnalytics.FilePath, before);
        PublisherAnalytics.LevelStarted(5);
        string text = File.ReadAllText(PublisherAnalytics.FilePath);
        Assert.StartsWith(kept, text);
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.All(lines, l => JsonDocument.Parse(l));
        Assert.Equal(5, JsonDocument.Parse(lines[^1]).RootElement.GetProperty("level").GetInt32());
        // A warning is expected exactly when something was cut; a file with a whole last line
        // gives none.
        Assert.Equal(before != kept, Warnings.Count == 1);
    }

    [Fact]
    public void The_log_moves_aside_at_its_size_limit_and_starts_again()
    {
        string line = "{\"event\":\"old\"}\n";
        // Each line is 16 bytes, so whole lines fill the file to within 15 bytes of the limit and
        // the next event no longer fits.
        File.WriteAllText(PublisherAnalytics.FilePath, string.Concat(Enumerable.Repeat(line, (int)(PublisherAnalytics.MaxBytes / line.Length))));
        PublisherAnalytics.LevelStarted(1);
        PublisherAnalytics.LevelStarted(2);
        // Only the new events are here; the old lines went to the file named OldFileName.
        Assert.Equal(2, File.ReadAllLines(PublisherAnalytics.FilePath).Length);
        Assert.True(new FileInfo(DataFolder.File(PublisherAnalytics.OldFileName)).Length <= PublisherAnalytics.MaxBytes);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void Events_are_dropped_while_the_log_cannot_be_written_and_resume_after()
    {
        Directory.CreateDirectory(PublisherAnalytics.FilePath);
        PublisherAnalytics.LevelStarted(1);
        PublisherAnalytics.LevelStarted(2);
        Assert.Contains("dropped until it can be written again", Assert.Single(Warnings));
        // With the folder gone the next event can create the file. Levels 1 and 2 were dropped,
        // not queued, so level 3 is its only line.
        Directory.Delete(PublisherAnalytics.FilePath);
        PublisherAnalytics.LevelStarted(3);
        Assert.Equal(3, JsonDocument.Parse(Assert.Single(File.ReadAllLines(PublisherAnalytics.FilePath))).RootElement.GetProperty("level").GetInt32());
    }
}
