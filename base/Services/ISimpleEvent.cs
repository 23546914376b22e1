namespace VeltoBase;

/// <summary>An event without arguments that callbacks can be added to and removed from.</summary>
public interface ISimpleEvent
{
    void AddListener(Action callback);
    void RemoveListener(Action callback);
}
