using System.Numerics;
using Engine;
using VeltoBase;

/// <summary>
/// Turns the runner's wanted speed and sideways position into the follower's speed and offset, and turns the
/// body towards its sideways motion. The runner behaviour adds one to its object and drives it every frame.
/// </summary>
public abstract class RunnerController : Component
{
    public const float SpeedSmoothTime = 0.1f;
    public const float TurnOutSmoothTime = 0.06f;
    public const float TurnBackSmoothTime = 0.16f;

    private Player? player;
    private PlayerRunnerBehaviour? runnerBehaviour;
    private SplineFollower? follower;
    private Variables? variables;
    protected bool inAir;
    protected float yVelocity;
    protected float zSpeedVelocity;
    protected float lastSpikeDamageTime = -1000f;
    protected RaycastHit[] dividerHits = [];
    private float rotationVelocity;

    public Character Character => player!.Character;

    public Player Player => player!;

    public PlayerRunnerBehaviour RunnerBehaviour => runnerBehaviour!;

    public SplineFollower Follower => follower!;

    protected PlayerVars Vars => variables!.player;

    public bool InAir => inAir;

    public float WantedPlayerX { get; set; }

    public float WantedRotation { get; set; }

    public float RotationVelocity { set => rotationVelocity = value; }

    public virtual void Init(Player player, PlayerRunnerBehaviour runnerBehaviour)
    {
        this.player = player;
        this.runnerBehaviour = runnerBehaviour;
        follower = runnerBehaviour.Follower;
        variables = runnerBehaviour.Variables;
        dividerHits = new RaycastHit[1];
        lastSpikeDamageTime = -1000f;
    }

    public abstract void OnUpdate();

    public abstract void OnTriggerEntered(Collider other);

    /// <summary>Turns the body towards the sideways move of this frame: quickly outwards, slowly back.</summary>
    protected void UpdateFacing(float previousX)
    {
        float moved = WantedPlayerX - previousX;
        float target = (moved >= 0f ? 1f : -1f) * Vars.xMoveToRotation.Evaluate(MathF.Abs(moved));
        WantedRotation = target;
        var body = Character.Transform;
        float current = MiscMath.GetShortAngle(Wrap360(MathX.ToEuler(body.LocalRotation).Y));
        bool outwards = MathF.Abs(target) > float.Epsilon && (MathF.Sign(target) != MathF.Sign(current) || MathF.Abs(target) > MathF.Abs(current));
        float yaw = MathX.SmoothDamp(current, target, ref rotationVelocity, outwards ? TurnOutSmoothTime : TurnBackSmoothTime, Time.DeltaTime);
        body.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathX.Deg2Rad);
    }

    /// <summary>Turns the body's yaw towards <paramref name="target"/> degrees with the given smoothing.</summary>
    protected void TurnBodyTowards(float target, float smoothTime)
    {
        var body = Character.Transform;
        float current = MiscMath.GetShortAngle(Wrap360(MathX.ToEuler(body.LocalRotation).Y));
        float yaw = MathX.SmoothDamp(current, target, ref rotationVelocity, smoothTime, Time.DeltaTime);
        body.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathX.Deg2Rad);
    }

    /// <summary>One step of a fall under the jump gravity; returns the height moved (negative going down).</summary>
    protected float Fall()
    {
        float dt = Time.DeltaTime;
        yVelocity += Vars.jumpGravity * dt;
        float dy = yVelocity * dt;
        Player.Transform.Position += Vector3.UnitY * dy;
        return dy;
    }

    private static float Wrap360(float angle)
    {
        angle %= 360f;
        return angle < 0f ? angle + 360f : angle;
    }

    /// <summary>Plays a named camera shake when the scene has a shake manager.</summary>
    public static void Shake(string key)
    {
        if (GameObject.FindObjectOfType<SimpleCameraShakeManager>() is not null) SimpleCameraShakeManager.Instance.Shake(key);
    }
}
