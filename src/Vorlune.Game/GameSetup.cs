using Vorlune.Engine.Core;
using Vorlune.Game.Content;
using Vorlune.Game.Content.Art;
using Vorlune.Game.Content.Maps;
using Vorlune.Game.Content.Scenes;
using Vorlune.Game.Content.Sound;
using Vorlune.Game.Content.Templates.Vehicles;

namespace Vorlune.Game;

/// <summary>Registers the game's scenes and templates with a world and opens the first scene.</summary>
public static class GameSetup
{
    public const int StartupScene = 0;
    public const int GameScene = 1;

    public static void Install(World world)
    {
        world.Scenes.Register(StartupScene, "Start", StartupSceneBuilder.Build);
        world.Scenes.Register(GameScene, "Game", GameSceneBuilder.Build);
        MapTemplates.RegisterAll(world);
        GameSounds.RegisterAll(world.Sounds);
        MapPools.RegisterTemplates(world);
        LoadingArt.Register(world.Sprites);
        VehicleTemplates.RegisterAll(world);
        EffectsShowcase.Register(world);
    }

    public static void Start(World world) => world.Scenes.LoadSceneNow(StartupScene);
}
