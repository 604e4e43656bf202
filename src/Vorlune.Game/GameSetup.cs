using Vorlune.Engine.Core;
using Vorlune.Game.Content;
using Vorlune.Game.Content.Art;
using Vorlune.Game.Content.Bombs;
using Vorlune.Game.Content.BreakVehicles;
using Vorlune.Game.Content.Daily;
using Vorlune.Game.Content.Maps;
using Vorlune.Game.Content.Obstacles;
using Vorlune.Game.Content.Scenes;
using Vorlune.Game.Content.Showcases;
using Vorlune.Game.Content.Sound;
using Vorlune.Game.Content.Stickmen;
using Vorlune.Game.Content.Templates.Vehicles;

namespace Vorlune.Game;

/// <summary>How the executable wants the game to behave (demo drivers and the like).</summary>
public sealed record GameOptions
{
    /// <summary>Runs drive themselves: throttle held, skills fired when ready.</summary>
    public bool Autoplay { get; init; }
    /// <summary>With <see cref="Autoplay"/>: whether the driver fires the special skill (runs that look at the map alone leave it).</summary>
    public bool AutoplaySpecialSkill { get; init; } = true;
    /// <summary>The home screen's developer keys (D wipes the whole save, Space bursts coins): only when asked for.</summary>
    public bool DevKeys { get; init; }
    /// <summary>Every run drives this vehicle id (0..8) instead of the player's choice; the save is left alone.</summary>
    public int? Vehicle { get; init; }
    /// <summary>
    /// Ask for consent on first launch (the executable). Off, the game has no consent service: ads
    /// start at once and analytics keep nothing, so scene tests are not held by the pop-up.
    /// </summary>
    public bool AskConsent { get; init; }
}

/// <summary>Registers the game's scenes and templates with a world and opens the first scene.</summary>
public static class GameSetup
{
    public const int StartupScene = 0;
    public const int GameScene = 1;

    public static void Install(World world, GameOptions? options = null)
    {
        var o = options ?? new GameOptions();
        world.Scenes.Register(StartupScene, "Start", StartupSceneBuilder.Build);
        world.Scenes.Register(GameScene, "Game", w => GameSceneBuilder.BuildInStages(w, o));
        MapTemplates.RegisterAll(world);
        GameSounds.RegisterAll(world.Sounds);
        MapPools.RegisterTemplates(world);
        ObstacleTemplates.Register(world);
        StickmanTemplates.Register(world);
        BreakVehicleTemplates.Register(world);
        BombTemplates.Register(world);
        Content.Traps.MovingTrapTemplates.Register(world);
        Content.Traps.ArrowTrapTemplates.Register(world);
        Content.Zones.ZoneTemplates.Register(world);
        LoadingArt.Register(world.Sprites);
        VehicleTemplates.RegisterAll(world);
        EffectsShowcase.Register(world);
        RunHudArt.Register(world.Sprites);
        VehicleShowroom.Register(world);
        ResultsShowcase.Register(world);
        DailyShowcase.Register(world);
        StickmenShowcase.Register(world);
        ZoneStickmenShowcase.Register(world);
        ArrowTrapShowcase.Register(world);
        AdsShowcase.Register(world);
        RatingShowcase.Register(world);
    }

    public static void Start(World world)
    {
        world.Scenes.LoadSceneNow(StartupScene);
        Content.Saving.SaveNoticeBuilder.Build(world);
    }
}
