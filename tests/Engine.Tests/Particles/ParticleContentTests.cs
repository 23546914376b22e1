using System.Numerics;

namespace Engine.Tests.Particles;

public class ParticleContentTests : EngineFixture
{
    /// <summary>A coin burst flying into its counter, written as a template would be.</summary>
    private const string Template = """
        {
          "name": "CoinBurst",
          "children": [
            { "name": "Counter", "layer": 30, "position": [0, 0, 6],
              "components": [{ "type": "SphereCollider", "radius": 0.75, "isTrigger": true, "center": [0, 0.5, 0] }] },
            { "name": "Coins",
              "components": [{
                "type": "ParticleSystem",
                "duration": 0.5, "looping": false, "maxParticles": 8, "rateOverTime": 0,
                "bursts": [{ "time": 0, "count": 8 }],
                "startLifetime": { "min": 2, "max": 3 },
                "startSpeed": { "min": 4, "max": 4 },
                "startSize": { "min": 0.3, "max": 0.3 },
                "startColor": { "mode": "RandomBetweenTwo", "color": "#FFD166", "otherColor": "#FFAA00" },
                "shape": { "type": "Sphere", "radius": 0.2 },
                "simulationSpace": "World",
                "collisionTarget": "#Counter",
                "targetAttraction": 6
              }] }
          ]
        }
        """;

    [Fact]
    public void A_coin_burst_from_content_plays_on_creation_and_every_coin_reaches_its_counter()
    {
        var db = ContentDatabase.FromFiles([new("templates/fx/coins.json", Template)]);
        Assert.False(db.HasErrors, string.Join("\n", db.Errors));

        var burst = GameObject.Instantiate(db.Template("fx/coins")!);
        var coins = burst.Transform.Find("Coins")!.GameObject.GetComponent<ParticleSystem>()!;
        var counter = burst.Transform.Find("Counter")!.GameObject.GetComponent<SphereCollider>()!;
        Assert.Same(counter, coins.CollisionTarget);
        Assert.Equal(new Vector3(0f, 0.5f, 0f), counter.Center);
        Assert.Equal(8, coins.ParticleCount);
        Assert.All(coins.Particles.ToArray(), p => Assert.InRange(p.Lifetime, 2f, 3f));

        EngineLoop.StepSeconds(3f);
        Assert.Equal(8, coins.HitCount);
        Assert.False(coins.IsPlaying);
    }
}
