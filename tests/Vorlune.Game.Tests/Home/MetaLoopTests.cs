using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;
using Vorlune.Engine.Platform;
using Vorlune.Engine.UI;
using Vorlune.Game.Content.Maps;
using Vorlune.Game.Content.Scenes;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Game.Tests.Home;

/// <summary>
/// The whole meta loop from a fresh data folder, played with the pointer: the first run and its results
/// (retried until the coins cover a vehicle and a map), home, a vehicle bought in the garage with the coins earned and driven from then on, the second map
/// bought in the level select and played with that vehicle, and its results paying again.
/// </summary>
public sealed class MetaLoopTests : IDisposable
{
    readonly string dataDir = Directory.CreateTempSubdirectory("vorlune-meta-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    sealed class Player(HeadlessHost host)
    {
        public World World => host.World;
        public T? Find<T>() where T : Component => World.FindObjectOfType<T>();
        public void Until(Func<bool> condition, string what, float seconds = 30f)
            => Assert.True(host.RunUntil(condition, (int)(seconds * 60f)), "never: " + what);
        public void Click(SceneObject target) => host.Click(target);
        public void Click(string name) => Click(World.FindByName(name)!);
        public bool OverlayUp => LoadingRoot.FindCover(World) is { ActiveSelf: true };
        public EndGame? Results => Find<GameController>()?.endGame;

        /// <summary>Closes an interstitial the house ad network put up on the way out of a run, as a player would.</summary>
        public void CloseAds()
        {
            for (int tries = 0; tries < 40; tries++)
            {
                var ad = World.FindByName(Game.services.Ads.HouseAdsBuilder.InterstitialName);
                if (ad is not { ActiveInHierarchy: true }) return;
                var close = ad.GetComponentsInChildren<Button>().FirstOrDefault(b => b.SceneObject.Name == "Close" && b.Interactable);
                if (close is not null) Click(close.SceneObject);
                host.RunSeconds(0.5f);
            }
            Assert.Fail("the interstitial never closed");
        }

        /// <summary>Waits for the run's results to count and their buttons to come, then clicks the named one.</summary>
        public void ResultsButton(string name)
        {
            Until(() => Results is { Step: 5 }, "the results' buttons", 240f);
            host.RunSeconds(0.6f);
            Click(Results!.button.First(b => b!.Name == name)!);
        }
    }

    [Fact]
    public void A_new_player_earns_buys_a_vehicle_and_a_map_and_drives_the_vehicle_on_the_map()
    {
        using var store = SqliteProgressStore.Open(new AppPaths(dataDir, Path.Combine(dataDir, "cache")));
        using var host = new HeadlessHost(new HeadlessOptions { Store = store, FrameTime = 1f / 60f, Seed = 11 });
        // Runs drive themselves; everything between them is clicked.
        GameSetup.Install(host.World, new GameOptions { Autoplay = true });
        // The second map is not built yet: a stand-in with the first map's layout takes its place.
        if (!host.World.Templates.Contains(MapTemplates.TemplatePath(2)))
        {
            var layout = MapLoader.Load(Path.Combine(MapCatalog.DefaultDirectory, MapCatalog.FileName(1)));
            host.World.Templates.Register(MapTemplates.TemplatePath(2), w =>
            {
                var map = MapBuilder.Build(w, 2, layout);
                map.GetComponent<MapSetup>()!.mapOrder = 2;   // its own milestones, as the real map will have
                return map;
            });
        }
        var p = new Player(host);
        GameSetup.Start(host.World);

        // The first launch goes straight into a run on the first map with vehicle 0.
        p.Until(() => p.Find<GameController>() is not null, "the first run");
        p.Find<AutoDriver>()!.retryAfter = 0f;   // the player, not the driver, leaves the results
        Assert.Equal(0, store.GetInt(ProgressKeys.VehicleUsed));
        p.Until(() => p.Results is { } r && r.SceneObject.ActiveSelf, "the first results", 240f);
        host.Step();
        Assert.True(store.GetInt(ProgressKeys.Coin) > 0, "the first run paid nothing");
        Assert.Equal(1, store.GetInt(ProgressKeys.CountPlay));
        // Retry until the runs have paid for the cheapest vehicle and the second map.
        int needed = GaragePrices.Vehicle[1] + new Scripts.Data().mapMoney[1];
        for (int run = 2; store.GetInt(ProgressKeys.Coin) < needed; run++)
        {
            Assert.True(run <= 6, $"{store.GetInt(ProgressKeys.Coin)} coins after five runs");
            p.ResultsButton("Retry");
            host.RunSeconds(0.5f);
            p.CloseAds();
            p.Until(() => p.Find<AutoDriver>() is { retryAfter: > 0f }, "the retried run");
            p.Find<AutoDriver>()!.retryAfter = 0f;
            p.Until(() => p.Results is { } r && r.SceneObject.ActiveSelf, "the retried run's results", 240f);
            host.Step();
            Assert.Equal(run, store.GetInt(ProgressKeys.CountPlay));
        }
        int earned = store.GetInt(ProgressKeys.Coin);
        int runs = store.GetInt(ProgressKeys.CountPlay);
        p.ResultsButton("Home");
        host.RunSeconds(0.5f);
        p.CloseAds();
        p.Until(() => p.Find<HomeUI>() is { } h && h.SceneObject.ActiveSelf && !p.OverlayUp, "home");
        var home = p.Find<HomeUI>()!;
        Assert.Equal(earned, store.GetInt(ProgressKeys.Coin));
        p.Until(() => home.coin!.Text == NumberText.Of(earned), "the balance on the home screen", 2f);

        // The garage: the dearest vehicle the run's coins buy, leaving enough for the second map.
        int mapPrice = p.Find<HomeUI>()!.selectLevel!.data!.mapMoney[1];
        int vehicle = Enumerable.Range(1, 7).LastOrDefault(v => GaragePrices.Vehicle[v] + mapPrice <= earned);
        Assert.True(vehicle > 0, $"{earned} coins buy no vehicle and the second map");
        int vehiclePrice = GaragePrices.Vehicle[vehicle];
        p.Click(HomeSceneBuilder.GarageName);
        host.RunSeconds(0.5f);
        var shop = home.shop!;
        Assert.True(shop.vehicles.reminds[vehicle]!.ActiveSelf, "the affordable mark");
        for (int i = 0; i < vehicle; i++)
        {
            p.Click(shop.vehicles.carousel!.rect[Math.Min(shop.VehicleSelect + 1, 7)]!.SceneObject);
            host.RunSeconds(0.4f);
        }
        Assert.Equal(vehicle, shop.VehicleSelect);
        p.Click(shop.buyButton[ShopController.VehicleTab]!);
        var popup = p.Find<Popup>()!;
        Assert.Equal(ProgressKeys.Vehicle(vehicle), popup.savedName);
        p.Click(popup.SceneObject.Transform.Find("Panel/Confirm")!.SceneObject);
        Assert.Equal(1, store.GetInt(ProgressKeys.Vehicle(vehicle)));
        Assert.Equal(vehicle, store.GetInt(ProgressKeys.VehicleUsed));
        Assert.Equal(earned - vehiclePrice, store.GetInt(ProgressKeys.Coin));
        host.RunSeconds(0.5f);
        p.Click(shop.SceneObject.Transform.Find("Back")!.SceneObject);
        host.Step();
        Assert.False(shop.IsOpen);

        // The level select: buy the second map, then play it.
        p.Click(HomeSceneBuilder.PlayName);
        host.RunSeconds(0.8f);
        p.Click("Map 2");
        host.RunSeconds(0.6f);
        popup = p.Find<Popup>()!;
        Assert.Equal(ProgressKeys.Map(1), popup.savedName);
        p.Click(popup.SceneObject.Transform.Find("Panel/Confirm")!.SceneObject);
        Assert.Equal(1, store.GetInt(ProgressKeys.Map(1)));
        int before = earned - vehiclePrice - mapPrice;
        Assert.Equal(before, store.GetInt(ProgressKeys.Coin));
        host.RunSeconds(0.5f);
        int loads = host.World.Scenes.LoadCount;
        p.Click("Map 2");
        p.Until(() => p.Find<GameController>() is not null, "the run on the second map", 3f);
        Assert.Equal(loads, host.World.Scenes.LoadCount);   // started in place
        Assert.Equal(1, store.GetInt(ProgressKeys.LoadMap));
        var game = p.Find<GameController>()!;
        p.Find<AutoDriver>()!.retryAfter = 0f;
        Assert.Equal(vehicle, game.vehicleScript!.id);

        // Its results pay again: the run is carried to just before the finish, so it does not hang on
        // how far the driver gets, and the second map's milestones pay.
        host.RunSeconds(2f);
        var finish = host.World.FindWithTag(MapBuilder.FinishTag)!;
        game.vehicleScript.SceneObject.Transform.Position = finish.Transform.Position + new Vector3(-10f, 4f, 0f);
        p.Until(() => p.Results is { } r && r.SceneObject.ActiveSelf, "the second results", 240f);
        host.Step();
        Assert.Equal(runs + 1, store.GetInt(ProgressKeys.CountPlay));
        Assert.True(store.GetInt(ProgressKeys.Coin) > before, "the second run paid nothing");
        Assert.Equal(before + p.Results!.SummaryCoin, store.GetInt(ProgressKeys.Coin));
        Assert.Equal(0, host.World.ErrorCount);
    }
}
