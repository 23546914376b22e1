using System.Numerics;
using Engine;
using VeltoBase;

namespace Heirline.Autoplay;

/// <summary>
/// What the autoplayer does with the lounge's reward and wardrobe, as a player would: walks into the nine-chest
/// room and taps chests while keys last (once a visit taking three more keys by video), takes the single chest
/// from its pad, opens the stat field from its pad and walks in (the walker collects the pickups), and steps
/// into the wardrobe to win an item by video, pick the newest item owned and leave.
/// </summary>
public sealed class RewardVisitor
{
    private LoungeRewards? rewards;
    private LoungeWardrobe? wardrobe;
    /// <summary>Game seconds for the camera to settle on a room or the wardrobe before the autoplayer taps what it shows.</summary>
    public const float SettleSeconds = 1.2f;
    public const int MaxSlotTaps = 10;
    /// <summary>Game seconds the autoplayer heads for one reward spot before it passes it by (so a pad that never opens cannot hold it).</summary>
    public const float GiveUpSeconds = 25f;
    private static readonly string[] spots = ["", "the nine-chest room", "the single chest's pad", "the stat field's pad", "the stat field", "the wardrobe", "the side of the wardrobe"];
    /// <summary>Where, in the cabinet's frame, the autoplayer steps after using the wardrobe: beside its front.</summary>
    public static readonly Vector3 BesideWardrobe = new(-3.2f, 0f, -1.8f);
    private const float ArriveDistance = 0.5f;
    /// <summary>Game seconds a reward screen may stay up before the autoplayer closes it itself.</summary>
    public const float ScreenGiveUpSeconds = 40f;
    private int spot, givenUp;
    private float spotSince;

    private bool videoKeysTaken, wardrobeUsed, wardrobeUnlockTried, fieldEntered, besideWardrobe;
    private int slotTaps, chestTaps, chestStart, lastKeysLeft;
    private float roomSince = -1f, robeSince = -1f;
    private readonly List<LoungeRewardStatSpawn> spawns = new(1);

    /// <summary>The reward the last lounge visit offered: "nine_chests", "single_chest", "stat_field" or "".</summary>
    public string LastReward { get; private set; } = "";

    /// <summary>A new stay in the lounge.</summary>
    public void Enter(Lounge lounge)
    {
        rewards = lounge.Reward?.GameObject.GetComponentInChildren<LoungeRewards>(includeInactive: true);
        wardrobe = lounge.WardRobeHat?.GetComponentInChildren<LoungeWardrobe>(includeInactive: true);
        videoKeysTaken = wardrobeUsed = wardrobeUnlockTried = fieldEntered = besideWardrobe = false;
        slotTaps = chestTaps = chestStart = 0;
        spot = givenUp = 0;
        roomSince = robeSince = -1f;
        LastReward = rewards is null || !rewards.GameObject.ActiveInHierarchy ? ""
            : rewards.NineChest is { GameObject.ActiveSelf: true } ? "nine_chests"
            : rewards.SingleChest is { GameObject.ActiveSelf: true } ? "single_chest"
            : rewards.RandomStats is { GameObject.ActiveSelf: true } ? "stat_field" : "";
    }

    /// <summary>A rewarded video is playing over the game: wait for it, or close it once it has given its reward.</summary>
    public static bool Busy(out Vector2 close)
    {
        close = default;
        if (!Publisher.IsShowingOverlay) return false;
        if (PublisherAds.Current is { Rewarded: true }) close = SimulatedAd.CloseButton(Screen.Width, Screen.Height).Center;
        return true;
    }

    /// <summary>Whether a reward screen is up, and where it wants a tap now (none while the view settles).</summary>
    public bool TryGetTap(out Vector2? screen)
    {
        screen = null;
        var ui = UiManager.Instance;
        if (ui.TryGetOverlay<SingleChestOverlay>(out var single) && single.GameObject.ActiveInHierarchy) return ButtonAt(single.EquipButton, out screen);
        if (ui.TryGetOverlay<NineChestOverlay>(out var nine) && nine.GameObject.ActiveInHierarchy && rewards?.NineChest is { } room)
        {
            if (!Settled(ref roomSince)) return true;
            if (room.KeysLeft != lastKeysLeft)
            {
                lastKeysLeft = room.KeysLeft;
                chestTaps = 0;
            }
            if (room.KeysLeft > 0) return ChestAt(room, out screen);
            if (nine.GetKeysBtn is { } more && more.GameObject.ActiveInHierarchy && !videoKeysTaken && VideoReady)
            {
                ButtonAt(more, out screen);
                videoKeysTaken = screen is not null;
                return true;
            }
            if (TooLong(roomSince))
            {
                Console.Error.WriteLine("autoplay: the nine-chest room's buttons took no tap; it goes on itself");
                roomSince = Time.CurrentTime;
                nine.ContinueClicked();
                return true;
            }
            return ButtonAt(nine.ContinueBtn, out screen);
        }
        if (ui.TryGetOverlay<WardrobeOverlay>(out var robe) && robe.GameObject.ActiveInHierarchy && wardrobe is not null)
        {
            wardrobeUsed = true;
            if (!Settled(ref robeSince)) return true;
            if (!wardrobeUnlockTried && robe.UnlockButton is { } unlock && unlock.GameObject.ActiveInHierarchy)
            {
                ButtonAt(unlock, out screen);
                wardrobeUnlockTried = screen is not null;
                return true;
            }
            // A tap can miss while the camera still moves: tap again until the slot's item is held.
            if (slotTaps < MaxSlotTaps && NewestOwnedSlot() is { Item: { } newest } slot && newest.Id != SaveGameManager.Instance.GetCurrentItemId())
            {
                slotTaps++;
                return WorldAt(slot.Transform.Position, out screen);
            }
            if (TooLong(robeSince))
            {
                Console.Error.WriteLine("autoplay: the wardrobe's done button took no tap; it closes it itself");
                robeSince = Time.CurrentTime;
                robe.OnCloseClicked();
                return true;
            }
            return ButtonAt(robe.CloseButton, out screen);
        }
        return false;
    }

    /// <summary>The reward spot to walk to now, if any.</summary>
    public bool TryGetGoal(Vector3 at, out Vector3 goal)
    {
        int found = FindGoal(at, out goal);
        if (found != spot)
        {
            spot = found;
            spotSince = Time.CurrentTime;
        }
        if (found == 0) return false;
        if (Time.CurrentTime - spotSince < GiveUpSeconds) return true;
        Console.Error.WriteLine($"autoplay: gave up on {spots[found]} after {GiveUpSeconds} s");
        givenUp |= 1 << found;
        spot = 0;
        return false;
    }

    // 0: none; else the index of the spot in spots.
    private int FindGoal(Vector3 at, out Vector3 goal)
    {
        goal = default;
        if (rewards is not null)
        {
            if (Open(1) && rewards.NineChest is { } room && room.GameObject.ActiveInHierarchy && room.Trigger is { Enabled: true } entry)
            {
                goal = entry.Transform.Position;
                return 1;
            }
            // The pads open by video only: without one ready the autoplayer passes them by.
            if (Open(2) && rewards.SingleChest is { } chest && chest.GameObject.ActiveInHierarchy && VideoReady && PadOf(chest) is { CurrentState: LoungeOpenWithRv.State.Closed } chestPad)
            {
                goal = chestPad.Transform.Position;
                return 2;
            }
            if (rewards.RandomStats is { } field && field.GameObject.ActiveInHierarchy && !fieldEntered)
            {
                if (field.OpenWithRv is { CurrentState: LoungeOpenWithRv.State.Closed } fieldPad)
                {
                    if (VideoReady && Open(3))
                    {
                        goal = fieldPad.Transform.Position;
                        return 3;
                    }
                }
                else
                {
                    spawns.Clear();
                    field.GameObject.GetComponentsInChildren(spawns);
                    if (field.Pickups.Count > 0 || spawns.Count == 0 || !Open(4)) fieldEntered = true;
                    else
                    {
                        goal = spawns[0].Transform.Position;
                        return 4;
                    }
                }
            }
        }
        // Leaving the wardrobe puts the player in front of it with the step-in pad between it and the room: a step
        // to the side first, so that the way on does not cross the pad and open the wardrobe again.
        if (Open(6) && wardrobeUsed && !besideWardrobe && wardrobe is not null && !wardrobe.InUse)
        {
            goal = wardrobe.Transform.TransformPoint(BesideWardrobe);
            var d = goal - at;
            if (new Vector2(d.X, d.Z).Length() > ArriveDistance) return 6;
            besideWardrobe = true;
        }
        if (Open(5) && wardrobe is not null && wardrobe.GameObject.ActiveInHierarchy && !wardrobeUsed && wardrobe.Transform.Find("Use") is { } use)
        {
            goal = use.Position;
            return 5;
        }
        return 0;
    }

    private bool Open(int spotIndex) => (givenUp & (1 << spotIndex)) == 0;

    // True once what is shown has been up for a while; a wait (with no tap) until then.
    private static bool Settled(ref float since)
    {
        if (since < 0f) since = Time.CurrentTime;
        return Time.CurrentTime - since >= SettleSeconds;
    }

    private static bool TooLong(float since) => since >= 0f && Time.CurrentTime - since > ScreenGiveUpSeconds;

    private static bool VideoReady => Main.Instance.VeltoAds.IsRewardedVideoReady();

    private LoungeWardrobeSlot? NewestOwnedSlot()
    {
        var slots = wardrobe!.Slots;
        for (int i = slots.Length - 1; i >= 0; i--)
            if (slots[i].IsOwned()) return slots[i];
        return null;
    }

    private static LoungeOpenWithRv? PadOf(Component reward) => reward.GameObject.GetComponentInChildren<LoungeOpenWithRv>();

    // The first closed chest from where the last one left off; one that does not open after a few taps (a
    // button over it takes the finger) is passed over.
    private bool ChestAt(LoungeRewardNineChest room, out Vector2? screen)
    {
        screen = null;
        var chests = room.Chests;
        if (++chestTaps > 6)
        {
            chestTaps = 0;
            chestStart++;
        }
        for (int n = 0; n < chests.Length; n++)
        {
            var chest = chests[(chestStart + n) % chests.Length];
            if (!chest.IsOpen) return WorldAt(chest.Transform.Position + new Vector3(0f, 0.6f, 0f), out screen);
        }
        return false;
    }

    private static bool WorldAt(Vector3 world, out Vector2? screen)
    {
        screen = null;
        if (Camera.Main is not { } camera) return false;
        var p = camera.WorldToScreenPoint(world);
        if (p.Z <= 0f) return false;
        screen = new Vector2(p.X, p.Y);
        return true;
    }

    // A hidden button keeps the place it last had: until it shows, the autoplayer waits instead of tapping there.
    private static bool ButtonAt(Button? button, out Vector2? screen)
    {
        screen = null;
        if (button is null) return false;
        if (!button.GameObject.ActiveInHierarchy) return true;
        // A button shown this frame is laid out at its end: its place is known from the next frame on.
        if (button.GetComponent<RectTransform>() is not { ScreenRect.Width: > 0f } rect) return true;
        screen = rect.ScreenRect.Center;
        return true;
    }
}
