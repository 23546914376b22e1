namespace Engine;

/// <summary>
/// The channel values one layer wrote in a frame (<see cref="BodyPose.Channels"/> per part), with the list of the
/// channels it wrote: a clip moves a few channels of a few parts, so clearing and blending walk only those.
/// A channel not written holds its neutral value (no offset, unit scale).
/// </summary>
internal sealed class ChannelValues
{
    public readonly float[] Values;
    public readonly bool[] Written;
    private readonly int[] list;
    private int count;

    public ChannelValues(int valueCount)
    {
        Values = new float[valueCount];
        Written = new bool[valueCount];
        list = new int[valueCount];
        for (int i = 0; i < valueCount; i++) Values[i] = BodyPose.Neutral(i);
    }

    public int Count => count;

    /// <summary>The index of the <paramref name="k"/>-th channel written.</summary>
    public int this[int k] => list[k];

    public void Set(int index, float value)
    {
        Values[index] = value;
        if (Written[index]) return;
        Written[index] = true;
        list[count++] = index;
    }

    /// <summary>Back to nothing written: the written channels return to their neutral values.</summary>
    public void Clear()
    {
        for (int k = 0; k < count; k++)
        {
            int i = list[k];
            Values[i] = BodyPose.Neutral(i);
            Written[i] = false;
        }
        count = 0;
    }
}
