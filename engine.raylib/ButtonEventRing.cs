namespace Engine.Raylib;

/// <summary>
/// Presses (true) and releases (false) kept in the order they came until they are read, in storage made once.
/// When more come between two reads than it holds, the oldest go: the newest decide the button's state.
/// </summary>
internal sealed class ButtonEventRing(int capacity)
{
    private readonly bool[] events = new bool[capacity];
    private long written, read;

    public void Add(bool press) => events[written++ % events.Length] = press;

    public bool TryTake(out bool press)
    {
        if (written - read > events.Length) read = written - events.Length;
        if (read == written)
        {
            press = false;
            return false;
        }
        press = events[read++ % events.Length];
        return true;
    }
}
