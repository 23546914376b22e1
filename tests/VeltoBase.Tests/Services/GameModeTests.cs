using Engine;

namespace VeltoBase.Tests.Services;

public class GameModeTests : BaseFixture
{
    private static readonly List<string> calls = new();

    private abstract class RecordingMode : GameMode
    {
        public int heard;
        public override void OnEnter() { base.OnEnter(); calls.Add(GetType().Name + ":OnEnter"); }
        public override void OnExit() { base.OnExit(); calls.Add(GetType().Name + ":OnExit"); }
        public override void OnReset() => calls.Add(GetType().Name + ":OnReset");
        public void Hear() => heard++;
    }

    private sealed class LevelMode : RecordingMode { }

    private sealed class MenuMode : RecordingMode { }

    private sealed class SpecialLevelMode : RecordingMode { }

    public GameModeTests() => calls.Clear();

    private static T Mode<T>() where T : GameMode, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.SetActive(false);
        return go.AddComponent<T>();
    }

    private static GameModeController Controller(params GameMode[] modes)
    {
        var go = new GameObject("controller");
        go.SetActive(false);
        var controller = go.AddComponent<GameModeController>();
        SetContent(controller, "gameModeList", modes);
        go.SetActive(true);
        calls.Clear();
        return controller;
    }

    [Fact]
    public void Wake_up_leaves_every_mode_disabled_and_inactive()
    {
        var level = Mode<LevelMode>();
        level.GameObject.SetActive(true);
        Controller(level, Mode<MenuMode>());

        Assert.False(level.Enabled);
        Assert.False(level.GameObject.ActiveSelf);
    }

    [Fact]
    public void Going_to_another_mode_enters_it_before_leaving_the_old_one()
    {
        var level = Mode<LevelMode>();
        var menu = Mode<MenuMode>();
        var controller = Controller(level, menu);

        controller.GoTo<MenuMode>();
        Assert.Equal(["MenuMode:OnEnter"], calls);
        calls.Clear();
        controller.GoTo<LevelMode>();

        Assert.Equal(["LevelMode:OnEnter", "MenuMode:OnExit"], calls);
        Assert.True(level.IsActiveAndEnabled);
        Assert.False(menu.GameObject.ActiveSelf);
        Assert.True(controller.TryGetCurrentGameMode<LevelMode>(out var current));
        Assert.Same(level, current);
    }

    [Fact]
    public void Going_to_the_current_mode_only_resets_it()
    {
        var controller = Controller(Mode<LevelMode>());
        controller.GoTo<LevelMode>();
        calls.Clear();

        controller.GoTo<LevelMode>();

        Assert.Equal(["LevelMode:OnReset"], calls);
    }

    [Fact]
    public void Unregistered_types_are_ignored_by_go_to_and_missing_for_get()
    {
        var controller = Controller(Mode<LevelMode>());

        controller.GoTo<MenuMode>();

        Assert.Empty(calls);
        Assert.False(controller.TryGetCurrentGameMode<GameMode>(out _));
        Assert.Throws<KeyNotFoundException>(() => controller.GetGameMode<MenuMode>());
    }

    [Fact]
    public void The_current_mode_is_found_by_its_type_or_a_base_type_but_the_registry_uses_exact_types()
    {
        var special = Mode<SpecialLevelMode>();
        var controller = Controller(special);

        Assert.False(controller.TryGetCurrentGameMode<SpecialLevelMode>(out var none));
        Assert.Null(none);

        controller.GoTo<SpecialLevelMode>();
        Assert.True(controller.TryGetCurrentGameMode<RecordingMode>(out var asBase));
        Assert.Same(special, asBase);
        Assert.False(controller.TryGetCurrentGameMode<LevelMode>(out _));
        Assert.Same(special, controller.GetGameMode<SpecialLevelMode>());
    }

    [Fact]
    public void Two_modes_of_the_same_type_fail_at_wake_up()
    {
        Assert.Throws<ArgumentException>(() => Controller(Mode<LevelMode>(), Mode<LevelMode>()));
    }

    [Fact]
    public void A_unique_listener_added_twice_with_fresh_callbacks_subscribes_once_and_ends_when_the_mode_is_left()
    {
        var level = Mode<LevelMode>();
        var controller = Controller(level, Mode<MenuMode>());
        controller.GoTo<LevelMode>();
        var restart = new ContentEvent();

        level.AddUniqueAutoEventListener(restart, new Action(level.Hear));
        level.AddUniqueAutoEventListener(restart, new Action(level.Hear));
        restart.Invoke();
        Assert.Equal(1, level.heard);

        controller.GoTo<MenuMode>();
        restart.Invoke();
        Assert.Equal(1, level.heard);
    }

    [Fact]
    public void A_plain_auto_listener_subscribes_every_time()
    {
        var level = Mode<LevelMode>();
        Controller(level).GoTo<LevelMode>();
        var restart = new ContentEvent();

        level.AddAutoEventListener(restart, level.Hear);
        level.AddAutoEventListener(restart, level.Hear);
        restart.Invoke();

        Assert.Equal(2, level.heard);
        level.RemoveAllAutoEventListeners();
        restart.Invoke();
        Assert.Equal(2, level.heard);
    }

    [Fact]
    public void Wait_while_active_self_ignores_the_parents()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        var wait = new WaitWhileActiveSelf(child.AddComponent<LevelMode>());

        parent.SetActive(false);
        Assert.True(wait.KeepWaiting);
        child.SetActive(false);
        Assert.False(wait.KeepWaiting);
    }
}
