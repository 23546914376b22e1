/// <summary>The phase of a run along the track.</summary>
public enum IngameState
{
    Walk = 0,
    Choose = 10,
    PreBreed = 11,
    Birth = 13,
    PreEolChoice = 20,
    EolChoiceDone = 21,
    /// <summary>Another name for <see cref="EolChoiceDone"/>.</summary>
    Goal = 21,
    GameOver = 30,
}
