using System.Diagnostics.CodeAnalysis;
using Engine;

namespace VeltoBase;

/// <summary>
/// Holds the game's modes and switches between them; only the current mode is enabled and active.
/// Each concrete mode type may be listed once.
/// </summary>
public class GameModeController : Component
{
    [Content] private GameMode[] gameModeList = [];

    private Dictionary<Type, GameMode> gameModes = new();
    private GameMode? currentGameMode;

    protected override void Awake()
    {
        gameModes = new Dictionary<Type, GameMode>();
        for (int i = 0; i < gameModeList.Length; i++)
        {
            var mode = gameModeList[i];
            if (mode is null)
            {
                Log.Error($"{GameObject.Name}: entry {i} of the game mode list is empty.");
                continue;
            }
            gameModes.Add(mode.GetType(), mode);
            mode.Init(this);
            mode.OnExit();
        }
    }

    /// <summary>
    /// Switches to the mode registered under exactly T: the new mode is entered before the old one is left.
    /// Going to the current mode only resets it; an unregistered type changes nothing.
    /// </summary>
    public void GoTo<T>() where T : GameMode
    {
        if (!gameModes.TryGetValue(typeof(T), out var mode)) return;
        if (mode != currentGameMode)
        {
            mode.OnEnter();
            currentGameMode?.OnExit();
            currentGameMode = mode;
        }
        else
        {
            mode.OnReset();
        }
    }

    /// <summary>The mode registered under exactly T; a missing type raises a missing-key error.</summary>
    public T GetGameMode<T>() where T : GameMode => (T)gameModes[typeof(T)];

    /// <summary>The current mode when it is a T (a subtype counts); false also before the first switch.</summary>
    public bool TryGetCurrentGameMode<T>([NotNullWhen(true)] out T? mode) where T : class
    {
        mode = currentGameMode as T;
        return mode is not null;
    }
}
