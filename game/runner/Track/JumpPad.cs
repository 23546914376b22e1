using Engine;

/// <summary>A pad that throws the runner up; the jump is the controller's, the pad only plays its spring.</summary>
public sealed class JumpPad : Component
{
    public void Triggered() => GetComponent<Animator>()?.SetTrigger("Activate");
}
