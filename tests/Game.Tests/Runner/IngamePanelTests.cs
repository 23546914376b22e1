/*
 * Checks the in-run panel built from the shipped content. The constructor loads the content
 * database, makes it the current one, then instantiates the panel, and keeps the health bar and
 * heart animators that the tests inspect. Each test changes a value or calls the bar directly,
 * then reads back texts, active flags, widths or animation states.
 */
using Engine;
using VeltoBase;

namespace Game.Tests.Runner;

/// <summary>The shipped in-run panel: its money counter and the runner's hearts.</summary>
public sealed class IngamePanelTests : GameFixture
{
    private readonly ContentDatabase db;
    private readonly IngamePanel panel;
    private readonly IngameHealthBar health;
    private readonly Animator[] hearts;

    public IngamePanelTests()
    {
        db = ContentDatabase.Load(Engine.Content.Folder);
        Engine.Content.Use(db);
        panel = GameObject.Instantiate(db.Template("ui/ingame_panel")!).GetComponent<IngamePanel>()!;
        health = panel.GetComponentInChildren<IngameHealthBar>()!;
        hearts = panel.GetComponentsInChildren<Animator>();
    }

    [Fact]
    public void The_money_counter_shows_the_level_money_on_show_and_follows_it()
    {
        var money = db.Asset<IntValue>("values/level_money")!;
        money.Value = 0;
        panel.Show();
        Assert.Equal("0", panel.GemCounter!.GemCount!.Value);
        money.Value = 1250;
        Assert.Equal("1250", panel.GemCounter.GemCount.Value);
        panel.Hide();
        panel.Show(); // shown again at a revive: the money collected before the game over stays
        Assert.Equal("1250", panel.GemCounter.GemCount.Value);
        Assert.NotNull(panel.AgeValueListener);
    }

    [Theory]
    [InlineData(2, 1, Age.Baby)]
    [InlineData(2, 2, Age.Teen)]
    [InlineData(1, 0, Age.Teen)]
    public void A_child_s_bar_shows_as_many_hearts_as_it_has(int before, int after, Age age)
    {
        health.UpdateVisuals(before, age);
        health.UpdateVisuals(after, age);
        Assert.Equal(Enumerable.Range(0, hearts.Length).Select(i => i < after), hearts.Select(h => h.GameObject.ActiveSelf));
        // The bar is 30 wide per heart left, so one heart gives 30 and two give 60.
        Assert.Equal(after * 30f, health.Transform.Find("Bar")!.GameObject.GetComponent<RectTransform>()!.SizeDelta.X);
        Assert.Equal(after, health.CachedHealth);
    }

    [Theory]
    [InlineData(2, 1, new[] { false, true })]
    [InlineData(2, 0, new[] { true, true })]
    [InlineData(1, 0, new[] { true, false })]
    [InlineData(5, -1, new[] { true, true })]
    [InlineData(1, 2, new[] { false, false })]
    public void An_adult_s_lost_hearts_play_their_loss(int before, int after, bool[] lost)
    {
        // The child call only sets the starting health, and it can leave hearts inactive. All are
        // activated before the adult call, whose losses are the ones under test.
        health.UpdateVisuals(before, Age.Teen);
        foreach (var heart in hearts) heart.GameObject.SetActive(true);
        health.UpdateVisuals(after, Age.Adult);
        EngineLoop.Step(1f / 60f);
        // A heart is lost when its index is below the old count and not below the new one: 1 to 0
        // loses only heart 0, while 5 to -1 loses both.
        Assert.Equal(lost, hearts.Select(h => h.GetCurrentStateInfo(0).IsName("Lost")));
    }
}
