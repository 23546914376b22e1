/// <summary>One store screenshot size: its name and its portrait height and width in pixels.</summary>
public readonly record struct IosResolution(string name, int portraitHeight, int portraitWidth);
