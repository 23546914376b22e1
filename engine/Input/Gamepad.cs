using System.Numerics;

namespace Engine;

/// <summary>
/// The first gamepad: its buttons are keys (<see cref="Key.PadA"/> and on), its left stick is read here, and its
/// motors rumble when the host offers them.
/// </summary>
public static class Gamepad
{
    /// <summary>Stick travel below this counts as centred.</summary>
    public const float DeadZone = 0.2f;

    /// <summary>The left stick after the dead zone, each axis from −1 to 1.</summary>
    public static Vector2 LeftStick { get => S.LeftStick; private set => S.LeftStick = value; }

    /// <summary>The host's rumble: left and right motor strength (0 to 1) for a number of seconds; none when there is no pad or motor.</summary>
    public static Action<float, float, float>? RumbleMotor { get => EngineWorld.CurrentHost.RumbleMotor; set => EngineWorld.CurrentHost.RumbleMotor = value; }

    /// <summary>Rumbles both motors when the host offers it.</summary>
    public static void Rumble(float strength, float seconds) => RumbleMotor?.Invoke(strength, strength, seconds);

    internal static void Apply(Vector2 stick)
    {
        float x = MathF.Abs(stick.X) < DeadZone ? 0f : Math.Clamp(stick.X, -1f, 1f);
        float y = MathF.Abs(stick.Y) < DeadZone ? 0f : Math.Clamp(stick.Y, -1f, 1f);
        LeftStick = new Vector2(x, y);
    }

    private static State S => EngineWorld.Current.Gamepad;

    /// <summary>What this holds for one world.</summary>
    internal sealed class State
    {
        public Vector2 LeftStick;
    }
}
