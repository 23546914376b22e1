using System.Numerics;

namespace Engine;

/// <summary>A synthetic press held by <see cref="Touch"/> until it is released, optionally moving along a scripted drag.</summary>
internal sealed class SimulatedPointer
{
    public int Index;
    public Vector2 Position;
    public bool Seen;
    public bool ReleaseRequested;
    public Vector2 DragFrom;
    public Vector2 DragTo;
    public float DragDuration;
    public float DragElapsed;
    public bool Dragging;
    public bool ReleaseAfterDrag;

    public void Set(int index, Vector2 position)
    {
        Index = index;
        Position = position;
        Seen = ReleaseRequested = Dragging = false;
    }

    public void StartDrag(Vector2 from, Vector2 to, float seconds, bool release)
    {
        Position = DragFrom = from;
        DragTo = to;
        DragDuration = MathF.Max(0f, seconds);
        DragElapsed = 0f;
        Dragging = true;
        ReleaseAfterDrag = release;
        ReleaseRequested = false;
    }

    /// <summary>Moves along the drag by real time; the first frame of a drag stays at its start.</summary>
    public void Advance(float realDelta)
    {
        if (!Dragging || !Seen) return;
        DragElapsed += realDelta;
        float t = DragDuration <= 0f ? 1f : MathX.Clamp01(DragElapsed / DragDuration);
        Position = Vector2.Lerp(DragFrom, DragTo, t);
        if (t < 1f) return;
        Dragging = false;
        if (ReleaseAfterDrag) ReleaseRequested = true;
    }
}
