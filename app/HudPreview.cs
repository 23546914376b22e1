using System.Collections;
using Engine;
using VeltoBase;

namespace Heirline;

/// <summary>
/// A debug view of the in-run interface over a level's track: the stats board at the start, in the run, a pickup,
/// a birth, the goal choice's highlight, a challenge's big bar with its tap timer and the result, one after another.
/// It keeps its save in a folder of its own, so a real save is never touched.
/// </summary>
public sealed class HudPreview : Component
{
    private static readonly StatCollection Start0 = new(20, 10, 30, 40);
    private static readonly StatCollection Picked = new(35, 10, 30, 40);
    private static readonly StatCollection Born = new(60, 30, 45, 70);
    private static readonly StatCollection Result = new(75, 40, 45, 110);

    public static void Build()
    {
        var folder = Path.Combine(Path.GetTempPath(), "heirline-hud-preview");
        Directory.CreateDirectory(folder);
        DataFolder.Path = folder;
        // Level 5 offers every open stat; the preview opens all four.
        File.WriteAllText(Path.Combine(folder, SaveGameManager.FileName), """{ "SaveData100": { "level": 5 } }""");
        LevelPreview.Build(3);
        if (Content.Template("debug/hud_preview") is not { } scene)
        {
            Log.Error("content: the template \"debug/hud_preview\" is missing");
            return;
        }
        GameObject.Instantiate(scene);
        var lounge = Content.Asset<LoungeData>("lounge_data");
        if (lounge is not null)
            foreach (var stat in lounge.GetAllStats()) lounge.GetUpgradableStat(stat)?.Unlock();
        new GameObject("HudPreviewDriver").AddComponent<HudPreview>();
    }

    protected override void Start() => StartRoutine(Play());

    private IEnumerator Play()
    {
        var ui = UiManager.Instance;
        var helper = StatHelper.Global;
        var overlay = ui?.ShowOverlay<StatsOverlay>();
        if (ui is null || helper is null || overlay is null) yield break;
        var money = Content.Asset<IntValue>("values/level_money");
        var onStart = Content.Asset<StatCollectionValue>("values/stats/on_level_start");
        var total = Content.Asset<StatCollectionValue>("values/stats/total");

        overlay.ShowAsStart(Start0);
        yield return new WaitSeconds(1.5f);

        ui.ShowPanel<IngamePanel>();
        if (onStart is not null) onStart.Value = Start0;
        if (total is not null) total.Value = Picked;
        overlay.ShowAsIngame(Start0);
        for (int i = 1; i <= 12; i++)
        {
            if (money is not null) money.Value = i * 5;
            yield return new WaitSeconds(0.1f);
        }
        overlay.ShowAsStatPickedUp(Start0, Picked, helper.Cute);
        yield return new WaitSeconds(2f);

        overlay.ShowAsBreed(Picked, Born);
        yield return new WaitSeconds(3f);

        overlay.ShowAsPreGoal(Born);
        overlay.HighlightStatInPreGoal(helper.Strong);
        yield return new WaitSeconds(1.5f);

        overlay.ShowAsEolChosen(Born, helper.Strong);
        yield return new WaitSeconds(1.2f);
        overlay.EolStatBar?.ShowEolTapTimer(70f);
        for (int i = 0; i <= 40; i++)
        {
            overlay.UpdateEolCharge(70f + i, tap: true);
            yield return new WaitSeconds(0.05f);
        }
        overlay.HideEolStatBar();
        overlay.ShowAsGameDone(Result);
    }
}
