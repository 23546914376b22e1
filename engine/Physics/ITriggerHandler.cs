namespace Engine;

/// <summary>
/// Implemented by components that want trigger contacts of their object's colliders (and, on a body's object, of
/// the colliders of its children). Override only what is needed. Stay comes once per physics step after the step
/// of the enter; exit comes when the volumes part, or when either side is switched off, deactivated or destroyed.
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other) { }

    void OnTriggerStay(Collider other) { }

    void OnTriggerExit(Collider other) { }
}
