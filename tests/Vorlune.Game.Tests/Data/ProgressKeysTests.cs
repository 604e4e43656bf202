/*
 * Pins the names under which progress is saved, and what a player with nothing saved reads back.
 * Indexed names are compared with literal strings, then constants and generated names are checked
 * together for clashes. Two keys with one name would overwrite each other's value in the store.
 * The last test reads an empty store through the same keys.
 */
using System.Reflection;
using Vorlune.Engine.Platform;
using Vorlune.Game.Scripts;

namespace Vorlune.Game.Tests.Data;

public class ProgressKeysTests
{
    /// <summary>
    /// Expected names are spelled out in full and not built from a prefix, so a changed prefix
    /// fails here. Such a change would leave values already saved under the old name unread.
    /// Two-index families put an underscore between the numbers, which keeps (1, 23) apart from
    /// (12, 3).
    /// </summary>
    public static TheoryData<string, string> Families => new()
    {
        { ProgressKeys.Vehicle(3), "vehicle_3" },
        { ProgressKeys.Vehicle(0), "vehicle_0" },
        { ProgressKeys.VehicleSkin(8), "vehicle_skin_8" },
        { ProgressKeys.StickmanSkin(4), "stickman_skin_4" },
        { ProgressKeys.LevelSpeed(2), "level_speed_2" },
        { ProgressKeys.LevelPetrol(2), "level_petrol_2" },
        { ProgressKeys.LevelFuel(7), "level_fuel_7" },
        { ProgressKeys.LevelBullet(1), "level_bullet_1" },
        { ProgressKeys.Map(12), "map_12" },
        { ProgressKeys.DistanceTraveledMap(13), "distance_traveled_map_13" },
        { ProgressKeys.DailyQuest(2), "daily_quest_2" },
        { ProgressKeys.Reward(1, 4), "reward_1_4" },
        { ProgressKeys.PopupQuest(0), "popup_quest_0" },
        { ProgressKeys.RewardChest(2), "reward_chest_2" },
        { ProgressKeys.IdChest(1), "id_chest_1" },
        { ProgressKeys.BonusMap(15, 6), "bonus_map_15_6" },
        { ProgressKeys.DailyReward(6), "daily_reward_6" },
        { ProgressKeys.NoReward(0), "no_reward_0" },
        // Beyond the pre-formatted range the name is still the plain decimal form.
        { ProgressKeys.Vehicle(10), "vehicle_10" },
        { ProgressKeys.Reward(12, 34), "reward_12_34" },
        { ProgressKeys.BonusMap(3, 70), "bonus_map_3_70" },
    };

    [Theory]
    [MemberData(nameof(Families))]
    public void Families_join_prefix_and_plain_decimal_indexes(string actual, string expected)
        => Assert.Equal(expected, actual);

    [Fact]
    public void A_negative_index_is_refused_rather_than_naming_a_key_nobody_reads()
        => Assert.Throws<ArgumentOutOfRangeException>(() => ProgressKeys.Vehicle(-1));

    [Fact]
    public void No_key_of_the_table_collides_with_another_or_with_a_family_member()
    {
        // IsLiteral selects const fields, so a new public string constant joins the check without
        // being listed here. Static readonly fields are not covered.
        var constants = typeof(ProgressKeys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!).ToList();
        Assert.Equal(constants.Count, constants.Distinct().Count());

        var members = new List<string>();
        // Each i yields 15 single-index names plus 8 × 2 two-index names, so 16 × 31 = 496 names
        // are compared. A new family has to be added to this list by hand to be covered.
        for (int i = 0; i < 16; i++)
        {
            members.AddRange([
                ProgressKeys.Vehicle(i), ProgressKeys.VehicleSkin(i), ProgressKeys.StickmanSkin(i),
                ProgressKeys.LevelSpeed(i), ProgressKeys.LevelPetrol(i), ProgressKeys.LevelFuel(i),
                ProgressKeys.LevelBullet(i), ProgressKeys.Map(i), ProgressKeys.DistanceTraveledMap(i),
                ProgressKeys.DailyQuest(i), ProgressKeys.PopupQuest(i), ProgressKeys.RewardChest(i),
                ProgressKeys.IdChest(i), ProgressKeys.DailyReward(i), ProgressKeys.NoReward(i),
            ]);
            for (int j = 0; j < 8; j++) members.AddRange([ProgressKeys.Reward(i, j), ProgressKeys.BonusMap(i, j)]);
        }
        Assert.Equal(members.Count, members.Distinct().Count());
        // Catches a constant that has the same text as a generated name, which the two separate
        // distinct checks would miss.
        Assert.Empty(members.Intersect(constants));
    }

    [Fact]
    public void The_two_tnt_counters_are_different_keys()
        => Assert.NotEqual(ProgressKeys.DestroyTnt, ProgressKeys.ContactTnt);

    [Fact]
    public void An_empty_store_reads_a_fresh_player()
    {
        // Nothing is written to the store first, so these are the values for missing keys.
        // Settings and counters must therefore be encoded so that 0 is the right state for a new
        // player.
        var store = new MemoryProgressStore();
        Assert.Equal(0, store.GetInt(ProgressKeys.Coin));
        Assert.Equal(0, store.GetInt(ProgressKeys.Diamond));
        Assert.Equal(0, store.GetInt(ProgressKeys.VehicleUsed));
        Assert.Equal(0, store.GetInt(ProgressKeys.Sound));   // 0 = on
        Assert.Equal(0, store.GetInt(ProgressKeys.Music));
        Assert.Equal(0, store.GetInt(ProgressKeys.PlayAmount)); // tutorial pending
        Assert.Equal("", store.GetString(ProgressKeys.LoginAfter));
        // The one key here whose missing value is not zero: the caller passes the default, and 45
        // has to come back.
        Assert.Equal(45f, store.GetFloat(ProgressKeys.ApplovinTimeShowAds, ProgressKeys.DefaultTimeShowAds));
    }
}
