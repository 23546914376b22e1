/// <summary>A character's look in the save file: skin index, hair numbers and one creature id per appendage slot.</summary>
[Serializable]
public sealed class CharacterDefSave
{
    public const int AppendageSlots = 6;

    /// <summary>Reserved; always written as 0 and never read.</summary>
    public int m;
    public int s;
    public int chs;
    public int chc;
    public string[] ap = NewSlots();

    public static string[] NewSlots()
    {
        var slots = new string[AppendageSlots];
        Array.Fill(slots, "");
        return slots;
    }
}
