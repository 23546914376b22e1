using System.Text.Json;
using Engine;

namespace VeltoBase.Tests.Analytics;

public class VeltoAnalyticsTests : BaseFixture
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "heirline-analytics-" + Guid.NewGuid().ToString("N"));

    public VeltoAnalyticsTests()
    {
        DataFolder.Path = folder;
    }

    public override void Dispose()
    {
        base.Dispose();
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    private static List<JsonElement> Reported()
    {
        var lines = File.ReadAllLines(PublisherAnalytics.FilePath);
        return lines.Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    [Theory]
    [InlineData(7, "0007")]
    [InlineData(0, "0000")]
    [InlineData(123, "0123")]
    [InlineData(12345, "12345")]
    public void A_level_is_written_with_at_least_four_digits(int level, string text) =>
        Assert.Equal(text, VeltoAnalytics.LevelToString(level));

    [Fact]
    public void Level_events_carry_the_level_but_never_the_score_and_design_events_their_name_and_value()
    {
        var analytics = new VeltoAnalyticsZuno();

        analytics.OnLevelStarted(3);
        analytics.OnLevelCompleted(3, 250);
        analytics.OnLevelFailed(4, 10);
        analytics.OnLevelCompleted(5);
        analytics.OnLevelFailed(6);
        analytics.TrackDesignEvent("Trophy:Total_2", 0f);

        var events = Reported();
        Assert.Equal(
            ["level_started", "level_completed", "level_failed", "level_completed", "level_failed", "design"],
            events.Select(e => e.GetProperty("event").GetString()));
        Assert.Equal([3, 3, 4, 5, 6], events.Take(5).Select(e => e.GetProperty("level").GetInt32()));
        Assert.All(events.Take(5), e => Assert.False(e.TryGetProperty("score", out _)));
        Assert.Equal("Trophy:Total_2", events[5].GetProperty("name").GetString());
        Assert.Equal(0f, events[5].GetProperty("value").GetSingle());
    }
}
