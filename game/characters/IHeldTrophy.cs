/// <summary>A trophy model carried inside a character template, shown while the character holds its trophy pose.</summary>
public interface IHeldTrophy
{
    void ShowTrophy(StatType stat);

    void HideTrophy();
}
