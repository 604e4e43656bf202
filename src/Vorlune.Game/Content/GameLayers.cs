using Vorlune.Engine.Physics;

namespace Vorlune.Game.Content;

/// <summary>The game's physics layers (0..31). Everything collides with everything unless a scene says otherwise.</summary>
public static class GameLayers
{
    public const int Default = 0;
    /// <summary>Terrain: casts that look for the ground mask this layer.</summary>
    public const int Ground = 8;
    /// <summary>The player's vehicle: every collider of the driven build, wheels included.</summary>
    public const int Player = 9;
    /// <summary>Coins thrown in a run: they touch everything but each other.</summary>
    public const int Coin = 10;
    /// <summary>
    /// Coins thrown out of the player's vehicle (by an arrow stuck in it): thrown from inside its
    /// outline, a coin that met the vehicle would shove it, and a rain of arrows would stop a light
    /// vehicle dead. They meet everything else as coins do, and go back to <see cref="Coin"/> when
    /// they are next thrown.
    /// </summary>
    public const int CoinFromPlayer = 19;
    /// <summary>The camera's view-wide trigger box: it meets the map's markers (default layer) and nothing else.</summary>
    public const int CameraBox = 11;
    /// <summary>Wall blocks: solid to everything but the camera's view box, which has no use for them.</summary>
    public const int Obstacle = 12;
    /// <summary>Stickman parts and their trigger volumes: the camera's box has no use for them either.</summary>
    public const int Figure = 13;
    /// <summary>
    /// Loose remains: stickman parts the vehicle has been pushing and the pieces of a broken parked
    /// vehicle. They lie on the ground and tumble off each other, but the player's vehicle drives
    /// through them instead of shoving a heap along. The camera's box still meets them, so a wreck
    /// that falls behind the view is cleared away.
    /// </summary>
    public const int Debris = 15;
    /// <summary>
    /// Small triggers that only tell their owner whether it is in view: they meet the camera's box and
    /// nothing else, and stay on when the owner's own collider goes out (a bomb going off).
    /// </summary>
    public const int ViewProbe = 14;
    /// <summary>Rockets in flight: they pass through the vehicle that fired them, coins and each other.</summary>
    public const int Rocket = 16;
    /// <summary>Wrecks a vehicle zone drops: they fall and burst on the ground, a show for the player, and meet nothing else.</summary>
    public const int ZoneWreck = 17;
    /// <summary>Balls a ball zone drops: they shatter on what they meet ahead, but fall through the player's vehicle.</summary>
    public const int ZoneBall = 18;
    /// <summary>An arrow's solid collider in flight: it meets only the ground; its trigger sticks it into bodies.</summary>
    public const int ArrowFlying = 21;
    /// <summary>An arrow stuck in the player's vehicle, and one stuck in anything else: pictures only, they meet nothing.</summary>
    public const int ArrowInPlayer = 25;
    public const int ArrowStuck = 26;
    /// <summary>
    /// The trigger of a fallen zone figure: it meets nothing until the figure is stood up again. Switching
    /// the collider off instead would throw its shape away and build it anew for every launch.
    /// </summary>
    public const int SpentTrigger = 27;

    /// <summary>Sets what the rocket layer meets; the rocket gun calls it when it makes its rockets.</summary>
    public static void ConfigureRockets(PhysicsWorld physics)
    {
        physics.IgnoreLayerCollision(Rocket, Player);
        physics.IgnoreLayerCollision(Rocket, Rocket);
        physics.IgnoreLayerCollision(Rocket, Coin);
        physics.IgnoreLayerCollision(Rocket, CoinFromPlayer);
    }

    /// <summary>Sets what the zone wrecks meet: the ground they burst on, and the camera's box that clears them.</summary>
    public static void ConfigureZoneWrecks(PhysicsWorld physics)
    {
        for (int layer = 0; layer < 32; layer++) physics.IgnoreLayerCollision(ZoneWreck, layer, layer != Ground && layer != CameraBox);
    }

    /// <summary>Sets what the coin layers meet: coins bounce off everything but each other; those thrown out of the vehicle pass through it.</summary>
    public static void ConfigureCoins(PhysicsWorld physics)
    {
        physics.IgnoreLayerCollision(Coin, Coin);
        physics.IgnoreLayerCollision(CoinFromPlayer, Coin);
        physics.IgnoreLayerCollision(CoinFromPlayer, CoinFromPlayer);
        physics.IgnoreLayerCollision(CoinFromPlayer, Player);
    }

    /// <summary>Sets what the zone balls meet: everything but the player's vehicle.</summary>
    public static void ConfigureZoneBalls(PhysicsWorld physics) => physics.IgnoreLayerCollision(ZoneBall, Player);

    /// <summary>Sets what the arrow layers meet; the arrow template's first use calls it.</summary>
    public static void ConfigureArrows(PhysicsWorld physics)
    {
        for (int layer = 0; layer < 32; layer++)
        {
            // In flight the solid only lands on the ground; what the arrow meets, its trigger sticks into.
            physics.IgnoreLayerCollision(ArrowFlying, layer, layer != Ground);
            physics.IgnoreLayerCollision(ArrowInPlayer, layer);
            physics.IgnoreLayerCollision(ArrowStuck, layer);
        }
    }

    /// <summary>Sets what the debris and view-probe layers meet; the first stickman, parked vehicle or bomb of a run calls it.</summary>
    public static void ConfigureDebris(PhysicsWorld physics)
    {
        physics.IgnoreLayerCollision(Debris, Player);
        physics.IgnoreLayerCollision(CameraBox, Debris, ignore: false);
        for (int layer = 0; layer < 32; layer++)
        {
            physics.IgnoreLayerCollision(ViewProbe, layer, layer != CameraBox);
            physics.IgnoreLayerCollision(SpentTrigger, layer);
        }
    }
}
