using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.UI;
using Vorlune.Game.Content.Art;
using Vorlune.Game.Content.Scenes;
using Vorlune.Game.Scripts.Daily;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Game.Content.Daily;

/// <summary>
/// The home screen's daily pop-ups and the three buttons down its left side that open them, each
/// with a badge while something waits there. Wires them into the home screen's day switch and its
/// keyboard layers.
/// </summary>
public static class DailyScreensBuilder
{
    public const string QuestsButton = "Daily Quests", LoginButton = "Daily Rewards", SpinButton = "Lucky Spin Button";

    public sealed record Parts(QuestBoardBuilder.Parts Quests, DailyLoginBuilder.Parts Login, SpinBuilder.Parts Spin,
        Button OpenQuests, Button OpenLogin, Button OpenSpin)
    {
        /// <summary>The pop-ups as the home screen's keyboard layers.</summary>
        public IHomeLayer[] Layers => [Quests.Toggle, Login.Toggle, Spin.Toggle];
    }

    public static Parts Build(SceneObject homeCanvas, SpriteRegistry s, HomeUI home, ShopController? shop)
    {
        DailyArt.Register(s);
        // The buttons first, so the pop-ups (made after them) cover them when open.
        PopupToggle? questsToggle = null, loginToggle = null, spinToggle = null;
        var openQuests = Entry(homeCanvas, s, QuestsButton, "QUESTS", DailyArt.Exp, 250f, () => questsToggle?.Open(), out var questBadge);
        var openLogin = Entry(homeCanvas, s, LoginButton, "REWARDS", DailyArt.ChestShut, 336f, () => loginToggle?.Open(), out var loginBadge);
        var openSpin = Entry(homeCanvas, s, SpinButton, "SPIN", DailyArt.Wheel, 422f, () => spinToggle?.Open(), out var spinBadge);

        var quests = QuestBoardBuilder.Build(homeCanvas, home);
        var login = DailyLoginBuilder.Build(homeCanvas, home);
        var spin = SpinBuilder.Build(homeCanvas, home);
        questsToggle = quests.Toggle;
        loginToggle = login.Toggle;
        spinToggle = spin.Toggle;
        quests.Board.shop = shop;
        login.Login.shop = shop;
        spin.Spin.shop = shop;
        quests.Board.DailyMissionAttention = questBadge;
        login.Login.attention = loginBadge;
        spin.Spin.attention1 = spinBadge;
        home.templateQuest = quests.Board;
        home.dailyLogin = login.Login;
        home.spin = spin.Spin;
        return new Parts(quests, login, spin, openQuests, openLogin, openSpin);
    }

    static Button Entry(SceneObject canvas, SpriteRegistry s, string name, string caption, string icon, float y, Action open, out SceneObject badge)
    {
        // One caption size for the three, small enough that the longest ("REWARDS") keeps clear of
        // its icon and of the attention badge on the corner without being squeezed.
        var b = HomeWidgets.Button(canvas, s, name, caption, 21, Palette.PanelLight, Vector2.Zero, new Vector2(24f, y), new Vector2(176f, 72f), open);
        b.SceneObject.Transform.Find("Text")!.SceneObject.Ui().Stretch(66, 6, 12, 12);
        var pic = UiBuilder.Image(b.SceneObject, "Icon", s.Get(icon));
        pic.RaycastTarget = false;
        pic.Rect.Place(new Vector2(0f, 0.5f), new Vector2(10f, -4f), new Vector2(52f, 52f), new Vector2(0f, 0.5f));
        badge = HomeWidgets.Remind(b.SceneObject, s);
        badge.SetActive(false);
        return b;
    }
}
