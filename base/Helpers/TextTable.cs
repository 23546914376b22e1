using System.Globalization;

namespace VeltoBase;

/// <summary>
/// The texts of the whole numbers 0 to <c>count</c> - 1 in one format, made once by <see cref="Prepare"/> (while a
/// level or the lounge is built), so that a number shown again and again is not formatted again. Other numbers,
/// and all of them before <see cref="Prepare"/>, are formatted when asked for.
/// </summary>
public sealed class TextTable(int count, string format)
{
    // Shared by every world that shows these texts: they never change. Set once, filled.
    private string[]? texts;

    /// <summary>Makes the texts, the first time only.</summary>
    public void Prepare()
    {
        if (texts is not null) return;
        var made = new string[count];
        for (int i = 0; i < count; i++) made[i] = string.Format(CultureInfo.InvariantCulture, format, i);
        texts = made;
    }

    public string Of(int value) =>
        texts is { } t && (uint)value < (uint)t.Length ? t[value] : string.Format(CultureInfo.InvariantCulture, format, value);
}
