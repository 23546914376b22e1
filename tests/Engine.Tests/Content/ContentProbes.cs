using System.Numerics;
using Engine;

namespace Engine.Tests.ContentSystem;

// Small types the content tests load. Their names are distinctive because content finds types by simple name
// across every loaded assembly.

public enum ProbeMood { Calm, Happy, Angry }

[Flags]
public enum ProbeFlags { None = 0, Red = 1, Blue = 2 }

[Serializable]
public sealed class ProbeRecord
{
    public int count;
    public string label = "";
    public GameObject? target;
    public ProbeStat? stat;
}

[Serializable]
public struct ProbePoint
{
    public Vector3 position;
    public float weight;
}

[Serializable]
public sealed class ProbeNoDefault(int x)
{
    public int x = x;
}

public sealed class ProbeStat : DataAsset
{
    [Content] public string statName = "";
    [Content] public int order;
    [Content] public Color color;
    [Content] public ProbeStat? next;
    [Content] public GameObject? fab;
    [Content] public ProbeTarget? fabTarget;
    public int enables;
    public int disables;
    public int bumps;
    public string? nextNameWhenEnabled;

    protected internal override void OnEnable()
    {
        enables++;
        nextNameWhenEnabled = next?.statName;
    }

    protected internal override void OnDisable() => disables++;

    public void Bump() => ProbeTarget.Calls.Add($"{Name}.Bump");
}

public sealed class ProbeValues : Component
{
    [Content] public bool flag;
    [Content] public int count;
    [Content] public long big;
    [Content] public byte small;
    [Content] public float speed;
    [Content] public double precise;
    [Content] public string label = "default";
    [Content] public ProbeMood mood;
    [Content] public ProbeFlags flags;
    [Content] public Vector2 size;
    [Content] public Vector3 offset;
    [Content] public Vector4 plane;
    [Content] public Quaternion turn = Quaternion.Identity;
    [Content] public Color tint;
    [Content] public Rect area;
    [Content] public Bounds box;
    [Content] public Curve? curve;
    [Content] public Gradient? gradient;
    [Content] public int[] numbers = [];
    [Content] public List<float> weights = new();
    [Content] public ProbeRecord? record;
    [Content] public ProbePoint point;
    [Content] public List<ProbeRecord> records = new();
    [Content] public ProbeNoDefault? odd;
    public int awakes;

    protected internal override void Awake() => awakes++;
}

public sealed class ProbeLinks : Component
{
    [Content] public GameObject? child;
    [Content] public ProbeTarget? target;
    [Content] public Transform? place;
    [Content] public ProbeStat? stat;
    [Content] public GameObject? fab;
    [Content] public ProbeTarget? fabTarget;
    [Content] public ContentEvent onPing = new();
    [Content] public ContentEvent<int> onNumber = new();
    [Content] public ContentEvent<ProbeTarget> onTarget = new();
}

public sealed class ProbeTarget : Component
{
    /// <summary>Every call any probe receives, in order (cleared by each test); one list per test thread, as tests run in parallel.</summary>
    public static List<string> Calls => calls ??= new();

    [ThreadStatic] private static List<string>? calls;

    public int total;

    public void Ping() => Calls.Add($"{GameObject.Name}.Ping");

    public void Add(int n)
    {
        total += n;
        Calls.Add($"{GameObject.Name}.Add({n})");
    }

    public void Say(string text) => Calls.Add($"{GameObject.Name}.Say({text})");

    public void SetMood(ProbeMood mood) => Calls.Add($"{GameObject.Name}.SetMood({mood})");

    public void Take(Component other) => Calls.Add($"{GameObject.Name}.Take({other.GameObject.Name})");

    public int Count() => Calls.Count; // returns a value: not an operation
}

public sealed class ProbeChecked : DataAsset, IContentCheck
{
    [Content] public string id = "";

    /// <summary>Logged as an error by another thread while this asset is checked (the window's thread does so at start-up).</summary>
    [Content] public string elsewhere = "";

    public void TestValidity()
    {
        if (id.Length == 0) Log.Error("Item has no id " + Name);
        if (elsewhere.Length == 0) return;
        var other = new Thread(() => Log.Error(elsewhere));
        other.Start();
        other.Join();
    }
}

public sealed class ProbeCheckedPart : Component, IContentCheck
{
    [Content] public int size = 1;

    public void TestValidity()
    {
        if (size <= 0) Log.Error("size must be positive");
    }
}

public static class ProbeTwinA
{
    public sealed class ProbeTwin : DataAsset { }
}

public static class ProbeTwinB
{
    public sealed class ProbeTwin : DataAsset { }
}

/// <summary>Loads content from files written inline.</summary>
public abstract class ContentTestBase : EngineFixture
{
    protected ContentTestBase() => ProbeTarget.Calls.Clear();

    protected static ContentDatabase Load(params (string file, string json)[] files)
    {
        var list = new List<KeyValuePair<string, string>>();
        foreach (var (file, json) in files) list.Add(new(file, json));
        return ContentDatabase.FromFiles(list);
    }

    protected static ContentDatabase LoadClean(params (string file, string json)[] files)
    {
        var db = Load(files);
        Assert.True(db.Errors.Count == 0, string.Join("\n", db.Errors));
        return db;
    }
}

public sealed class ProbeCounter : Component
{
    [Content] public ContentEvent<int> onHit = new();
    public int hits;

    public void Hit() => hits++;

    public void AddHits(int n) => hits += n;
}

/// <summary>A typical small part: a few numbers, a colour, a link to a sibling and a shared asset.</summary>
public sealed class ProbeBlock : Component
{
    [Content] public int hp;
    [Content] public float speed;
    [Content] public Vector3 offset;
    [Content] public Color tint;
    [Content] public string label = "";
    [Content] public GameObject? link;
    [Content] public ProbeStat? stat;
}

public sealed class ProbeFragile : Component
{
    public ProbeFragile() => throw new InvalidOperationException("fragile");
}

/// <summary>A field no content file can set.</summary>
public sealed class ProbeOddField : Component
{
    [Content] public Dictionary<string, int> lookup = new();
}
