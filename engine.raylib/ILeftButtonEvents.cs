namespace Engine.Raylib;

/// <summary>The system's left-button presses and releases, read once a frame behind the window library's back.</summary>
internal interface ILeftButtonEvents : IDisposable
{
    /// <summary>Feeds the presses and releases since the last call, in order, to <paramref name="tracker"/>.</summary>
    void ReadInto(LeftButtonTracker tracker);
}
