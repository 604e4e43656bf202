/*
 * Builds the map selection screen and wires it to SelectLevel, which receives the clicks, and
 * ScrollViewSelectLevel, which receives the pager, arrows, dots and card animators. Build makes
 * the frame, sizes one array per card part from MapCount, then calls Card for each map, with
 * CardPosition supplying its place. Card stores what it makes in those arrays under the zero-based
 * map index, so they must exist before the loop starts. The screen is returned hidden, and its
 * popup and coinAnim fields are filled by the other home builders afterwards.
 */
using System.Globalization;
using System.Numerics;
using Vorlune.Engine.Animation;
using Vorlune.Engine.Core;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.Rendering.Art;
using Vorlune.Engine.UI;
using Vorlune.Game.Content.Art;
using Vorlune.Game.Content.Maps;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.UI;
using static Vorlune.Game.Content.Scenes.HomeWidgets;

namespace Vorlune.Game.Content.Scenes;

/// <summary>The level select: thirteen map cards on two pages (eight, then five), page arrows and dots.</summary>
public static class LevelSelectBuilder
{
    public const string ScreenName = "Level Select";
    public const string PagerName = "Maps";
    /// <summary>
    /// Column and row spacing and the widths inside a card follow from this size, but the vertical
    /// offsets in Card are plain numbers, so a new height means rechecking those too.
    /// </summary>
    public static readonly Vector2 CardSize = new(220f, 236f);
    const float Gap = 22f;

    public static SelectLevel Build(SceneObject home, SpriteRegistry s, HomeUI homeUI, Data? data, SceneObject? runPart)
    {
        // Screen wants its back action before the component exists. The lambda captures the
        // variable, not its value, so by the time anyone clicks it sees the instance assigned just
        // below.
        SelectLevel? level = null;
        var (root, body, _) = Screen(home, s, ScreenName, "SELECT MAP", () => level!.Close());
        level = root.AddComponent<SelectLevel>();
        level.homeUI = homeUI;
        level.home = home;
        level.gamePlay = runPart;
        // Can still be null when the caller passes none and the world has none; Card allows for
        // that.
        level.data = data ?? home.World.FindObjectOfType<Data>();
        int count = level.MapCount;
        // Maps beyond the end of the name list get a numbered name: index 13 would become "Map
        // 14".
        level.mapName = Enumerable.Range(0, count).Select(i => i < MapNames.All.Length ? MapNames.All[i] : "Map " + (i + 1)).ToArray();
        var world = home.World;
        // Ids are zero-based while template numbers start at one, so id 0 asks for template 1. The
        // lookup happens on each call, not while building.
        level.mapExists = id => world.Templates.Contains(MapTemplates.TemplatePath(id + 1));

        var pagerRect = UiBuilder.Rect(body.SceneObject, PagerName);
        // The side insets of 80 leave room for the arrows, which reach 72 in (14 plus 58), and the
        // 70 at the bottom is the strip for the dots.
        pagerRect.Stretch(80, 0, 80, 70);
        var pager = pagerRect.SceneObject.AddComponent<PagingScrollView>();
        var view = pagerRect.SceneObject.AddComponent<ScrollViewSelectLevel>();
        view.scroller = pager;
        level.selectLevel = view;

        level.locked = new SceneObject?[count];
        level.toUnlock = new Label?[count];
        level.pricePlate = new UiImage?[count];
        level.comingSoon = new SceneObject?[count];
        level.playMark = new SceneObject?[count];
        level.mapButton = new Button?[count];
        level.mapAnim = new Animator?[count];
        var pages = new[] { UiBuilder.Rect(pagerRect.SceneObject, "Page 0"), UiBuilder.Rect(pagerRect.SceneObject, "Page 1") };
        foreach (var p in pages) p.Stretch(0);
        for (int i = 0; i < count; i++)
        {
            // Every map past the first page lands on the second, however many there are. With
            // eight on the first page, index 9 becomes page 1, slot 1.
            int page = i < ScrollViewSelectLevel.FirstPageCards ? 0 : 1;
            int slot = page == 0 ? i : i - ScrollViewSelectLevel.FirstPageCards;
            Card(pages[page].SceneObject, s, level, i, CardPosition(page, slot, page == 0 ? ScrollViewSelectLevel.FirstPageCards : count - ScrollViewSelectLevel.FirstPageCards));
        }
        // The same array object is shared, not copied, so SelectLevel and the scroll view play
        // states on the same animators.
        view.mapAnim = level.mapAnim;

        // Arrows either side and a dot per page underneath.
        view.previous = IconArrow(body.SceneObject, s, "Previous", "\u25C0", new Vector2(0f, 0.5f), new Vector2(14f, -35f), () => level.Page(-1)).SceneObject;
        // The y offset of -35 is half the pager's bottom inset of 70, which centres both arrows on
        // the cards and not on the whole body. Both go through SelectLevel.Page, not straight to
        // the pager.
        view.next = IconArrow(body.SceneObject, s, "Next", "\u25B6", new Vector2(1f, 0.5f), new Vector2(-14f, -35f), () => level.Page(1)).SceneObject;
        view.dots = new UiImage?[2];
        for (int d = 0; d < 2; d++)
        {
            var dot = UiBuilder.Image(body.SceneObject, "Dot " + d, s.Get(UiSkin.Dot), Palette.PanelLight);
            dot.RaycastTarget = false;
            // Puts the two dots at x -16 and 16, symmetric about the middle; the formula centres
            // only a pair.
            dot.Rect.Place(new Vector2(0.5f, 1f), new Vector2(-16f + 32f * d, -30f), new Vector2(18f, 18f), new Vector2(0.5f, 0.5f));
            view.dots[d] = dot;
        }
        return level;
    }

    /// <summary>Page 0: two rows of four. Page 1: three above, two below, centred.</summary>
    static Vector2 CardPosition(int page, int slot, int onPage)
    {
        int perRow = page == 0 ? 4 : 3;
        int row = slot / perRow, col = slot % perRow;
        // A short last row counts its own cards, so it is centred by itself. With five cards on
        // page 1 the second row has min(3, 5 - 3) = 2.
        int inRow = Math.Min(perRow, onPage - row * perRow);
        // Offsets are from the page centre with a step of 242: four cards start at -363, three at
        // -242, two sit at -121 and 121.
        float x = (col - (inRow - 1) * 0.5f) * (CardSize.X + Gap);
        // Centres exactly two rows, at -129 and 129; a third would fall at 387, outside the
        // balanced layout.
        float y = (row - 0.5f) * (CardSize.Y + Gap);
        return new Vector2(x, y);
    }

    static Button IconArrow(SceneObject parent, SpriteRegistry s, string name, string glyph, Vector2 anchor, Vector2 pos, Action click)
    {
        var b = UiBuilder.Button(parent, name, s.Get(UiSkin.RoundWhite), glyph, 30, Text, Palette.PanelLight);
        b.SceneObject.Ui().Place(anchor, pos, new Vector2(58f, 58f), anchor);
        b.OnClick.AddListener(click);
        return b;
    }

    /// <summary>
    /// Children are drawn in the order they are added: picture, play caption, lock, coming-soon
    /// cover, name. Moving a block changes what covers what.
    /// </summary>
    static void Card(SceneObject page, SpriteRegistry s, SelectLevel level, int i, Vector2 at)
    {
        var card = UiBuilder.Image(page, "Map " + (i + 1).ToString(CultureInfo.InvariantCulture), s.Get(UiSkin.Panel), null, ImageType.Sliced);
        card.Rect.Place(new Vector2(0.5f, 0.5f), at, CardSize);
        var c = card.SceneObject;
        var button = c.AddComponent<Button>();
        button.TargetGraphic = card;
        // Both click handlers pass this zero-based index, matching the arrays, while the object's
        // name counts from one.
        int id = i;
        button.OnClick.AddListener(() => level.ClickMap(id));
        level.mapButton[i] = button;

        var picture = UiBuilder.Image(c, "Picture", i < ResultsArt.MapImageCount ? s.Get(ResultsArt.MapImage(i + 1)) : null);
        picture.RaycastTarget = false;
        picture.Envelope = true;
        picture.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(CardSize.X - 24f, 112f), new Vector2(0.5f, 0f));
        var play = Label(c, "Play", "\u25B6 PLAY", 26, Palette.Positive);
        play.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 172f), new Vector2(CardSize.X - 24f, 40f), new Vector2(0.5f, 0f));

        // The lock: a shade on the picture, a padlock, the price and the video button.
        var lockMark = UiBuilder.Rect(c, "Locked");
        lockMark.Stretch(0);
        var shade = UiBuilder.Image(lockMark.SceneObject, "Shade", null, Palette.Ink.WithAlpha(0.5f));
        shade.RaycastTarget = false;
        shade.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(CardSize.X - 24f, 112f), new Vector2(0.5f, 0f));
        var padlock = UiBuilder.Image(lockMark.SceneObject, "Lock", s.Get(HomeArt.Lock));
        padlock.RaycastTarget = false;
        padlock.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(60f, 60f), new Vector2(0.5f, 0f));
        var plate = UiBuilder.Image(lockMark.SceneObject, "Price", s.Get(UiSkin.ButtonWhite), Palette.PanelDark, ImageType.Sliced);
        plate.RaycastTarget = false;
        // Shares the row with the video button: the plate spans x 10 to 126 and the button 130 to
        // 210 of the card's 220.
        plate.Rect.Place(new Vector2(0f, 0f), new Vector2(10f, 164f), new Vector2(116f, 56f), Vector2.Zero);
        var coin = UiBuilder.Image(plate.SceneObject, "Coin", s.Get(ResultsArt.Coin));
        coin.RaycastTarget = false;
        coin.Rect.Place(new Vector2(0f, 0.5f), new Vector2(8f, -3f), new Vector2(30f, 30f), new Vector2(0f, 0.5f));
        var price = Label(plate.SceneObject, "Amount", "0", 22, Palette.Gold, TextAnchor.MiddleRight);
        price.Rect.Stretch(40, 4, 10, 10);
        level.toUnlock[i] = price;
        level.pricePlate[i] = plate;
        var video = UiBuilder.Image(lockMark.SceneObject, "Watch", s.Get(UiSkin.ButtonWhite), Palette.Red, ImageType.Sliced);
        video.Rect.Place(new Vector2(1f, 0f), new Vector2(-10f, 164f), new Vector2(80f, 56f), new Vector2(1f, 0f));
        // A button of its own inside the card's button. The shade, padlock and price plate ignore
        // the pointer, so this is the part of the lock with a separate action.
        var vb = video.SceneObject.AddComponent<Button>();
        vb.TargetGraphic = video;
        vb.OnClick.AddListener(() => level.WatchVideoToPlay(id));
        var vicon = UiBuilder.Image(video.SceneObject, "Icon", s.Get(HomeArt.Video));
        vicon.RaycastTarget = false;
        vicon.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -3f), new Vector2(44f, 33f));
        // The lock starts visible and is hidden only when data is present and the map's price is
        // 0, so without data every card starts locked. mapMoney needs an entry for each map, or
        // the index throws.
        level.locked[i] = lockMark.SceneObject;
        // The first map is open from the start; every other one is bought.
        if (level.data is { } d && d.mapMoney[i] == 0) lockMark.SceneObject.SetActive(false);
        // The caption sits where the price row does, so only an open card shows it.
        play.SceneObject.SetActive(!lockMark.SceneObject.ActiveSelf);
        // Takes the opposite of the lock's state, so the lock has to be settled first.
        level.playMark[i] = play.SceneObject;

        // A map not built yet: its picture shaded, the price row covered by the band.
        var soon = UiBuilder.Image(c, "Coming Soon", s.Get(UiSkin.Panel), Palette.Ink.WithAlpha(0.55f), ImageType.Sliced);
        soon.Rect.Stretch(0);
        // The cover spans the card and takes the pointer, which keeps the video button beneath it
        // from being pressed.
        soon.RaycastTarget = true;
        var band = UiBuilder.Image(soon.SceneObject, "Band", s.Get(UiSkin.Panel), Palette.PanelDark, ImageType.Sliced);
        band.RaycastTarget = false;
        // Spans y 164 to 228 on the 236-high card, enough to hide the price row at 164 to 220.
        band.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(CardSize.X - 16f, 64f), new Vector2(0.5f, 1f));
        var soonText = Label(soon.SceneObject, "Text", "COMING SOON", 26, Palette.Accent);
        soonText.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -18f), new Vector2(CardSize.X - 16f, 44f), new Vector2(0.5f, 1f));
        soon.SceneObject.SetActive(false);
        level.comingSoon[i] = soon.SceneObject;
        // The name last, so it reads over the coming-soon cover too.
        var name = Label(c, "Name", level.mapName[i], 24, Text);
        name.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 128f), new Vector2(CardSize.X - 16f, 32f), new Vector2(0.5f, 0f));

        var anim = c.AddComponent<Animator>();
        anim.AddState(SelectLevel.TapState, Clip.Once().Length(0.3f).Scale(0f, 1f).Scale(0.1f, 0.92f).Scale(0.3f, 1f, Ease.OutBack).Build());
        // Starts from 0.01, the scale at which CardHidden rests and CardOut ends, so a card can go
        // from either into this state without a jump. No default state is set; these play only
        // when asked for by name.
        anim.AddState(ScrollViewSelectLevel.CardIn, Clip.Once().Length(0.3f).Scale(0f, 0.01f).Scale(0.3f, 1f, Ease.OutBack).Build());
        anim.AddState(ScrollViewSelectLevel.CardHidden, Clip.Once().Length(0.01f).Scale(0f, 0.01f).Scale(0.01f, 0.01f).Build());
        anim.AddState(ScrollViewSelectLevel.CardOut, Clip.Once().Length(0.2f).Scale(0f, 1f).Scale(0.2f, 0.01f, Ease.InQuad).Build());
        level.mapAnim[i] = anim;
    }
}
