namespace Engine;

/// <summary>A named value of a controller that transitions test and game code sets, with its starting value.</summary>
[Serializable]
public sealed class AnimatorParameter
{
    public string name = "";
    public AnimatorParameterType type;
    public float defaultFloat;
    public int defaultInt;
    public bool defaultBool;

    public static AnimatorParameter Trigger(string name) => new() { name = name, type = AnimatorParameterType.Trigger };

    public static AnimatorParameter Int(string name, int value = 0) => new() { name = name, type = AnimatorParameterType.Int, defaultInt = value };

    public static AnimatorParameter Float(string name, float value = 0f) => new() { name = name, type = AnimatorParameterType.Float, defaultFloat = value };

    public static AnimatorParameter Bool(string name, bool value = false) => new() { name = name, type = AnimatorParameterType.Bool, defaultBool = value };
}
