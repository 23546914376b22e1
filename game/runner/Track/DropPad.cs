using Engine;

/// <summary>A pad that throws the runner up once and is gone.</summary>
public sealed class DropPad : Component
{
    public void Triggered() => GameObject.SetActive(false);
}
