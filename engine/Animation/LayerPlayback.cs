namespace Engine;

/// <summary>What one animator's layer is playing, and the channels it wrote this frame.</summary>
internal sealed class LayerPlayback
{
    public int state = -1;

    /// <summary>Normalized time of the state; it keeps counting past 1 (whole passes for a looping state).</summary>
    public float time;

    /// <summary>Play was called: the next step shows this time as it is, without advancing.</summary>
    public bool hold;

    /// <summary>The next step's event window includes its start.</summary>
    public bool inclusive;

    /// <summary>
    /// The state and parameter count at which no transition without an exit time held: while both stay so, only
    /// the transitions that wait for an exit time can fire, so the others are not tested again.
    /// </summary>
    public int settledState = -1;
    public int settledParameters = -1;

    public int from = -1;
    public float fromTime;
    public float fade;
    public float fadeDuration;
    public float weight;

    /// <summary>Per state, the part slot of each curve of its clip (−1 when the body lacks the part).</summary>
    public int[][] curveSlots = [];

    /// <summary>Per part slot, whether the layer may move it; null when it moves every part.</summary>
    public bool[]? mask;

    public float[] values = [];
    public bool[] touched = [];
    public float[] fromValues = [];
    public bool[] fromTouched = [];
}
