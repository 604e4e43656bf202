using Vorlune.Engine.Core;
using Vorlune.Engine.UI;
using Vorlune.Game.Content.Art;
using Vorlune.Game.Scripts;

namespace Vorlune.Game.Content.Daily;

/// <summary>
/// The daily pop-ups over a landscape with a made-up day of play, to look at them without playing a
/// week: --scene quests (the quest board mid-day, the middle chest ready to open: click "Chest 1"),
/// --scene login (the calendar on the fourth day with one day missed), --scene spin (the wheel with its
/// free spin: click "Spin Free"). They write to the progress store like the real screens, so point
/// them at a throw-away data folder.
/// </summary>
public static class DailyShowcase
{
    public const int QuestsIndex = 80;
    public const string QuestsName = "quests";

    public const int LoginIndex = 81;
    public const string LoginName = "login";

    public const int SpinIndex = 82;
    public const string SpinName = "spin";

    public static void Register(World world)
    {
        world.Scenes.Register(SpinIndex, SpinName, BuildSpin);
        world.Scenes.Register(QuestsIndex, QuestsName, BuildQuests);
        world.Scenes.Register(LoginIndex, LoginName, BuildLogin);
    }

    static void BuildSpin(World world)
    {
        var canvas = Backdrop(world, "Spin Showcase");
        var parts = SpinBuilder.Build(canvas, null);
        // Vehicle 5 is owned already, so its segment pays coins.
        world.Store.SetInt(ProgressKeys.Vehicle(5), 1);
        parts.Spin.CheckFreeSpin();
        parts.Toggle.Open();
    }

    static void BuildLogin(World world)
    {
        var canvas = Backdrop(world, "Login Showcase");
        var parts = DailyLoginBuilder.Build(canvas, null);
        var login = parts.Login;
        // Days 1 and 2 claimed, day 3 missed, day 4 today.
        login.CheckLogin(0);
        login.ClaimReward(0);
        login.CheckLogin(1);
        login.ClaimReward(1);
        login.CheckLogin(2);
        parts.Toggle.Open();
    }

    static SceneObject Backdrop(World world, string name)
    {
        var canvas = UiBuilder.Canvas(world, name);
        var bg = UiBuilder.Image(canvas.SceneObject, "Background", world.Sprites.Get(LoadingArt.Background(5)));
        bg.Rect.Stretch(0);
        bg.Envelope = true;
        return canvas.SceneObject;
    }

    static void BuildQuests(World world)
    {
        var canvas = Backdrop(world, "Quests Showcase");
        var store = world.Store;
        var parts = QuestBoardBuilder.Build(canvas, null);
        var board = parts.Board;
        // Today: finish runs, knock down stickmen, play for seconds; well on the way.
        board.SelectDailyQuest();
        store.SetInt(ProgressKeys.DailyQuest(0), 0);
        store.SetInt(ProgressKeys.DailyQuest(1), 3);
        store.SetInt(ProgressKeys.DailyQuest(2), 6);
        board.CreateReward();
        board.LoadDailyQuest();
        store.SetInt(ProgressKeys.CountPlay, 5);
        store.SetInt(ProgressKeys.CrashStickman, 32);
        store.SetInt(ProgressKeys.Quest300s, 130);
        store.SetInt(ProgressKeys.Reward(0, 0), 1);
        store.SetInt(ProgressKeys.Reward(0, 1), 1);
        store.SetInt(ProgressKeys.Reward(1, 0), 1);
        store.SetInt(ProgressKeys.QuestExp, 1650);
        store.SetInt(ProgressKeys.RewardChest(0), 1);
        board.SelectChest();
        board.SetQuestBar(1650);
        parts.Toggle.Open();
    }
}
