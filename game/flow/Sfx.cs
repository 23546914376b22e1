/// <summary>
/// The names of the game's sound cues (content/assets/audio). Any component plays one with <c>Audio.Play(Sfx.Pickup)</c>;
/// content events can bind <see cref="SoundCuePlayer.Play"/>.
/// </summary>
public static class Sfx
{
    public const string Pickup = "pickup";
    public const string Money = "money";
    public const string Key = "key";
    public const string Hit = "hit";
    public const string Saw = "saw";
    public const string Spikes = "spikes";
    public const string JumpPad = "jump_pad";
    public const string DropPad = "drop_pad";
    public const string Divider = "divider";
    public const string Checkpoint = "checkpoint";
    public const string BreedChoice = "breed_choice";
    public const string Hug = "hug";
    public const string Birth = "birth";
    public const string AgeUp = "age_up";
    public const string GoalGate = "goal_gate";
    public const string ChallengeTap = "challenge_tap";
    public const string ChallengeCharge = "challenge_charge";
    public const string Flight = "flight";
    public const string Trophy = "trophy";
    public const string CoinCount = "coin_count";
    public const string LoungeTick = "lounge_tick";
    public const string Upgrade = "upgrade";
    public const string ChestOpen = "chest_open";
    public const string GameOver = "game_over";
    public const string Revive = "revive";
    public const string PartnerUnlocked = "partner_unlocked";
    public const string LoungeExit = "lounge_exit";

    /// <summary>How much higher each pickup of a streak plays, and the highest it goes.</summary>
    public const float StreakStep = 1.06f;
    public const float StreakTop = 1.8f;
}
