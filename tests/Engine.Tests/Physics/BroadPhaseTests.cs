using System.Numerics;

namespace Engine.Tests.Physics;

public class BroadPhaseTests : EngineFixture
{
    /// <summary>Keeps the set of triggers its object is inside, from enters and exits alone.</summary>
    private sealed class Inside : Component, ITriggerHandler
    {
        public readonly HashSet<Collider> Colliders = new();

        public void OnTriggerEnter(Collider other) => Assert.True(Colliders.Add(other), "entered twice");
        public void OnTriggerExit(Collider other) => Assert.True(Colliders.Remove(other), "left without entering");
    }

    /// <summary>
    /// Bodies jump about among triggers of every shape while the crowd of triggers moves from a row along X to a row
    /// along Z, so the sweep changes its axis; after every step the contacts must be exactly what a test of every
    /// collider against every body finds.
    /// </summary>
    [Fact]
    public void The_sweep_finds_exactly_the_pairs_a_full_test_finds_while_everything_moves()
    {
        var random = new Random(7);
        var triggers = new List<Collider>();
        for (int i = 0; i < 150; i++)
        {
            var go = new GameObject("t" + i) { Layer = 2 };
            Collider c = (i % 3) switch
            {
                0 => go.AddComponent<SphereCollider>(),
                1 => go.AddComponent<CapsuleCollider>(),
                _ => go.AddComponent<BoxCollider>(),
            };
            c.IsTrigger = true;
            go.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(random.NextSingle() * 6f, random.NextSingle() * 6f, 0f);
            go.Transform.LocalScale = new Vector3(0.5f + random.NextSingle() * 2f);
            triggers.Add(c);
        }
        var bodies = new List<SphereCollider>();
        for (int i = 0; i < 12; i++)
        {
            var go = new GameObject("b" + i) { Layer = 1 };
            go.AddComponent<Rigidbody>().IsKinematic = true;
            go.AddComponent<Inside>();
            var s = go.AddComponent<SphereCollider>();
            s.Radius = 0.5f + random.NextSingle();
            bodies.Add(s);
        }

        var found = new Collider[200];
        int contacts = 0;
        for (int step = 0; step < 200; step++)
        {
            float along = step / 199f; // 0: a row along X, 1: a row along Z
            for (int i = 0; i < triggers.Count; i++)
            {
                float spread = i * 1.5f;
                triggers[i].Transform.Position = new Vector3(spread * (1f - along), random.NextSingle() * 2f, spread * along);
            }
            for (int i = 0; i < bodies.Count; i++)
            {
                float spread = random.NextSingle() * 225f;
                bodies[i].Transform.Position = new Vector3(spread * (1f - along), random.NextSingle() * 2f, spread * along);
            }
            EngineLoop.Step(Time.FixedDeltaTime);

            foreach (var body in bodies)
            {
                var bounds = body.Bounds;
                int n = Engine.Physics.OverlapSphere(bounds.Center, bounds.Extents.X, found, 1 << 2);
                var expected = found.Take(n).ToHashSet();
                var actual = body.GetComponent<Inside>()!.Colliders;
                contacts += actual.Count;
                Assert.True(expected.SetEquals(actual), $"step {step}, {body.Name}: expected {string.Join(",", expected.Select(c => c.Name))}, got {string.Join(",", actual.Select(c => c.Name))}");
            }
        }
        Assert.True(contacts > 500, $"only {contacts} contacts");
    }
}
