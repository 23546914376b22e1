/// <summary>Where the player is in the level cycle.</summary>
public enum PlayerState
{
    Start = 0,
    Ingame = 1,
    EndOfLevel = 4,
    EndOfLevelDone = 5,
    GameDone = 10,
    GameOver = 20,
    Revived = 21,
    Lounge = 30,
    LoungePickSuccessor = 31,
}
