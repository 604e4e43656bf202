using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;
using Vorlune.Engine.Input;
using Vorlune.Engine.Platform;
using Vorlune.Engine.UI;
using Vorlune.Game.Content.Daily;
using Vorlune.Game.Content.Maps;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.Daily;
using Vorlune.Game.Scripts.UI;
using Vorlune.Game.services.Ads;

namespace Vorlune.Game.Tests.Daily;

/// <summary>
/// A week of play on the real game scene, the device clock moved day by day: each visited day the
/// player claims the login card, spins the free spin, drives a run, claims every quest step and any
/// chest, then leaves the game for the night. One day (2 January) is skipped and won back by video.
/// Every coin paid is accounted for by where it came from.
/// </summary>
public sealed class WeekOfPlayTests : IDisposable
{
    readonly string dataDir = Directory.CreateTempSubdirectory("vorlune-week-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    sealed class Week(HeadlessHost host, FixedDeviceClock clock)
    {
        public World World => host.World;
        public IProgressStore Store => World.Store;
        public int Interstitials, Ratings, Spins, SpinCoins, CalendarCoins, RunCoins, StepCoins, ChestCoins, StepExp, StepEnergy;
        public readonly List<int[]> QuestsByDay = [];
        const float RunSeconds = 8f;
        public string Debug = "";

        T Find<T>() where T : Component => World.FindObjectOfType<T>()!;

        void Until(Func<bool> condition, string what, float seconds = 20f)
            => Assert.True(host.RunUntil(condition, (int)(seconds * 60f)), "never: " + what);

        bool OverlayUp => LoadingRoot.FindCover(World) is { ActiveSelf: true };

        int Coin => Store.GetInt(ProgressKeys.Coin);

        /// <summary>Comes back in the morning: focus, and the game scene loaded to its home screen.</summary>
        public void Morning(DateTime day)
        {
            clock.Now = day.Date.AddHours(9);
            host.SetFocus(true);
            Store.SetInt(ProgressKeys.PlayGame, 0);
            World.Scenes.LoadSceneNow(Scripts.GameSceneIndex);
            host.Step();
            Until(() => !OverlayUp, "the home screen");
            Assert.True(Find<HomeUI>().SceneObject.ActiveSelf);
        }

        public void ClaimLogin()
        {
            var login = Find<DailyLogin>();
            int today = login.ClaimableToday();
            if (today < 0) return;
            int before = Coin;
            Press(DailyScreensBuilder.LoginButton);
            Press("Claim Day " + (today + 1));
            CalendarCoins += Coin - before;
            Close();
        }

        /// <summary>Escape closes the pop-up on top.</summary>
        void Close()
        {
            host.Tap(Key.Escape);
            host.Step();
            Assert.DoesNotContain(World.FindObjectsOfType<PopupToggle>(), t => t.IsOpen);
        }

        public void WinBackLostDay()
        {
            var login = Find<DailyLogin>();
            int lost = login.FirstLostDay();
            Assert.True(lost >= 0);
            int before = Coin;
            Press(DailyScreensBuilder.LoginButton);
            Press("Win Back " + (lost + 1));
            // The game's own rewarded video: watched to its end, then closed.
            host.RunSeconds(HouseRewardedView.Length + 0.5f);
            Assert.Equal(0, Store.GetInt(ProgressKeys.DailyReward(lost)));
            host.Tap(Key.Escape);
            host.Step(3);
            Assert.Equal(1, Store.GetInt(ProgressKeys.DailyReward(lost)));
            CalendarCoins += Coin - before;
            Close();
        }

        public void SpinFree()
        {
            var spin = (Spin)Find<HomeUI>().spin!;
            Assert.True(spin.FreeSpinWaiting, "a free spin waits every new day");
            int before = Coin;
            Press(DailyScreensBuilder.SpinButton);
            Press(SpinBuilder.FreeButtonName);
            Until(() => !spin.begin, "the wheel to stop", 5f);
            Close();
            Assert.Equal(0, Store.GetInt(ProgressKeys.FreeSpin));
            Assert.Equal(spin.LastCoins, Coin - before);
            SpinCoins += spin.LastCoins;
            Spins++;
        }

        /// <summary>A run on the first map: the throttle held for a while, then over the edge; home from the results.</summary>
        public void DriveARun()
        {
            int before = Coin;
            Find<HomeUI>().LoadMap(0);
            Until(() => World.FindObjectOfType<GameController>() is not null, "the run");
            Until(() => !OverlayUp, "the overlay out of the way");
            var hud = Find<UIController>();
            var game = Find<GameController>();
            // Throttle held, the special skill fired whenever it is ready.
            hud.MoveRight();
            for (int frame = 0; frame < RunSeconds * 60 && !hud.Ended; frame++)
            {
                if (!game.IsCoolingDown(0)) game.UseVehicleSkill0();
                host.Step();
            }
            hud.MoveStop();
            var abyss = World.FindWithTag(MapBuilder.AbyssTag)!;
            game.vehicleScript!.SceneObject.Transform.Position = abyss.Transform.Position + new Vector3(0f, 6f, 0f);
            var end = hud.endGame!;
            Until(() => end.SceneObject.ActiveSelf && end.Step == 5, "the results");
            RunCoins += Coin - before;
            host.RunSeconds(0.5f);
            // Every few results the rating prompt comes up over them: not now.
            if (World.FindObjectsOfType<Button>().FirstOrDefault(b => b.SceneObject.Name == "Later" && b.SceneObject.ActiveInHierarchy) is { } later)
            {
                Ratings++;
                Click(later.SceneObject);
                host.RunSeconds(0.5f);
            }
            int loads = World.Scenes.LoadCount;
            Click(end.button.First(b => b!.Name == "Home")!);
            // Leaving a run may bring an interstitial first; the player closes it once it lets them.
            Until(() => World.Scenes.LoadCount > loads || World.FindObjectOfType<HouseInterstitialView>() is not null, "home or an ad");
            if (World.FindObjectOfType<HouseInterstitialView>() is not null)
            {
                Interstitials++;
                host.RunSeconds(3.5f);
                host.Tap(Key.Escape);
            }
            Until(() => World.Scenes.LoadCount > loads && !OverlayUp, "home again");
        }

        /// <summary>Claim-all on the quest board, then every chest the bar has opened.</summary>
        public void ClaimQuestsAndChests()
        {
            var board = Find<TemplateQuest>();
            QuestsByDay.Add([.. board.idQuest]);
            Debug += string.Join(",", board.idQuest.Select(id => id + ":" + Store.GetInt(board.saveName[id]) + "/" + board.amount[id])) + "; ";
            host.Step();   // the board marks what the run completed
            var claimable = new List<(int S, int K)>();
            for (int s = 0; s < 3; s++)
                for (int k = 0; k < 6; k++)
                    if (board.IsClaimable(s, k)) claimable.Add((s, k));
            Press(DailyScreensBuilder.QuestsButton);
            int coinBefore = Coin, expBefore = Store.GetInt(ProgressKeys.QuestExp), energyBefore = Store.GetInt(ProgressKeys.Energy);
            host.Tap(Key.Enter);   // Enter on the open board is claim-all
            Until(() => !board.startClaimALL, "claim-all", 10f);
            int coins = 0, exp = 0, energy = 0;
            foreach (var (s, k) in claimable)
            {
                Assert.Equal(1, Store.GetInt(ProgressKeys.Reward(s, k)));
                int a = board.reward[s]![k];
                switch (QuestTable.KindOf(k))
                {
                    case QuestTable.StepKind.Coin: coins += a; break;
                    case QuestTable.StepKind.Energy: energy += a; break;
                    default: exp += a; break;
                }
            }
            Assert.Equal(coins, Coin - coinBefore);
            Assert.Equal(exp, Store.GetInt(ProgressKeys.QuestExp) - expBefore);
            StepCoins += coins;
            StepExp += exp;
            StepEnergy += energy;
            host.Step();
            for (int c = 0; c < 3; c++)
            {
                if (!board.IsChestClaimable(c)) continue;
                int before = Coin;
                int paid = board.ClaimChest(c);
                Assert.True(paid > 0);
                Assert.Equal(paid, Coin - before);
                ChestCoins += paid;
            }
            host.RunSeconds(4f);   // the chest pop-up closes by itself
            Close();
        }

        /// <summary>Leaves the game for the night: the reminder goes up and the leave time is kept.</summary>
        public void Night()
        {
            clock.Now = clock.Now.Date.AddHours(22);
            host.SetFocus(false);
            host.Step(2);
        }

        void Press(string button)
        {
            var b = World.FindObjectsOfType<Button>().FirstOrDefault(x => x.SceneObject.Name == button && x.SceneObject.ActiveInHierarchy);
            Assert.True(b is not null, "no button " + button);
            b!.Click();
            host.Step();
        }

        void Click(SceneObject target) => host.Click(target);
    }

    static class Scripts
    {
        public const int GameSceneIndex = GameSetup.GameScene;
    }

    [Fact]
    public void Seven_days_of_play_with_one_skipped_leave_the_calendar_quests_chests_spins_and_energy_where_they_should_be()
    {
        var clock = new FixedDeviceClock(new DateTime(2026, 12, 29, 9, 0, 0));
        var desktop = new FakeNotifications();
        using var host = new HeadlessHost(new HeadlessOptions
        {
            FrameTime = 1f / 60f,
            Seed = 11,
            DeviceClock = clock,
            Notifications = desktop,
            Paths = new AppPaths(dataDir, Path.Combine(dataDir, "cache")),
        });
        GameSetup.Install(host.World);
        var store = host.World.Store;
        store.SetInt(ProgressKeys.Vehicle(0), 1);
        store.SetInt(ProgressKeys.CountPlay, 1);   // past the first launch's run straight away
        store.SetInt(ProgressKeys.PlayAmount, 1);
        // What the start-up loader writes at every launch: the first chest cycle's vehicles.
        int[] chestVehicles = [1, 4, 7];
        for (int c = 0; c < 3; c++) store.SetInt(ProgressKeys.IdChest(c), chestVehicles[c]);
        var w = new Week(host, clock);

        // Visited days, with 2 January skipped; the position each visit opens on the calendar.
        (DateTime Day, int Position)[] days =
        [
            (new(2026, 12, 29), 0), (new(2026, 12, 30), 1), (new(2026, 12, 31), 2),
            (new(2027, 1, 1), 3),   // the first of a month after its last day is the next day
            (new(2027, 1, 3), 5),   // the 2nd skipped: card 4 is lost
            (new(2027, 1, 4), 7),   // after card 5 the week is over; coming home from the run makes it 0
            (new(2027, 1, 5), 1),   // and it goes round again over cards long claimed
        ];
        int startCoins = 0;
        const int RunsADay = 5;
        foreach (var (day, position) in days)
        {
            w.Morning(day);
            Assert.True(position == store.GetInt(ProgressKeys.RewardPosition), $"{day:d}: position {store.GetInt(ProgressKeys.RewardPosition)}, expected {position}");
            // Each new day starts with its counters cleared and a full energy after the night away.
            Assert.Equal(0, store.GetInt(ProgressKeys.CountPlay));
            if (day == new DateTime(2027, 1, 1)) Assert.Equal(8, store.GetInt(ProgressKeys.Energy));
            else Assert.True(store.GetInt(ProgressKeys.Energy) >= 8);
            Assert.Equal("withdraw", desktop.Calls[^1]);
            w.ClaimLogin();
            if (day.Day == 3) w.WinBackLostDay();
            w.SpinFree();
            for (int run = 1; run <= RunsADay; run++)
            {
                w.DriveARun();
                Assert.Equal(run, store.GetInt(ProgressKeys.CountPlay));
            }
            w.ClaimQuestsAndChests();
            // One night the player has spent energy on nothing and it reads 3: the morning fills it.
            if (day.Day == 31) store.SetInt(ProgressKeys.Energy, 3);
            w.Night();
            Assert.StartsWith("show Vorlune: ", desktop.Calls[^1]);
            Assert.Equal(day.Day, store.GetInt(ProgressKeys.DayEnergy));
        }

        // The calendar: cards 0..5 claimed (4 won back by video), card 6 never offered, nothing lost.
        Assert.Equal([1, 1, 1, 1, 1, 1, 0], Enumerable.Range(0, 7).Select(d => store.GetInt(ProgressKeys.DailyReward(d))));
        Assert.All(Enumerable.Range(0, 7), d => Assert.Equal(0, store.GetInt(ProgressKeys.NoReward(d))));
        Assert.Equal(5000 + 10000 + 15000 + 20000, w.CalendarCoins);
        Assert.Equal(1, store.GetInt(ProgressKeys.VehicleSkin(0)));
        Assert.Equal(1, store.GetInt(ProgressKeys.StickmanSkin(0)));
        // Seven free spins, the last on the last day.
        Assert.Equal(7, w.Spins);
        Assert.Equal(0, store.GetInt(ProgressKeys.FreeSpin));
        Assert.Equal((5, 1, 2027), (store.GetInt(ProgressKeys.SpinDay), store.GetInt(ProgressKeys.SpinMonth), store.GetInt(ProgressKeys.SpinYear)));
        // Quests drawn anew each day: three different templates of the first nine.
        Assert.Equal(7, w.QuestsByDay.Count);
        Assert.All(w.QuestsByDay, ids => Assert.Equal(3, ids.Where(id => id is >= 0 and <= 8).Distinct().Count()));
        // Quest experience is what the steps paid, unless a finished chest cycle started over.
        int exp = store.GetInt(ProgressKeys.QuestExp);
        bool cycled = w.StepExp >= 3500 && exp < w.StepExp;
        if (!cycled) Assert.Equal(w.StepExp, exp);
        for (int c = 0; c < 3; c++)
        {
            if (cycled) break;
            bool open = exp >= QuestTable.ChestExp[c];
            Assert.Equal(open ? 1 : 0, store.GetInt(ProgressKeys.RewardChest(c)));
            Assert.Equal(open ? 1 : 0, store.GetInt(ProgressKeys.Vehicle(chestVehicles[c])));
        }
        // The night the energy read 3 was followed by a full morning; it never went below 8 otherwise.
        Assert.True(store.GetInt(ProgressKeys.Energy) >= 8);
        // Every coin has a source.
        Assert.Equal(startCoins + w.CalendarCoins + w.SpinCoins + w.RunCoins + w.StepCoins + w.ChestCoins, store.GetInt(ProgressKeys.Coin));
        Assert.True(w.StepCoins > 0 && w.RunCoins > 0 && w.SpinCoins > 0);
        // A week of quests reaches the first chests at least.
        Assert.True(w.StepExp >= 1500 && w.ChestCoins > 0, $"experience {w.StepExp}, chest coins {w.ChestCoins}: {w.Debug}");
    }
}
