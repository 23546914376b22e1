using System.Numerics;
using Engine;

namespace Engine.Tests.Input;

/// <summary>A host that reports whatever the test holds: pointers, keys and the screen density.</summary>
internal sealed class FakeInputSource : IInputSource
{
    public readonly Dictionary<int, Vector2> Pointers = new();
    public readonly HashSet<Key> Keys = new();
    public float Dpi = 96f;

    public void Read(InputFrame frame)
    {
        frame.ScreenDpi = Dpi;
        foreach (var (index, position) in Pointers) frame.AddPointer(index, position);
        foreach (var key in Keys) frame.SetKey(key, true);
    }
}
