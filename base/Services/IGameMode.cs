namespace VeltoBase;

/// <summary>One mode of the game that a <see cref="GameModeController"/> switches to and from.</summary>
public interface IGameMode
{
    void Init(GameModeController controller);
    void OnEnter();
    void OnExit();
    void OnReset();
}
