using Engine;

/// <summary>
/// A challenge's score board along one local axis: the moving object starts at <see cref="Start"/>, the board
/// begins at <see cref="BoardStart"/> with the multiplier <see cref="MultiplierOnBoardStart"/> and climbs one
/// multiplier per <see cref="StepSize"/>. <see cref="Offset"/> is taken off the object's reference point (a ball's
/// radius, a body's centre). The shown multiplier rises from 0 at the start and stops at 10.
/// </summary>
public readonly struct EolScoreBoard(float start, float boardStart, float multiplierOnBoardStart, float stepSize, float offset)
{
    public const float TopMultiplier = 10f;

    public float Start => start;
    public float BoardStart => boardStart;
    public float MultiplierOnBoardStart => multiplierOnBoardStart;
    public float StepSize => stepSize;
    public float Offset => offset;

    /// <summary>The object's coordinate for a multiplier.</summary>
    public float PositionOf(float multiplier)
    {
        float p = multiplier < multiplierOnBoardStart
            ? start + multiplier / multiplierOnBoardStart * (boardStart - start)
            : boardStart + (multiplier - multiplierOnBoardStart) * stepSize;
        return p - offset;
    }

    /// <summary>The multiplier shown for the object's coordinate, at most 10.</summary>
    public float MultiplierOf(float position)
    {
        if (position + offset < boardStart)
            return multiplierOnBoardStart * MathX.InverseLerp(PositionOf(0f), PositionOf(multiplierOnBoardStart), position);
        return multiplierOnBoardStart + (TopMultiplier - multiplierOnBoardStart) * MathX.InverseLerp(PositionOf(multiplierOnBoardStart), PositionOf(TopMultiplier), position);
    }
}
