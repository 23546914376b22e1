using Engine;

/// <summary>
/// The game's sound: makes the bank's cues ready at start and plays the music loop of the world being played
/// (the bank's loops follow the worlds' order), changing it when the world changes.
/// </summary>
public sealed class GameAudio : Component
{
    [Content] private SoundBank? bank = null;
    [Content] private WorldCollection? worlds = null;

    private Action<WorldDefinition?>? onWorldChanged;

    protected override void Awake()
    {
        if (bank is not null) Audio.Use(bank);
        worlds?.CurrentWorldValue?.AddListener(onWorldChanged ??= OnWorldChanged);
    }

    protected override void Start() => OnWorldChanged(worlds?.GetCurrentWorld());

    protected override void OnDestroy()
    {
        if (onWorldChanged is not null) worlds?.CurrentWorldValue?.RemoveListener(onWorldChanged);
    }

    /// <summary>The loop of a world; the loops repeat when there are more worlds than loops.</summary>
    public MusicTrack? MusicOf(WorldDefinition? world)
    {
        if (bank is null || worlds is null || world is null || bank.Music.Length == 0) return null;
        int index = -1;
        var list = worlds.Worlds;
        for (int i = 0; i < list.Count; i++) if (list[i] == world) index = i;
        return index < 0 ? null : bank.Music[index % bank.Music.Length];
    }

    private void OnWorldChanged(WorldDefinition? world)
    {
        if (MusicOf(world) is { } track) Audio.PlayMusic(track);
    }
}
