/*
 * Instantiates the shipped shake rig and asks it for each shake name in a list kept by hand.
 */
using Engine;
using VeltoBase;

namespace Game.Tests.Effects;

public sealed class CameraShakeContentTests : GameFixture
{
    [Fact]
    public void Every_shake_the_game_plays_exists_in_the_shipped_shake_rig()
    {
        var rig = Engine.Content.Template<SimpleCameraShakeManager>("effects/camera_shakes");
        Assert.NotNull(rig);
        var manager = GameObject.Instantiate(rig);
        // A shake played under a new name is covered only once it is added here.
        string[] names =
        [
            "breed", "damage_light", "damage_medium", "death", "jump_land", "spike", "travel_end",
            "eol_strong_great", "eol_strong_decent", "eol_strong_bad", "eol_scary_scare", "successor_land", "lounge_upgrade",
        ];
        Assert.All(names, name => Assert.True(manager.HasShake(name), name));
    }
}
