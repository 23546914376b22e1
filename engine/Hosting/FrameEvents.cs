namespace Engine;

/// <summary>
/// The events that ran in the current frame (a pickup, a birth, a save write, a template cloned), so that a
/// measurement of the frame, such as its allocated bytes, can say what caused it. An event site marks itself
/// with a literal kind and an optional name already held elsewhere (a template's name): both are kept by
/// reference in a fixed array, so marking allocates nothing. The list is emptied when a frame begins; marks
/// past <see cref="Capacity"/> are counted, not kept.
/// </summary>
public static class FrameEvents
{
    public const int Capacity = 16;

    /// <summary>Marks an event of <paramref name="kind"/> (a literal) in this frame, with what it concerns.</summary>
    public static void Mark(string kind, string? name = null) => EngineWorld.Current.FrameEvents.Add(kind, name);

    /// <summary>The marks kept in this frame.</summary>
    public static int Count => EngineWorld.Current.FrameEvents.Count;

    /// <summary>Marks made in this frame beyond <see cref="Capacity"/>.</summary>
    public static int Dropped => EngineWorld.Current.FrameEvents.Dropped;

    public static string Kind(int index) => EngineWorld.Current.FrameEvents.Kinds[index];

    public static string? Name(int index) => EngineWorld.Current.FrameEvents.Names[index];

    /// <summary>What this holds for one world.</summary>
    internal sealed class State
    {
        public readonly string[] Kinds = new string[Capacity];
        public readonly string?[] Names = new string?[Capacity];
        public int Count;
        public int Dropped;

        public void Add(string kind, string? name)
        {
            if (Count == Capacity)
            {
                Dropped++;
                return;
            }
            Kinds[Count] = kind;
            Names[Count] = name;
            Count++;
        }

        public void Clear()
        {
            Array.Clear(Names, 0, Count);
            Count = Dropped = 0;
        }
    }
}
