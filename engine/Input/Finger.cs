using System.Numerics;

namespace Engine;

/// <summary>
/// One pressed pointer: the mouse (index 0), a touch point (1 and up) or a synthetic finger. Screen
/// positions are in pixels with the origin at the top left, so y grows down the screen (a drag up has a
/// negative y); scaled values are pixels times <see cref="Touch.ScalingFactor"/>, the same physical distance
/// on every screen.
/// </summary>
public sealed class Finger
{
    public int Index { get; internal set; }

    public Vector2 ScreenPosition { get; internal set; }

    public Vector2 LastScreenPosition { get; internal set; }

    public Vector2 StartScreenPosition { get; internal set; }

    /// <summary>Real seconds when the finger went down.</summary>
    public float StartTime { get; internal set; }

    /// <summary>Real seconds the finger has been down (until it went up).</summary>
    public float Age { get; internal set; }

    /// <summary>Went down this frame.</summary>
    public bool Down { get; internal set; }

    /// <summary>Went up this frame; it is dropped on the next frame.</summary>
    public bool Up { get; internal set; }

    /// <summary>Went up this frame as a short press that hardly moved.</summary>
    public bool Tap { get; internal set; }

    /// <summary>The user interface claimed the press when it began; the finger events leave it out.</summary>
    public bool StartedOverUi { get; internal set; }

    /// <summary>Driven by <see cref="Touch"/>'s simulation (tests, the autoplayer, key steering).</summary>
    public bool IsSimulated { get; internal set; }

    /// <summary>A quick press the host saw go down and up between two frames: it is lifted on the next frame.</summary>
    internal bool LiftNextFrame { get; set; }

    /// <summary>The farthest the finger has been from where it started, in scaled pixels.</summary>
    public float MaxScaledDistance { get; internal set; }

    /// <summary>Pixels moved since the last frame.</summary>
    public Vector2 ScreenDelta => ScreenPosition - LastScreenPosition;

    /// <summary>Pixels moved since the finger went down.</summary>
    public Vector2 TotalScreenDelta => ScreenPosition - StartScreenPosition;

    public Vector2 ScaledDelta => ScreenDelta * Touch.ScalingFactor;

    public Vector2 ScaledPosition => ScreenPosition * Touch.ScalingFactor;

    public Vector2 ScaledStartPosition => StartScreenPosition * Touch.ScalingFactor;

    /// <summary>The position as a fraction of the screen (0 to 1, origin at the top left).</summary>
    public Vector2 NormalizedPosition => ScreenPosition / Touch.ScreenSize;

    public Vector2 NormalizedStartPosition => StartScreenPosition / Touch.ScreenSize;

    internal void Begin(int index, Vector2 position, float now, bool simulated)
    {
        Index = index;
        ScreenPosition = LastScreenPosition = StartScreenPosition = position;
        StartTime = now;
        Age = 0f;
        Down = true;
        Up = Tap = StartedOverUi = false;
        IsSimulated = simulated;
        MaxScaledDistance = 0f;
    }

    internal void MoveTo(Vector2 position, float now)
    {
        LastScreenPosition = ScreenPosition;
        ScreenPosition = position;
        Age = now - StartTime;
        Down = false;
        MaxScaledDistance = MathF.Max(MaxScaledDistance, Vector2.Distance(position, StartScreenPosition) * Touch.ScalingFactor);
    }

    internal void Release(float now)
    {
        LastScreenPosition = ScreenPosition;
        Age = now - StartTime;
        Down = false;
        Up = true;
        Tap = Age <= Touch.TapMaxSeconds && MaxScaledDistance <= Touch.TapMaxScaledDistance;
    }

    public override string ToString() => $"Finger {Index} at {ScreenPosition}";
}
