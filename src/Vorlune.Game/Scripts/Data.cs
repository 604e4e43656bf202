using Vorlune.Engine.Core;

namespace Vorlune.Game.Scripts;

/// <summary>
/// The tuning table: every balance value a designer sets by hand, in one place. One instance serves
/// the whole application; the copy each reload of the game scene brings removes itself at once.
/// Per-vehicle arrays are indexed by vehicle id 0..8.
/// </summary>
/// <remarks>
/// Drive and brake are accelerations in units/s² per unit of the vehicle's drive lever (the distance
/// from its drive point to the body origin, 1 unit on every build), applied while the first wheel is
/// on the ground. The speed reading the player sees is about 3 × units per second.
/// </remarks>
public sealed class Data : Component
{
    /// <summary>Rockets and obstacles find the table on the object with this tag.</summary>
    public const string TagName = "Data";

    /// <summary>Seconds between two coin bursts of one moving trap the vehicle touches.</summary>
    public float cooldownCoin = 1.5f;
    public int bombForce = 900;
    public int bombDamage = 60;
    /// <summary>Seconds after an obstacle starts during which its contacts do nothing.</summary>
    public float timeWait = 1f;
    /// <summary>Seconds between two rubbing hits on one obstacle.</summary>
    public float rateHitDamage = 0.25f;
    public float distanceActive = 40f;
    /// <summary>Vehicle 8's drive multiplier below speed reading 30: a launch-control kick.</summary>
    public float ratioForce = 1.5f;

    //                                    buggy rocket sprint hauler monster tank  bike  armour super
    /// <summary>The top speed the garage quotes: what the speedometer reads flat out on level ground.</summary>
    public int[] vehicleSpeedShow = [63, 69, 93, 57, 63, 51, 84, 75, 114];
    public int[] vehicleSpeed = [13, 15, 21, 11, 14, 10, 19, 16, 22];
    public int[] vehicleBrake = [10, 11, 9, 14, 12, 16, 8, 13, 12];
    public int[] vehicleDamage = [10, 13, 8, 22, 18, 28, 7, 20, 24];
    /// <summary>Seconds of grounded driving above speed 10 on a full tank.</summary>
    public int[] vehiclePetrol = [80, 85, 70, 110, 95, 105, 65, 90, 100];
    public int[] vehicleRocket = [0, 3, 0, 0, 0, 0, 0, 4, 5];
    public float[] vehicleCoin = [1.0f, 1.1f, 1.1f, 1.2f, 1.2f, 1.3f, 1.1f, 1.4f, 1.5f];

    /// <summary>Damage an obstacle takes from anything but the player's vehicle.</summary>
    public int otherDamage = 6;
    public float ratioAccelerationZone = 1.5f;
    /// <summary>Break force and torque of stickman joints (five times as much in slow motion).</summary>
    public float breakForce = 350f;
    /// <summary>Seconds between two rockets.</summary>
    public float rocketRate = 1.2f;
    public int rocketSpeed = 22;
    /// <summary>How fast a rocket turns to its aim: the share of the turn made per 60th of a second is this / 60.</summary>
    public int rotationSpeed = 9;
    public int rocketForce = 400;
    public float ratioSpeed = 1.2f;
    /// <summary>Rocket target search distance on a 16:9 screen.</summary>
    public float distanceBoxCast = 28f;
    public int stickmanDestroyedRatio = 2;
    public int brickDestroyedRatio = 1;
    public int rockDestroyedRatio = 1;
    public int vehicleDestroyedRatio = 3;
    public int bombDestroyedRatio = 2;

    // Bonus rows by mapOrder: coins, coins, energy, coins, energy (the five distance milestones),
    // one spare entry, then the 100 % marker shown on the distance bar (1..3).
    public int[] map1 = [50, 100, 1, 150, 2, 0, 1];
    public int[] map2 = [60, 120, 1, 180, 2, 0, 2];
    public int[] map3 = [70, 140, 1, 210, 2, 0, 3];
    public int[] map4 = [80, 160, 1, 240, 2, 0, 1];
    public int[] map5 = [90, 180, 2, 270, 3, 0, 2];
    public int[] map6 = [100, 200, 2, 300, 3, 0, 3];
    public int[] map7 = [110, 220, 2, 330, 3, 0, 1];
    public int[] map8 = [120, 240, 2, 360, 3, 0, 2];
    public int[] map9 = [140, 280, 2, 420, 4, 0, 3];
    public int[] map10 = [160, 320, 2, 480, 4, 0, 1];
    public int[] map11 = [180, 360, 3, 540, 4, 0, 2];
    public int[] map12 = [200, 400, 3, 600, 4, 0, 3];
    public int[] map13 = [220, 440, 3, 660, 5, 0, 1];
    public int[] map14 = [240, 480, 3, 720, 5, 0, 2];
    public int[] map15 = [260, 520, 3, 780, 5, 0, 3];

    /// <summary>A stickman scores this + 2.</summary>
    public int stickman = 3;
    public int brick = 1;
    public int ball = 2;
    public int car = 5;
    public int bomb = 3;
    public int scoreRatio = 1;

    /// <summary>Coin price of map n (0-based) at index n; its length is the number of maps offered.</summary>
    public int[] mapMoney = [0, 500, 1000, 1500, 2200, 3000, 4000, 5000, 6500, 8000, 10000, 12500, 15000];

    /// <summary>Base healths before the map's health factor.</summary>
    public int brickHealth = 120;
    public int ballHealth = 60;
    public int vehicleHealth = 160;

    /// <summary>The first table of the world claims its slot in World.Services and stays across loads.</summary>
    public override void OnCreate()
    {
        if (!ClaimSingleInstance<Data>()) return;
        SceneObject.KeepAcrossLoads();
    }

    /// <summary>The bonus row of a map by its mapOrder (1..15); null for any other number.</summary>
    public int[]? BonusRow(int mapOrder) => mapOrder switch
    {
        1 => map1,
        2 => map2,
        3 => map3,
        4 => map4,
        5 => map5,
        6 => map6,
        7 => map7,
        8 => map8,
        9 => map9,
        10 => map10,
        11 => map11,
        12 => map12,
        13 => map13,
        14 => map14,
        15 => map15,
        _ => null,
    };
}
