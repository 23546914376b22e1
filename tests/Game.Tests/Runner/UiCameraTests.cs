/*
 * Steps the engine with the sun at one yaw, then at another, and reads the camera's rotation after
 * each step. The first step must leave the camera unturned whatever the sun's yaw, which makes
 * that yaw the zero point: 30 then 120 gives 90.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Runner;

public class UiCameraTests : GameFixture
{
    [Theory]
    [InlineData(30f, 30f, 0f)]
    [InlineData(30f, 120f, 90f)]
    [InlineData(-35f, -80f, -45f)]
    public void The_interface_camera_turns_by_as_much_as_the_sun_turned_since_the_start(float startYaw, float laterYaw, float expectedYaw)
    {
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = MathX.Euler(48f, startYaw, 0f);
        var camera = new GameObject("UiCamera").AddComponent<UiCamera>();
        camera.Sun = sun;
        EngineLoop.Step(1f / 60f);
        Assert.True(MathX.Angle(Quaternion.Identity, camera.Transform.Rotation) < 0.01f);

        sun.Transform.Rotation = MathX.Euler(48f, laterYaw, 0f);
        EngineLoop.Step(1f / 60f);
        Assert.True(MathX.Angle(MathX.Euler(0f, expectedYaw, 0f), camera.Transform.Rotation) < 0.01f);
    }
}
