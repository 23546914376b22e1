using System.Numerics;
using Engine;

/// <summary>The strong board with its walls of bricks across it, which the rising ball breaks.</summary>
public sealed class EolStrongMeter : Component
{
    private EolStrongWall[] walls = [];

    public IReadOnlyList<EolStrongWall> Walls => walls;

    protected override void Start() => walls = GetComponentsInChildren<EolStrongWall>();

    /// <summary>Every wall still standing that the ball's top has passed loses the rows below it.</summary>
    public void UpdateBallPosition(Vector3 ballPosition, float ballRadius)
    {
        float top = ballPosition.Y + ballRadius;
        for (int i = 0; i < walls.Length; i++)
        {
            var wall = walls[i];
            if (wall.Active && top > wall.Transform.Position.Y) wall.RemoveRows(new Vector3(ballPosition.X, top, ballPosition.Z));
        }
    }
}
