namespace Engine;

/// <summary>
/// A service stepped by the main loop (physics, tweens, animation, input...). The engine's own are created with
/// their <see cref="EngineWorld"/>; a library adds its own with <see cref="EngineLoop.AddSystem"/> when first used
/// in a world. Each phase runs the systems by <see cref="Order"/>.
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

    /// <summary>Drops what the system keeps outside its world, as the world ends.</summary>
    void Reset() { }
}
