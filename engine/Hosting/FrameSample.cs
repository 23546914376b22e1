namespace Engine;

/// <summary>One frame as the host loop saw it: its number (from 0), its work in milliseconds and the bytes its work allocated.</summary>
public readonly record struct FrameSample(int Frame, double WorkMs, long AllocatedBytes);
