using Engine;

namespace VeltoBase;

/// <summary>
/// Random picks and shuffles of arrays and lists, from the global generator or from a seeded one.
/// An empty collection gives the element type's default and draws nothing.
/// </summary>
public static class ListRandomExtensions
{
    public static T GetRandom<T>(this IList<T> a) => a.Count == 0 ? default! : a[GlobalRandom.Range(0, a.Count)];

    public static T GetRandom<T>(this IList<T> a, Random r) => a.Count == 0 ? default! : a[r.Next(0, a.Count)];

    public static bool TryGetRandom<T>(this IList<T> a, out T result)
    {
        result = a.GetRandom();
        return a.Count > 0;
    }

    public static bool TryGetRandom<T>(this IList<T> a, Random r, out T result)
    {
        result = a.GetRandom(r);
        return a.Count > 0;
    }

    /// <summary>Shuffles in place with one draw per element, the last included (the draw count matters to seeded levels).</summary>
    public static void Shuffle<T>(this IList<T> a)
    {
        for (int i = 0; i < a.Count; i++) Swap(a, i, GlobalRandom.Range(i, a.Count));
    }

    public static void Shuffle<T>(this IList<T> a, Random r)
    {
        for (int i = 0; i < a.Count; i++) Swap(a, i, r.Next(i, a.Count));
    }

    private static void Swap<T>(IList<T> a, int i, int j) => (a[i], a[j]) = (a[j], a[i]);
}
