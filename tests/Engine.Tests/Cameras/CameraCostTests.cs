/*
 * Runs the whole camera system at once and demands that a frame allocates no managed memory. Ten
 * following cameras and one mixing camera take turns under a single brain while the player moves,
 * the mix weights swing and shakes go off. The first 600 frames run unmeasured; the next 6000 are
 * timed and must add nothing to the thread's allocation count.
 */
using System.Diagnostics;
using System.Numerics;

namespace Engine.Tests.Cameras;

public class CameraCostTests : EngineFixture
{
    [Fact]
    public void Following_blending_mixing_and_shaking_allocate_nothing_per_frame()
    {
        var go = new GameObject("Main Camera");
        go.AddComponent<ImpulseListener>();
        go.AddComponent<CameraBrain>().DefaultBlend = new CameraBlendDefinition(BlendStyle.EaseInOut, 0.5f);
        var player = new GameObject("player").Transform;
        var cams = new List<CameraBase>();
        for (int i = 0; i < 10; i++)
        {
            var cam = new GameObject("view" + i).AddComponent<VirtualCamera>();
            cam.Follow = player;
            cam.LookAt = player;
            cam.GameObject.SetActive(false);
            cams.Add(cam);
        }
        var mixer = new GameObject("follow").AddComponent<MixingCamera>();
        for (int i = 0; i < 2; i++)
        {
            var child = new GameObject("child" + i).AddComponent<VirtualCamera>();
            child.Transform.SetParent(mixer.Transform);
            child.Follow = player;
            child.FollowOffset = new Vector3(0f, 2f + 4f * i, -6f);
        }
        mixer.GameObject.SetActive(false);
        cams.Add(mixer);
        var shake = new GameObject("shake").AddComponent<ImpulseSource>();
        shake.Shape = ImpulseShape.Explosion;

        void Frame(int i)
        {
            player.Position = new Vector3(MathF.Sin(i * 0.1f), 0f, i * 0.2f);
            mixer.SetWeight(0, 0.5f + 0.5f * MathF.Sin(i * 0.05f));
            mixer.SetWeight(1, 1f - mixer.GetWeight(0));
            // Switching every 20 frames against a blend of 0.5 s, or 30 frames, keeps blends
            // overlapping. A full round of the 11 cameras takes 220 frames, so the warm-up goes
            // through each at least twice.
            if (i % 20 == 0)
            {
                foreach (var c in cams) c.GameObject.SetActive(false);
                cams[i / 20 % cams.Count].GameObject.SetActive(true);
            }
            if (i % 45 == 0) shake.GenerateImpulse();
            EngineLoop.Step();
        }

        for (int i = 0; i < 600; i++) Frame(i); // warm up pools and lists
        const int frames = 6000;
        var watch = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        watch.Start();
        for (int i = 600; i < 600 + frames; i++) Frame(i);
        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The time is only printed; no limit is asserted, because it depends on the machine.
        Console.WriteLine($"cameras: {watch.Elapsed.TotalMilliseconds * 1000 / frames:F2} us per frame (11 cameras, blends, mix, shakes)");
    }
}
