namespace Engine;

/// <summary>
/// Key presses at set times of real time, as if the player had pressed them: for captures of screens that are
/// reached with keys (the pause panel, a focus ring) and for tests of the key paths.
/// </summary>
public static class ScriptedKeys
{
    private static readonly ScriptedKeySystem system = new();

    public static int Pending => S.pending.Count;

    public static void Add(Key key, float seconds)
    {
        EngineLoop.AddSystem(system);
        S.pending.Add((seconds, key));
    }

    private sealed class ScriptedKeySystem : IEngineSystem
    {
        // Before the input reads the keys of the frame.
        public int Order => -2000;

        public void BeforeUpdate()
        {
            for (int i = S.pending.Count - 1; i >= 0; i--)
            {
                if (Time.UnscaledTime + 1e-4f < S.pending[i].Seconds) continue;
                Keyboard.SimulatePress(S.pending[i].Key);
                S.pending.RemoveAt(i);
            }
        }
    }

    private static State S => EngineWorld.Current.ScriptedKeys;

    /// <summary>What this holds for one world.</summary>
    internal sealed class State
    {
        public readonly List<(float Seconds, Key Key)> pending = new(8);
    }
}
