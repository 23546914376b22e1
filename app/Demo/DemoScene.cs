using System.Numerics;
using Engine;

namespace Heirline.Demo;

/// <summary>
/// The scene shown until the game's own flow exists: a road of primitives with borders and scenery, a
/// capsule runner with a blob shadow running along it, a sun, a sky and a camera following behind.
/// Add to it through the objects it returns.
/// </summary>
public sealed class DemoScene
{
    public const float TrackLength = 240f;
    public const float TrackWidth = 5f;

    private readonly Dictionary<Color, Material> materials = new();

    public GameObject Root { get; }
    public GameObject Track { get; }
    public DemoRunner Runner { get; }
    public Camera Camera { get; }
    public Light Sun { get; }
    public DemoHud Hud { get; }

    private DemoScene()
    {
        Root = new GameObject("Demo");
        RenderSettings.Sky = SkyMaterial.Create(Hex("#3F8FE8"), Hex("#CFE9FA"), Hex("#A9C9E0"), "Demo sky");
        RenderSettings.AmbientColor = Hex("#6B7390");

        var sunObject = new GameObject("Sun");
        sunObject.Transform.SetParent(Root.Transform, false);
        sunObject.Transform.Rotation = MathX.Euler(48f, -35f, 0f);
        Sun = sunObject.AddComponent<Light>();
        Sun.Color = Hex("#FFF1DC");
        Sun.Intensity = 0.72f;

        Track = new GameObject("Track");
        Track.Transform.SetParent(Root.Transform, false);
        BuildTrack();
        BuildScenery();

        var runner = BuildRunner();
        Runner = runner.AddComponent<DemoRunner>();

        var cam = new GameObject("Main Camera") { Tag = Engine.Camera.MainCameraTag };
        cam.Transform.SetParent(Root.Transform, false);
        Camera = cam.AddComponent<Camera>();
        Camera.FieldOfView = 58f;
        Camera.FarClipPlane = 260f;
        cam.AddComponent<DemoFollowCamera>().Target = runner.Transform;

        Hud = new DemoHud(Runner);
        Graphics.AddScreenLayer(Hud);
    }

    public static DemoScene Build() => new();

    private void BuildTrack()
    {
        var light = Hex("#F5B3D3");
        var dark = Hex("#EC9EC6");
        const float tile = 8f;
        for (int i = 0; i * tile < TrackLength; i++)
        {
            Box($"Road {i}", Track, new Vector3(0f, -0.25f, i * tile + tile / 2f), new Vector3(TrackWidth, 0.5f, tile), i % 2 == 0 ? light : dark);
        }
        var border = Hex("#8E6CE0");
        foreach (float side in new[] { -1f, 1f })
        {
            Box(side < 0 ? "Border left" : "Border right", Track, new Vector3(side * (TrackWidth / 2f + 0.2f), 0f, TrackLength / 2f),
                new Vector3(0.4f, 0.6f, TrackLength), border);
        }
        // Stripes across the road every few metres give a sense of speed.
        for (float z = 20f; z < TrackLength; z += 20f)
            Box("Stripe", Track, new Vector3(0f, 0.005f, z), new Vector3(TrackWidth, 0.02f, 0.6f), Color.White);
        // The ground far below the road.
        var ground = Primitive("Ground", PrimitiveType.Plane, Root, new Vector3(0f, -3f, TrackLength / 2f), new Vector3(60f, 1f, 60f), Hex("#9ED98B"));
        ground.Transform.LocalRotation = Quaternion.Identity;
    }

    private void BuildScenery()
    {
        var scenery = new GameObject("Scenery");
        scenery.Transform.SetParent(Root.Transform, false);
        var trunk = Hex("#9B6B4A");
        var crowns = new[] { Hex("#5CC46A"), Hex("#47AF5E"), Hex("#7ED37A") };
        for (int i = 0; i < 40; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            float z = i * 6f + 3f;
            float x = side * (TrackWidth / 2f + 3f + (i * 7 % 5));
            var tree = new GameObject($"Tree {i}");
            tree.Transform.SetParent(scenery.Transform, false);
            tree.Transform.LocalPosition = new Vector3(x, -3f, z);
            Primitive("Trunk", PrimitiveType.Cylinder, tree, new Vector3(0f, 1.5f, 0f), new Vector3(0.5f, 1.5f, 0.5f), trunk);
            if (i % 3 == 0)
                Primitive("Crown", PrimitiveType.Cone, tree, new Vector3(0f, 4.2f, 0f), new Vector3(2.4f, 3.2f, 2.4f), crowns[i % crowns.Length]);
            else
                Primitive("Crown", PrimitiveType.Sphere, tree, new Vector3(0f, 3.8f, 0f), new Vector3(2.6f, 2.4f, 2.6f), crowns[i % crowns.Length]);
        }
        // Arches over the road, each a torus standing across it.
        var arch = Hex("#FFB347");
        var ring = Primitives.Torus(0.45f, 0.05f);
        for (float z = 30f; z < TrackLength; z += 50f)
        {
            var torus = Primitive("Arch", PrimitiveType.Torus, scenery, new Vector3(0f, 0f, z), new Vector3(8f, 8f, 8f), arch);
            torus.GetComponent<MeshFilter>()!.Mesh = ring;
            torus.Transform.LocalRotation = MathX.Euler(90f, 0f, 0f);
        }
        // Collectible gems along the lanes.
        var gem = Hex("#FF5F8F");
        for (int i = 0; i < 24; i++)
        {
            float lane = (i / 4 % 3 - 1) * 1.5f;
            var g = Primitive($"Gem {i}", PrimitiveType.Sphere, scenery, new Vector3(lane, 0.6f, 14f + i * 3f), new Vector3(0.5f, 0.5f, 0.5f), gem);
            g.AddComponent<BlobShadow>().Radius = 0.35f;
        }
        var sign = new GameObject("Sign");
        sign.Transform.SetParent(scenery.Transform, false);
        sign.Transform.LocalPosition = new Vector3(0f, 5.4f, 30f);
        var text = sign.AddComponent<TextMesh>();
        text.Text = "HEIRLINE";
        text.CharacterSize = 1.1f;
        text.Color = Color.White;
    }

    private GameObject BuildRunner()
    {
        var runner = new GameObject("Runner");
        runner.Transform.SetParent(Root.Transform, false);
        var shadow = runner.AddComponent<BlobShadow>();
        shadow.Radius = 0.55f;
        var body = Hex("#FFD166");
        Primitive("Body", PrimitiveType.Capsule, runner, new Vector3(0f, 0.75f, 0f), new Vector3(0.6f, 0.6f, 0.6f), body);
        Primitive("Head", PrimitiveType.Sphere, runner, new Vector3(0f, 1.55f, 0f), new Vector3(0.55f, 0.55f, 0.55f), body);
        var eye = Hex("#2B2D42");
        Primitive("Eye left", PrimitiveType.Sphere, runner, new Vector3(-0.11f, 1.6f, 0.24f), new Vector3(0.09f, 0.12f, 0.09f), eye);
        Primitive("Eye right", PrimitiveType.Sphere, runner, new Vector3(0.11f, 1.6f, 0.24f), new Vector3(0.09f, 0.12f, 0.09f), eye);
        return runner;
    }

    private GameObject Box(string name, GameObject parent, Vector3 position, Vector3 size, Color color) =>
        Primitive(name, PrimitiveType.Box, parent, position, size, color);

    private GameObject Primitive(string name, PrimitiveType type, GameObject parent, Vector3 position, Vector3 scale, Color color)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshFilter>().Primitive = type;
        go.AddComponent<MeshRenderer>().Material = MaterialOf(color);
        return go;
    }

    private Material MaterialOf(Color color)
    {
        if (!materials.TryGetValue(color, out var m))
        {
            m = Material.Create(color, color.ToHex());
            materials[color] = m;
        }
        return m;
    }

    private static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : Color.White;
}
