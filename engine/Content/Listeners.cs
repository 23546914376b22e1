namespace Engine;

/// <summary>Copy-on-write listener arrays: an event iterates a snapshot, so listeners may change while it runs.</summary>
internal static class Listeners
{
    public static T[] With<T>(T[] array, T item) => [.. array, item];

    public static T[] Without<T>(T[] array, T item) where T : Delegate
    {
        int i = Array.IndexOf(array, item);
        if (i < 0) return array;
        var next = new T[array.Length - 1];
        Array.Copy(array, next, i);
        Array.Copy(array, i + 1, next, i, next.Length - i);
        return next;
    }
}
