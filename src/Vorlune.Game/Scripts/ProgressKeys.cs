using System.Globalization;

namespace Vorlune.Game.Scripts;

/// <summary>
/// Every progress-store key the game reads or writes, and the key families ("vehicle_" + n,
/// "reward_" + s + "_" + i). Components take their key names from here and nowhere else, so the
/// save format is visible in one file and a typo cannot split one value into two keys. Spellings
/// such as "level_damge" and "destoy_tnt" are the saved names and must stay as they are.
/// </summary>
public static class ProgressKeys
{
    // ---- sizes of the families ----
    public const int VehicleCount = 9;
    /// <summary>Vehicles 0..7 have an alternate skin to own.</summary>
    public const int VehicleSkinCount = 8;
    public const int StickmanSkinCount = 5;
    public const int QuestSlotCount = 3;
    public const int QuestRewardStepCount = 6;
    public const int ChestCount = 3;
    public const int LoginDayCount = 7;
    /// <summary>Distance milestones that pay (k = 0..4); the run HUD also reads markers 5 and 6.</summary>
    public const int MilestoneCount = 5;
    public const int MilestoneMarkerCount = 7;

    // ---- economy ----
    public const string Coin = "coin";
    public const string Diamond = "diamond";
    public const string Energy = "energy";

    // ---- vehicles and skins ----
    public const string VehicleUsed = "vehicle_used";
    public const string TrialVehicle = "trial_vehicle";
    public const string ToShowTrial = "to_show_trial";

    // ---- upgrade levels (nothing writes them; readers apply level 0) ----
    /// <summary>Rocket-damage level, one key for all vehicles (the per-vehicle family is <see cref="LevelBullet"/>).</summary>
    public const string LevelBulletDamage = "level_bullet";
    public const string LevelDamage = "level_damge";

    // ---- maps and scene routing ----
    public const string LoadMap = "load_map";
    public const string PlayGame = "play_game";
    public const string SelectMap = "select_map";
    public const string BonusDistanceTraveled = "bonus_distance_traveled";

    // ---- energy clock ----
    public const string YearEnergy = "year_energy";
    public const string MonthEnergy = "month_energy";
    public const string DayEnergy = "day_energy";
    public const string HourEnergy = "hour_energy";
    public const string MinuteEnergy = "minute_energy";
    /// <summary>Float.</summary>
    public const string TimeLine = "time_line";
    /// <summary>Float.</summary>
    public const string CountReturnEnergy = "count_return_energy";
    /// <summary>String: the local date at midnight of the last home-screen start.</summary>
    public const string LoginAfter = "login_after";

    // ---- daily quests and chests ----
    public const string QuestExp = "quest_exp";

    // ---- quest counters ----
    public const string CountPlay = "count_play";
    public const string ShootRocket = "shoot_rocket";
    public const string UseSkill = "use_skill";
    public const string CrashStickman = "crash_stickman";
    public const string CrashBrick = "crash_brick";
    public const string DestroyBall = "destroy_ball";
    public const string Quest300s = "quest_300s";
    public const string UpsideDown = "upside_down";
    public const string DestroyTnt = "destroy_tnt";
    public const string DestroyVehicle = "destroy_vehicle";
    public const string DestroyBrick = "destroy_brick";
    public const string DestroyStone = "destroy_stone";
    /// <summary>Bombs set off by contact ("destoy_tnt", spelt so in saves); a different key from <see cref="DestroyTnt"/>.</summary>
    public const string ContactTnt = "destoy_tnt";
    public const string GetFuel = "get_fuel";

    /// <summary>The counters a new day's quest draw writes back to 0.</summary>
    public static readonly IReadOnlyList<string> DailyResetCounters =
    [
        CountPlay, ShootRocket, UseSkill, CrashStickman, CrashBrick, DestroyBall,
        Quest300s, UpsideDown, DestroyTnt, DestroyVehicle,
    ];

    // ---- daily login, spin ----
    public const string RewardPosition = "reward_position";
    public const string FreeSpin = "free_spin";
    /// <summary>The local date of the last spin (written only).</summary>
    public const string SpinDay = "day", SpinMonth = "month", SpinYear = "year";

    // ---- settings, prompts, tutorial ----
    /// <summary>0 = sound effects on, 1 = off.</summary>
    public const string Sound = "sound";
    /// <summary>0 = music on, 1 = off.</summary>
    public const string Music = "music";
    public const string PlayAmount = "play_amount";
    public const string Rate = "rate";

    // ---- advertising ----
    /// <summary>Float, read with <see cref="DefaultTimeShowAds"/> as its fallback.</summary>
    public const string ApplovinTimeShowAds = "Applovin_TimeShowAds";
    public const float DefaultTimeShowAds = 45f;

    // ---- families ----
    static readonly KeyFamily vehicle = new("vehicle_", VehicleCount);
    static readonly KeyFamily vehicleSkin = new("vehicle_skin_", VehicleCount);
    static readonly KeyFamily stickmanSkin = new("stickman_skin_", StickmanSkinCount);
    static readonly KeyFamily levelSpeed = new("level_speed_", VehicleCount);
    static readonly KeyFamily levelPetrol = new("level_petrol_", VehicleCount);
    static readonly KeyFamily levelFuel = new("level_fuel_", VehicleCount);
    static readonly KeyFamily levelBullet = new("level_bullet_", VehicleCount);
    static readonly KeyFamily map = new("map_", 16);
    static readonly KeyFamily distanceTraveledMap = new("distance_traveled_map_", 16);
    static readonly KeyFamily dailyQuest = new("daily_quest_", QuestSlotCount);
    static readonly KeyFamily popupQuest = new("popup_quest_", QuestSlotCount);
    static readonly KeyFamily rewardChest = new("reward_chest_", ChestCount);
    static readonly KeyFamily idChest = new("id_chest_", ChestCount);
    static readonly KeyFamily dailyReward = new("daily_reward_", LoginDayCount);
    static readonly KeyFamily noReward = new("no_reward_", LoginDayCount);
    static readonly KeyFamily2 reward = new("reward_", QuestSlotCount, QuestRewardStepCount);
    static readonly KeyFamily2 bonusMap = new("bonus_map_", 16, MilestoneMarkerCount);

    /// <summary>"vehicle_" + n: 1 = vehicle n is owned.</summary>
    public static string Vehicle(int n) => vehicle[n];
    /// <summary>"vehicle_skin_" + n: 1 = the alternate skin of vehicle n is owned (and driven).</summary>
    public static string VehicleSkin(int n) => vehicleSkin[n];
    public static string StickmanSkin(int n) => stickmanSkin[n];
    public static string LevelSpeed(int n) => levelSpeed[n];
    public static string LevelPetrol(int n) => levelPetrol[n];
    public static string LevelFuel(int n) => levelFuel[n];
    /// <summary>"level_bullet_" + n: rocket-count level of vehicle n.</summary>
    public static string LevelBullet(int n) => levelBullet[n];
    /// <summary>"map_" + n: 1 = map n (0-based, as "load_map") has been bought.</summary>
    public static string Map(int n) => map[n];
    public static string DistanceTraveledMap(int n) => distanceTraveledMap[n];
    public static string DailyQuest(int slot) => dailyQuest[slot];
    /// <summary>"reward_" + s + "_" + i: reward step i of quest slot s claimed today.</summary>
    public static string Reward(int slot, int step) => reward[slot, step];
    public static string PopupQuest(int slot) => popupQuest[slot];
    public static string RewardChest(int c) => rewardChest[c];
    public static string IdChest(int c) => idChest[c];
    /// <summary>"bonus_map_" + m + "_" + k, m being the map's mapOrder (not "load_map").</summary>
    public static string BonusMap(int mapOrder, int milestone) => bonusMap[mapOrder, milestone];
    public static string DailyReward(int day) => dailyReward[day];
    public static string NoReward(int day) => noReward[day];

    /// <summary>
    /// A prefix plus a plain decimal index. The usual indexes are formatted once, so components can
    /// name their keys every frame without allocating.
    /// </summary>
    sealed class KeyFamily(string prefix, int cached)
    {
        readonly string[] names = Enumerable.Range(0, cached).Select(i => prefix + Index(i)).ToArray();

        public string this[int n] => (uint)n < (uint)names.Length ? names[n] : prefix + Index(n);
    }

    sealed class KeyFamily2(string prefix, int firstCount, int secondCount)
    {
        readonly string[] names = Enumerable.Range(0, firstCount * secondCount)
            .Select(i => prefix + Index(i / secondCount) + "_" + Index(i % secondCount)).ToArray();

        public string this[int a, int b] => (uint)a < (uint)firstCount && (uint)b < (uint)secondCount
            ? names[a * secondCount + b]
            : prefix + Index(a) + "_" + Index(b);
    }

    static string Index(int n)
    {
        // A negative index would name a key no reader ever looks at: a bug, not data.
        ArgumentOutOfRangeException.ThrowIfNegative(n);
        return n.ToString(CultureInfo.InvariantCulture);
    }
}
