namespace Game.Tests.Characters;

public class BirthBonusTests : PartnerFixture
{
    public BirthBonusTests() => LoadWorld(PartnerFiles());

    public static TheoryData<int, string[], string, string, StatCollection, StatCollection> Cases => new()
    {
        // level, open stats, lane stat, partner's creature, mother (cute, divine, scary, strong), baby
        { 4, AllFour, "cute", "kitten", new(20, 0, 5, 0), new(50, 0, 15, 0) },
        { 2, AllFour, "strong", "swan", new(0, 0, 0, 0), new(10, 0, 0, 50) },
        { 3, AllFour, "strong", "swan", new(0, 0, 0, 0), new(0, 10, 0, 30) },
        { 1, AllFour, "cute", "bat", new(3, 0, 0, 0), new(53, 0, 0, 0) },          // the creature has no other open stat
        { 6, ["cute", "strong"], "cute", "bat", new(0, 0, 0, 0), new(30, 0, 0, 0) }, // scary is not open
        { 6, AllFour, "divine", "swan", new(1, 2, 3, 4), new(11, 32, 3, 4) },      // the lane's stat is the creature's best: its next open one gains
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_baby_adds_the_lane_bonus_and_its_partners_creature_bonus_to_its_mothers_stats(int level, string[] open, string lane, string creature, StatCollection mother, StatCollection baby)
    {
        Play(level, open);
        var c = creature == "kitten" ? Kitten : Creature(creature);

        var bonus = BirthInheritance.GetBirthBonus(Stat(lane), c, SaveGameManager.Instance!.CurrentLevel);

        Assert.Equal(baby, StatHelper.Add(mother, bonus));
    }

    [Fact]
    public void A_partner_without_appendages_gives_the_lane_bonus_alone()
    {
        Play(4, AllFour);
        Assert.Equal(new StatCollection(0, 0, 30, 0), BirthInheritance.GetBirthBonus(Stat("scary"), null, 4));
    }
}
