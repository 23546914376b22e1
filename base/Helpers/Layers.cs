/*
 * Gives each physics layer a name for its index, which converts implicitly to int for layer
 * comparisons and for LayerMaskHelper. An index is not a mask: Water is 4, but its mask is 1 << 4
 * = 16. The fields are readonly rather than const, so they cannot serve as case labels or
 * attribute arguments.
 */
namespace VeltoBase;

/// <summary>The game's physics layers. Indices 3, 17 and 24 are unused.</summary>
public static class Layers
{
    /// <summary>
    /// Index 0 is also what an unset Layer holds, so default(Layer) equals this one.
    /// </summary>
    public static readonly Layer Default = new(0);
    public static readonly Layer TransparentFX = new(1);
    public static readonly Layer Ignore_Raycast = new(2);
    public static readonly Layer Water = new(4);
    public static readonly Layer UI = new(5);
    public static readonly Layer NoCollision = new(6);
    public static readonly Layer LoungeFloor = new(7);
    public static readonly Layer LevelStartTrigger = new(8);
    public static readonly Layer LoungeDoormanTrigger = new(9);
    public static readonly Layer Player = new(10);
    public static readonly Layer Tappable = new(11);
    public static readonly Layer JumpPadTrigger = new(12);
    public static readonly Layer DropPadTrigger = new(13);
    public static readonly Layer Divider = new(14);
    public static readonly Layer EndOfLevelTrigger = new(15);
    public static readonly Layer PickupTrigger = new(16);
    public static readonly Layer CheckpointTrigger = new(18);
    public static readonly Layer LoungeBuyTrigger = new(19);
    public static readonly Layer BreedTrigger = new(20);
    public static readonly Layer ChooseTrigger = new(21);
    public static readonly Layer RunnerTrigger = new(22);
    public static readonly Layer Spikes = new(23);
    public static readonly Layer GoalTrigger = new(25);
    public static readonly Layer TravelTrigger = new(26);
    public static readonly Layer WardrobeSlot = new(27);
    public static readonly Layer PreGoalTrigger = new(28);
    public static readonly Layer LoungePlaceTrophy = new(29);
    public static readonly Layer UiCoinCounter = new(30);
    /// <summary>
    /// The highest index an int mask can hold; 1 &lt;&lt; 31 is negative, so test such a mask with
    /// != 0, not &gt; 0.
    /// </summary>
    public static readonly Layer CharacterUnlock = new(31);
}
