using System.Numerics;
using Engine;

namespace Engine.Tests.Input;

/// <summary>A host that reports whatever the test holds: pointers, keys and the screen density.</summary>
internal sealed class FakeInputSource : IInputSource
{
    public readonly Dictionary<int, Vector2> Pointers = new();
    public readonly HashSet<Key> Keys = new();

    /// <summary>Presses that went down and up before the next frame; reported once.</summary>
    public readonly List<(int index, Vector2 position)> QuickPresses = new();
    public float Dpi = 96f;

    public void Read(InputFrame frame)
    {
        frame.ScreenDpi = Dpi;
        foreach (var (index, position) in Pointers) frame.AddPointer(index, position);
        foreach (var key in Keys) frame.SetKey(key, true);
        foreach (var (index, position) in QuickPresses) frame.AddQuickPress(index, position);
        QuickPresses.Clear();
    }
}
