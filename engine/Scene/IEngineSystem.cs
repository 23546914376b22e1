namespace Engine;

/// <summary>
/// An engine service stepped by the main loop (physics, tweens, animation, input...). Systems add themselves
/// with <see cref="EngineLoop.AddSystem"/> when first used; each phase runs the systems by <see cref="Order"/>.
/// </summary>
public interface IEngineSystem
{
    /// <summary>Lower runs first within a phase.</summary>
    int Order => 0;

    /// <summary>Before the frame's updates: read input and the like.</summary>
    void BeforeUpdate() { }

    /// <summary>Once per physics step, after the components' FixedUpdate.</summary>
    void FixedStep() { }

    /// <summary>After the components' Update and the routines.</summary>
    void AfterUpdate() { }

    /// <summary>After the components' LateUpdate, before drawing.</summary>
    void AfterLateUpdate() { }

    /// <summary>Drops all state (tests and restarts).</summary>
    void Reset() { }
}
