namespace Engine;

/// <summary>Anything a routine can wait on: it is polled once per frame until it stops keeping the routine waiting.</summary>
public interface IWait
{
    bool KeepWaiting { get; }
}
