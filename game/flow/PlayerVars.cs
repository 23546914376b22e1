/*
 * Carries tuning numbers, curves and templates as plain serialized data, without range or null
 * checks, so code that reads it must cope with unset references; the curves and growDistanceData
 * start as instances rather than null.
 */
using Engine;

/// <summary>The player's tuning.</summary>
[Serializable]
public sealed class PlayerVars
{
    /// <summary>
    /// LevelMode instantiates this at level entry and on every restart without a null check, so it
    /// must be set before a level starts.
    /// </summary>
    public Player? template;
    public float maxX;
    public float walkSpeed;
    public float chooseSpeed;
    public Curve pathSlopeToSpeedMod = new();
    public Curve jogSpeedToAnimSpeed = new();
    public float preBreedRunDuration;
    public float touchToMove;
    /// <summary>The same as <see cref="touchToMove"/> for a mouse; the game steers a mouse like a finger.</summary>
    public float mouseToMove;
    public float jumpForce;
    public float jumpGravity;
    public Curve xMoveToRotation = new();
    public GrowDistanceData growDistanceData = new();
    public Curve teenScale = new();
    public Character? babyFab;
    public Character? teenFab;
    public Character? femaleFab;
    public ScaleTweenData teenScaleIn;
    public ScaleTweenData adultScaleIn;
    public ParticleSystem? fxPickup;
    public ParticleSystem? fxJumpLand;
    public float timePrSpikeDamage;
    public PlayerRunnerBehaviour? runnerBehaviour;
    public PlayerLoungeBehaviour? loungeBehaviour;
}
