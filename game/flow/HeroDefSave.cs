/// <summary>A retired trophy winner in the save file: the stat it won in, the item it wore and its look.</summary>
[Serializable]
public sealed class HeroDefSave
{
    public string e = "";
    public string i = "";
    public CharacterDefSave ch = new();
}
