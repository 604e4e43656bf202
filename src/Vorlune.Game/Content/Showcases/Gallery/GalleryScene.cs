/*
 * Builds a single test screen in two layers: a strip of world scenery with a row of pictures and
 * particles, and over it a fixed 1280 by 720 sheet with a title, three panels and a pulsing toast.
 * Build runs the steps in a set order: sprites first, since the rest fetch them by name, then
 * sounds, the world, and last the UI, which looks up the burst effect the world step made. After
 * that nothing here runs except the button, slider and pager listeners; the moving parts are small
 * components such as Drift, CooldownDemo and PageDots that tick by themselves.
 */
using System.Numerics;
using Vorlune.Engine.Animation;
using Vorlune.Engine.Audio;
using Vorlune.Engine.Audio.Synthesis;
using Vorlune.Engine.Core;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.Rendering.Art;
using Vorlune.Engine.Rendering.Pixels;
using Vorlune.Engine.UI;
using Vorlune.Game.Content.Art;

namespace Vorlune.Game.Content.Showcases.Gallery;

/// <summary>
/// The toolkit gallery ("--scene gallery"): every widget, the art toolkit's pictures, particles, an animated panel and a
/// pager on one screen, so a contributor can check the toolkit by eye.
/// </summary>
public static class GalleryScene
{
    public const int BuildIndex = 90;
    public const string Name = "gallery";

    static readonly Color Text = Palette.Paper;
    static readonly Color Muted = Palette.Lighten(Palette.PanelLight, 0.45f);

    public static void Register(World world) => world.Scenes.Register(BuildIndex, Name, Build);

    public static void Build(World world)
    {
        // Has to come first: it registers both the gallery pictures and the UiSkin sprites that
        // the steps below ask for by name.
        GalleryArt.Register(world.Sprites);
        var s = world.Sprites;
        // The scope stays open until Build returns, so the sounds, the world and the UI are
        // created inside it.
        using var build = world.BeginBuild();
        var sounds = BuildSounds(world);
        BuildWorld(world, s);
        var canvas = UiBuilder.Canvas(world, "Gallery Canvas");
        canvas.FitInside = true; // a fixed sheet: keep all of it in view at any window shape
        var root = canvas.SceneObject;
        var sheet = UiBuilder.Rect(root, "Sheet");
        // Positions in the panels are pixels of this sheet. FollowSheet fits the world camera to
        // the same 1280 by 720, so a change of size has to be made in both places or the scenery
        // slips out of line with the panels.
        sheet.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1280, 720));
        // From here root is the sheet and not the canvas, so the title, panels and toast become
        // its children.
        root = sheet.SceneObject;
        BuildTitle(root, s);
        BuildButtonsPanel(root, s, world, sounds);
        BuildFillsPanel(root, s, world);
        BuildPagerPanel(root, s, sounds);
        BuildToast(root, s);
    }

    // ---- sounds ----

    sealed record Sounds(AudioSource Click, AudioSource Blast, AudioSource Page);

    /// <summary>
    /// Registers three synthesised clips, then makes one source for each under a holder that also
    /// carries the listener. A clip must be added before Source asks for it by the same name, which
    /// also becomes the child's name.
    /// </summary>
    static Sounds BuildSounds(World world)
    {
        var sounds = world.Sounds;
        sounds.Add("Gallery/Click", n => SoundKit.Click().Render(n));
        sounds.Add("Gallery/Blast", n => SoundKit.Explosion(0.6f).Render(n));
        sounds.Add("Gallery/Page", n => SoundKit.Coin(-5f).Render(n));
        var holder = world.CreateObject("Gallery Audio");
        holder.AddComponent<AudioListener>();
        return new Sounds(Source(holder, "Gallery/Click"), Source(holder, "Gallery/Blast"), Source(holder, "Gallery/Page"));

        static AudioSource Source(SceneObject parent, string clip)
        {
            var src = parent.CreateChild(clip).AddComponent<AudioSource>();
            src.Clip = parent.World.Sounds.Get(clip);
            // Keeps the sources silent until a button or the pager calls Play.
            src.PlayOnAwake = false;
            return src;
        }
    }


    // ---- the world strip ----

    static void BuildWorld(World world, SpriteRegistry s)
    {
        var camObj = world.CreateObject("Main Camera");
        camObj.Transform.Position = new Vector3(0, 0, -10);
        var cam = camObj.AddComponent<Camera>();
        // Half the view's height, so 7.2 units cover the sheet's 720 pixels. That is 100 pixels
        // per unit, the scale of the gallery sprites, and an unscaled sprite therefore appears at
        // its own pixel size.
        cam.OrthographicSize = 3.6f;
        cam.BackgroundColor = MapTheme.Meadow.SkyBottom;
        // FollowSheet takes the camera's size as its base in OnCreate, so the size is set before
        // this component is added.
        camObj.AddComponent<FollowSheet>();

        var sky = world.CreateObject("Sky");
        sky.Transform.Position = new Vector3(0, 0, 50);
        // Stretches the 16 by 256 pixel gradient to 20 by 10 units (scale 125 by about 3.9). The
        // view is 12.8 by 7.2 at 16:9, so there is sky to spare for other window shapes.
        sky.Transform.LocalScale = new Vector3(20f * 100f / 16f, 10f * 100f / 256f, 1f);
        Sprite(sky, s.Get("Gallery/Sky"), -10);

        for (int i = 0; i < 3; i++)
        {
            var cloud = world.CreateObject("Cloud " + i);
            // The clouds start at x = -4.6, -0.2 and 4.2, with the middle one lower and larger.
            // Their speeds of 0.12, 0.17 and 0.22 differ, so the spacing keeps changing. Drift
            // moves a cloud back 16 units once it passes x = 8, outside the 6.4 units seen on each
            // side at 16:9.
            cloud.Transform.Position = new Vector3(-4.6f + i * 4.4f, 2.9f - (i % 2) * 0.35f, 40);
            cloud.Transform.LocalScale = new Vector3(0.9f + 0.2f * (i % 2), 0.9f + 0.2f * (i % 2), 1);
            Sprite(cloud, s.Get("Gallery/Cloud"), -9);
            cloud.AddComponent<Drift>().Speed = 0.12f + 0.05f * i;
        }
        for (int i = 0; i < 8; i++)
        {
            var hill = world.CreateObject("Hill " + i);
            hill.Transform.Position = new Vector3(-9f + i * 2.6f, 0.95f, 30);
            // Hills 1, 4 and 7 get k = 1.25 and the others 0.9. Even a small one is 2.56 * 1.3 *
            // 0.9, about 3 units wide, which is more than the 2.6 step, so neighbours overlap and
            // leave no gap.
            float k = 0.9f + 0.35f * (i % 3 == 1 ? 1 : 0);
            hill.Transform.LocalScale = new Vector3(k * 1.3f, k, 1);
            Sprite(hill, s.Get("Gallery/Hill"), -8);
        }
        for (int i = 0; i < 9; i++)
        {
            var ground = world.CreateObject("Ground " + i);
            // Nine tiles placed exactly one tile width apart reach from -11.52 to 11.52. Their
            // pivot is on top, so 0.95 is the height of the surface, which the hills, pictures and
            // confetti use too.
            ground.Transform.Position = new Vector3(-10.24f + i * 2.56f, 0.95f, 20);
            Sprite(ground, s.Get("Gallery/Ground"), -5);
        }

        var names = GalleryArt.Showcase;
        // Centres the row on x = 0: eleven pictures at 1.08 units run from -5.4 to 5.4. The widest
        // picture is 1 unit, so they don't touch.
        float spacing = 1.08f, start = -(names.Length - 1) * spacing * 0.5f;
        for (int i = 0; i < names.Length; i++)
        {
            var item = world.CreateObject(names[i]);
            item.Transform.Position = new Vector3(start + i * spacing, 0.95f, 0);
            Sprite(item, s.Get("Gallery/" + names[i]), 0);
        }

        var fountain = world.CreateObject("Confetti");
        fountain.Transform.Position = new Vector3(0, 0.95f, -1);
        var fx = fountain.AddComponent<ParticleEffect>();
        // No burst, just a steady 36 particles a second. With lives of at most 1.4 s about 50
        // exist at a time, well under MaxParticles. The end colour has zero alpha, so they fade
        // out instead of vanishing.
        fx.BurstCount = 0;
        fx.EmissionRate = 36;
        fx.Loop = true;
        fx.Direction = 90;
        fx.Spread = 50;
        fx.SpeedMin = 3.2f;
        fx.SpeedMax = 5f;
        fx.Gravity = new Vector2(0, -5.5f);
        fx.LifetimeMin = 0.9f;
        fx.LifetimeMax = 1.4f;
        fx.StartSize = 0.16f;
        fx.EndSize = 0.06f;
        fx.StartColor = Palette.Yellow;
        fx.EndColor = Palette.Pink.WithAlpha(0f);
        fx.SortingOrder = 5;
        fx.SpinSpeed = 180;
        fx.MaxParticles = 400;

        // Starts inactive so that nothing shows before the first click. BuildButtonsPanel finds it
        // by this name, and FindInactive looks at root objects only, so it must keep the name and
        // stay a root.
        var burst = world.CreateObject("Burst", active: false);
        burst.Transform.Position = new Vector3(0, 2.2f, -1);
        var b = burst.AddComponent<ParticleEffect>();
        b.BurstCount = 90;
        b.SpeedMin = 1.5f;
        b.SpeedMax = 4.5f;
        b.Gravity = new Vector2(0, -3f);
        b.Damping = 0.35f;
        b.StartColor = Palette.Lighten(Palette.Accent, 0.3f);
        b.EndColor = Palette.Red.WithAlpha(0f);
        b.StartSize = 0.22f;
        b.EndSize = 0.04f;
        b.SortingOrder = 6;
    }

    /// <summary>
    /// The order decides what covers what: sky -10, clouds -9, hills -8, ground -5, pictures 0. The
    /// particle effects set 5 and 6 themselves to stay in front.
    /// </summary>
    static SpriteRenderer Sprite(SceneObject obj, Sprite? sprite, int order)
    {
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = order;
        return r;
    }

    // ---- UI ----

    static void BuildTitle(SceneObject root, SpriteRegistry s)
    {
        var bar = UiBuilder.Image(root, "Title Bar", s.Get(UiSkin.Panel), null, ImageType.Sliced);
        bar.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0, 14), new Vector2(1240, 64), new Vector2(0.5f, 0f));
        bar.SliceScale = 0.7f;
        var title = UiBuilder.Label(bar.SceneObject, "Title", "Vorlune toolkit gallery", 30, Text, TextAnchor.MiddleLeft, bold: true);
        title.Rect.Stretch(26, 4, 26, 10);
        title.ShadowColor = Palette.Ink.WithAlpha(0.6f);
        // The title, this hint and the frame rate share one stretched area and are kept apart by
        // left, centre and right alignment alone, so a much longer text would run into its
        // neighbour.
        var hint = UiBuilder.Label(bar.SceneObject, "Hint", "sprites · particles · widgets · pages", 18, Muted, TextAnchor.MiddleCenter);
        hint.Rect.Stretch(26, 4, 26, 10);
        var fps = UiBuilder.Label(bar.SceneObject, "Fps", "", 18, Muted, TextAnchor.MiddleRight);
        fps.Rect.Stretch(26, 4, 26, 10);
        // Needs to be on the label's own object, because it finds the Label there on its first
        // tick. The text stays blank until half a second has been measured.
        fps.SceneObject.AddComponent<FrameRateLabel>();
    }

    /// <summary>
    /// Makes the frame, heading and rule that the three panels share. It is anchored to the sheet's
    /// lower left corner, 20 pixels up. The callers pass x = 20, 440 and 860, which with a width of
    /// 400 leaves gaps of 20 and ends at 1260. Their content is placed from the panel's top left
    /// corner and has to start below the rule, which ends at y = 54.
    /// </summary>
    static UiImage Panel(SceneObject root, SpriteRegistry s, string name, string heading, float x)
    {
        var panel = UiBuilder.Image(root, name, s.Get(UiSkin.Panel), null, ImageType.Sliced);
        panel.Rect.Place(new Vector2(0f, 1f), new Vector2(x, -20), new Vector2(400, 372), new Vector2(0f, 1f));
        var h = UiBuilder.Label(panel.SceneObject, "Heading", heading, 22, Palette.Accent, TextAnchor.MiddleLeft, bold: true);
        h.Rect.Place(new Vector2(0f, 0f), new Vector2(24, 14), new Vector2(352, 34), new Vector2(0f, 0f));
        var rule = UiBuilder.Image(panel.SceneObject, "Rule", null, Palette.PanelLight);
        rule.Rect.Place(new Vector2(0f, 0f), new Vector2(24, 52), new Vector2(352, 2), new Vector2(0f, 0f));
        return panel;
    }

    static void BuildButtonsPanel(SceneObject root, SpriteRegistry s, World world, Sounds sounds)
    {
        var panel = Panel(root, s, "Buttons Panel", "Buttons and sliders", 20).SceneObject;

        var play = UiBuilder.Button(panel, "Play", s.Get(UiSkin.Button), "Burst!", 24, Palette.Ink);
        play.SceneObject.Ui().Place(new Vector2(0, 0), new Vector2(24, 70), new Vector2(170, 62), new Vector2(0, 0));
        var off = UiBuilder.Button(panel, "Disabled", s.Get(UiSkin.ButtonWhite), "Disabled", 22, Palette.Ink, Palette.Stone);
        off.SceneObject.Ui().Place(new Vector2(0, 0), new Vector2(206, 70), new Vector2(170, 62), new Vector2(0, 0));
        // Shows the disabled look, so this button gets no listener.
        off.Interactable = false;

        var clicks = UiBuilder.Label(panel, "Clicks", "Clicked 0 times", 18, Muted, TextAnchor.MiddleLeft);
        clicks.Rect.Place(new Vector2(0, 0), new Vector2(26, 138), new Vector2(350, 24), new Vector2(0, 0));
        // The click listener captures this local, so the count lives as long as the button and
        // starts again at 0 when the scene is rebuilt.
        int count = 0;
        // BuildWorld must have run by now. The effect is still inactive, so the search falls back
        // to FindInactive when FindByName returns null. If neither finds it, the button still
        // counts and plays its sound.
        var burst = world.FindByName("Burst") ?? FindInactive(world, "Burst");
        play.OnClick.AddListener(() =>
        {
            count++;
            clicks.Text = count == 1 ? "Clicked once" : $"Clicked {count} times";
            sounds.Blast.Play();
            if (burst is not null)
            {
                // Off and then on gives the effect a fresh activation on each click, even if the
                // last burst left the object active.
                burst.SetActive(false);
                burst.SetActive(true);
            }
        });

        var pedal = UiBuilder.Button(panel, "Pedal", s.Get(UiSkin.ButtonWhite), "Hold", 22, Palette.Ink, Palette.Green);
        pedal.SceneObject.Ui().Place(new Vector2(0, 0), new Vector2(24, 172), new Vector2(110, 62), new Vector2(0, 0));
        var held = UiBuilder.Label(panel, "Held", "Pedal released", 18, Muted, TextAnchor.MiddleLeft);
        held.Rect.Place(new Vector2(0, 0), new Vector2(148, 172), new Vector2(228, 62), new Vector2(0, 0));
        // Init adds its own press and release listeners to the button, so call it just once for
        // each readout.
        pedal.SceneObject.AddComponent<PedalReadout>().Init(pedal, held);
        // Tied to the press and not the click, so the sound comes when the hold begins.
        pedal.OnPress.AddListener(sounds.Click.Play);

        var caption = UiBuilder.Label(panel, "Volume Caption", "Volume", 18, Text, TextAnchor.MiddleLeft, bold: true);
        caption.Rect.Place(new Vector2(0, 0), new Vector2(26, 252), new Vector2(200, 26), new Vector2(0, 0));
        var value = UiBuilder.Label(panel, "Volume Value", "", 18, Palette.Accent, TextAnchor.MiddleRight, bold: true);
        value.Rect.Place(new Vector2(0, 0), new Vector2(176, 252), new Vector2(200, 26), new Vector2(0, 0));
        var slider = UiBuilder.Slider(panel, "Volume", s.Get(UiSkin.BarTrack), s.Get(UiSkin.BarFill), s.Get(UiSkin.Knob), Palette.Teal, 38);
        slider.SceneObject.Ui().Place(new Vector2(0, 0), new Vector2(30, 288), new Vector2(340, 30), new Vector2(0, 0));
        // The range is set before the value, so that 70 is judged against 0 to 100. The slider
        // changes its own readout and no sound level.
        slider.MinValue = 0;
        slider.MaxValue = 100;
        slider.WholeNumbers = true;
        slider.OnValueChanged.AddListener(v => value.Text = $"{v:0} %");
        slider.Value = 70;
        // Written directly so the label is right at the start, whether or not setting Value raised
        // the change event.
        value.Text = "70 %";
    }

    static SceneObject? FindInactive(World world, string name)
    {
        // Goes through the root objects only and returns the first one that has the name and still
        // exists, or null. Children are not searched.
        foreach (var r in world.Roots)
            if (r.Name == name && r.Exists) return r;
        return null;
    }

    static void BuildFillsPanel(SceneObject root, SpriteRegistry s, World world)
    {
        var panel = Panel(root, s, "Fills Panel", "Fills and pictures", 440).SceneObject;

        for (int i = 0; i < 2; i++)
        {
            var icon = UiBuilder.Image(panel, "Skill " + i, s.Get(i == 0 ? "Gallery/Skill" : "Gallery/Skill Rocket"));
            icon.Rect.Place(new Vector2(0, 0), new Vector2(28 + i * 104, 72), new Vector2(88, 88), new Vector2(0, 0));
            // A child stretched over the icon, so the dark disc covers it exactly. CooldownDemo
            // lowers its FillAmount, which uncovers the icon round from the top, clockwise on the
            // first slot and the other way on the second.
            var overlay = UiBuilder.Image(icon.SceneObject, "Cooldown", s.Get("Gallery/Cooldown"), null, ImageType.Filled);
            overlay.Rect.Stretch(0);
            overlay.FillMethod = FillMethod.Radial360;
            overlay.FillOrigin = FillOrigin.Top;
            overlay.FillClockwise = i == 0;
            var count = UiBuilder.Label(icon.SceneObject, "Count", "", 30, Color.White, TextAnchor.MiddleCenter, bold: true);
            count.Rect.Stretch(0);
            count.ShadowColor = Palette.Ink;
            var demo = icon.SceneObject.AddComponent<CooldownDemo>();
            demo.Overlay = overlay;
            demo.Countdown = count;
            demo.Seconds = i == 0 ? 5f : 8f;
            // The offsets put the two slots at different points of their cycles. At clock time 0
            // the first has 1.2 of its 5 s behind it, so it is 76 % covered and shows 4; the
            // second has 4.5 of 8 s behind it, so it is about 44 % covered and also shows 4.
            demo.Offset = i == 0 ? 1.2f : 4.5f;
        }

        var fuelCaption = UiBuilder.Label(panel, "Fuel Caption", "Fuel", 18, Text, TextAnchor.MiddleLeft, bold: true);
        fuelCaption.Rect.Place(new Vector2(0, 0), new Vector2(244, 76), new Vector2(132, 24), new Vector2(0, 0));
        var track = UiBuilder.Image(panel, "Fuel Track", s.Get(UiSkin.BarTrack), null, ImageType.Sliced);
        track.Rect.Place(new Vector2(0, 0), new Vector2(244, 104), new Vector2(132, 26), new Vector2(0, 0));
        var fill = UiBuilder.Image(track.SceneObject, "Fuel Fill", s.Get(UiSkin.BarFill), Palette.Orange, ImageType.Filled);
        fill.Rect.Stretch(2);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        // FuelDemo sets both the amount and the colour on each tick, so the orange given above is
        // just a starting value. The bar drains from full to 0.15 in 5 s, refills in 1 s, and is
        // red below 0.3.
        track.SceneObject.AddComponent<FuelDemo>().Fill = fill;
        var fuelNote = UiBuilder.Label(panel, "Fuel Note", "filled image", 15, Muted, TextAnchor.MiddleLeft);
        fuelNote.Rect.Place(new Vector2(0, 0), new Vector2(244, 134), new Vector2(132, 22), new Vector2(0, 0));

        // A second camera draws the world into a texture; a raw image shows it.
        var frame = UiBuilder.Image(panel, "Preview Frame", s.Get(UiSkin.PanelInset), null, ImageType.Sliced);
        frame.Rect.Place(new Vector2(0, 0), new Vector2(24, 186), new Vector2(170, 130), new Vector2(0, 0));
        var preview = frame.SceneObject.CreateChild("Preview");
        preview.Ui().Stretch(8);
        var raw = preview.AddComponent<RawImage>();
        var camObj = world.CreateObject("Preview Camera");
        camObj.Transform.Position = new Vector3(2.9f, 1.5f, -10);
        var cam = camObj.AddComponent<Camera>();
        // Sees 2.2 units of height, from y = 0.4 to 2.6 around x = 2.9, which takes in the coin
        // and the bomb of the picture row.
        cam.OrthographicSize = 1.1f;
        cam.BackgroundColor = MapTheme.Meadow.SkyBottom;
        cam.TargetTexture = world.Renderer.CreateRenderTarget(256, 192);
        // The camera draws only on request, and PreviewRefresh asks for a new picture every
        // quarter of a second. Without that component the texture would not be kept up to date.
        cam.RenderEveryFrame = false;
        camObj.AddComponent<PreviewRefresh>().Camera = cam;
        raw.Texture = cam.TargetTexture;
        var rtNote = UiBuilder.Label(panel, "Target Note", "render target", 15, Muted, TextAnchor.MiddleCenter);
        rtNote.Rect.Place(new Vector2(0, 0), new Vector2(24, 320), new Vector2(170, 22), new Vector2(0, 0));

        // A picture made in code, sent through PNG and back, shown by a raw image.
        var frame2 = UiBuilder.Image(panel, "Png Frame", s.Get(UiSkin.PanelInset), null, ImageType.Sliced);
        frame2.Rect.Place(new Vector2(0, 0), new Vector2(206, 186), new Vector2(170, 130), new Vector2(0, 0));
        var pic = frame2.SceneObject.CreateChild("Png");
        pic.Ui().Stretch(8);
        var raw2 = pic.AddComponent<RawImage>();
        // 154 by 114 is the 170 by 130 frame less 8 pixels on each side, so the picture is shown
        // at its own size. If decoding gives null, the raw image is left without a texture.
        var decoded = Png.Decode(Png.Encode(PlasmaPicture(154, 114)));
        if (decoded is not null) raw2.Texture = world.Renderer.CreateTexture(decoded);
        var pngNote = UiBuilder.Label(panel, "Png Note", "PNG round trip", 15, Muted, TextAnchor.MiddleCenter);
        pngNote.Rect.Place(new Vector2(0, 0), new Vector2(206, 320), new Vector2(170, 22), new Vector2(0, 0));
    }

    /// <summary>A smooth colourful test picture, so a broken encode or decode shows at once.</summary>
    static RgbImage PlasmaPicture(int w, int h)
    {
        var img = new RgbImage(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = x / (float)w, v = y / (float)h;
                // Each sine lies between -1 and 1, so the sum lies between -3 and 3, and (a + 3) /
                // 6 below turns it into a 0 to 1 blend. In the middle, u = v = 0.5 gives about
                // -0.98 - 0.96 + 0 = -1.94, a blend of 0.18, close to purple.
                float a = MathF.Sin(u * 9f) + MathF.Sin(v * 7f + u * 3f) + MathF.Sin(MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f)) * 18f);
                var c = Color.Lerp(Palette.Purple, Palette.Accent, (a + 3f) / 6f);
                // The cast drops the fraction, so 0.5 becomes 127 and 1 becomes 255. Channels have
                // to stay within 0 to 1 to fit a byte.
                img.SetPixel(x, y, (byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255));
            }
        return img;
    }

    static void BuildPagerPanel(SceneObject root, SpriteRegistry s, Sounds sounds)
    {
        var panel = Panel(root, s, "Pages Panel", "Paging scroll view", 860).SceneObject;
        var view = panel.CreateChild("Pager");
        view.Ui().Place(new Vector2(0, 0), new Vector2(24, 66), new Vector2(352, 222), new Vector2(0, 0));
        var pager = view.AddComponent<PagingScrollView>();
        // The three arrays run in step: a new page needs an entry in each, and its picture must be
        // registered in GalleryArt. The page numbers and dots follow from the length of this one.
        string[] pictures = ["Crate", "Ball", "Bomb", "Coin", "Stickman"];
        string[] titles = ["Wooden crate", "Stone ball", "Bomb", "Coin", "Stickman"];
        Color[] tints = [Palette.Wood, Palette.Stone, Palette.Red, Palette.Gold, Palette.Teal];
        for (int i = 0; i < pictures.Length; i++)
        {
            var card = UiBuilder.Image(view, "Page " + i, s.Get(UiSkin.PanelInset), null, ImageType.Sliced);
            // The vertical anchors span the view and the size of -8 is taken off its height, so a
            // card is 222 - 8 = 214 high. Its width is a fixed 300. No horizontal position is set
            // here.
            card.Rect.AnchorMin = new Vector2(0.5f, 0f);
            card.Rect.AnchorMax = new Vector2(0.5f, 1f);
            card.Rect.SizeDelta = new Vector2(300, -8);
            var band = UiBuilder.Image(card.SceneObject, "Band", s.Get(UiSkin.CardWhite), Palette.Lighten(tints[i], 0.35f), ImageType.Sliced);
            band.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0, 10), new Vector2(280, 140), new Vector2(0.5f, 0f));
            var img = UiBuilder.Image(card.SceneObject, "Picture", s.Get("Gallery/" + pictures[i]));
            // The pictures differ in shape. The 64 by 120 stickman comes out about 62 by 116 in
            // this box instead of being stretched to 150 wide.
            img.PreserveAspect = true;
            img.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0, 22), new Vector2(150, 116), new Vector2(0.5f, 0f));
            var t = UiBuilder.Label(card.SceneObject, "Caption", titles[i], 22, Text, TextAnchor.MiddleCenter, bold: true);
            t.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0, -34), new Vector2(280, 30), new Vector2(0.5f, 1f));
            var sub = UiBuilder.Label(card.SceneObject, "Number", $"page {i + 1} of {pictures.Length}", 15, Muted, TextAnchor.MiddleCenter);
            sub.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0, -12), new Vector2(280, 22), new Vector2(0.5f, 1f));
        }

        var back = UiBuilder.Button(panel, "Back", s.Get(UiSkin.Round), "◀", 22, Palette.Ink);
        back.SceneObject.Ui().Place(new Vector2(0, 0), new Vector2(24, 298), new Vector2(52, 52), new Vector2(0, 0));
        back.OnClick.AddListener(() => pager.ScrollBack());
        back.OnClick.AddListener(sounds.Click.Play);
        var forward = UiBuilder.Button(panel, "Forward", s.Get(UiSkin.Round), "▶", 22, Palette.Ink);
        forward.SceneObject.Ui().Place(new Vector2(1, 0), new Vector2(-24, 298), new Vector2(52, 52), new Vector2(1, 0));
        forward.OnClick.AddListener(() => pager.ScrollForward());
        forward.OnClick.AddListener(sounds.Click.Play);
        // Hangs on the pager's own event and not on the arrow buttons, which play the click sound.
        // The page number it passes isn't needed.
        pager.OnPageChanged.AddListener(_ => sounds.Page.Play());
        foreach (var b in new[] { back, forward })
        {
            var label = b.SceneObject.GetComponentInChildren<Label>();
            // Keeps 6 pixels free at the bottom, which lifts the arrow a little above the middle
            // of the button.
            if (label is not null) label.Rect.Stretch(0, 0, 0, 6);
        }

        var dots = UiBuilder.Rect(panel, "Dots");
        dots.Place(new Vector2(0.5f, 0), new Vector2(0, 316), new Vector2(200, 16), new Vector2(0.5f, 0));
        var dotImages = new UiImage[pictures.Length];
        for (int i = 0; i < pictures.Length; i++)
        {
            var d = UiBuilder.Image(dots.SceneObject, "Dot " + i, s.Get(UiSkin.Dot), Palette.PanelLight);
            // Subtracting half of the last index centres the row: five dots sit at -52, -26, 0, 26
            // and 52.
            d.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2((i - (pictures.Length - 1) * 0.5f) * 26, 0), new Vector2(14, 14));
            dotImages[i] = d;
        }
        var readout = dots.SceneObject.AddComponent<PageDots>();
        readout.Pager = pager;
        // The dots must be in page order, because PageDots lights the one whose index equals the
        // pager's target page.
        readout.Dots = dotImages;
    }

    static void BuildToast(SceneObject root, SpriteRegistry s)
    {
        var toast = UiBuilder.Image(root, "Toast", s.Get(UiSkin.ButtonWhite), Palette.Lime, ImageType.Sliced);
        // Hangs from the sheet's top right corner, 10 pixels below the title bar, which ends at 14
        // + 64 = 78.
        toast.Rect.Place(new Vector2(1f, 0f), new Vector2(-40, 88), new Vector2(210, 46), new Vector2(1f, 0f));
        // Leaves the toast out of pointer hits, so it can't catch clicks meant for something
        // beneath it.
        toast.RaycastTarget = false;
        var text = UiBuilder.Label(toast.SceneObject, "Text", "Animated panel", 18, Palette.Ink, TextAnchor.MiddleCenter, bold: true);
        text.Rect.Stretch(10, 4, 10, 10);
        var anim = toast.SceneObject.AddComponent<Animator>();
        // The keys at 0 and 1.6 s hold the same scale and tint, so the loop closes without a jump.
        // Halfway, at 0.8 s, the toast is 6 % larger and tinted light yellow.
        anim.AddState("pulse", Clip.Looping().Length(1.6f)
            .Scale(0f, 1f).Scale(0.8f, 1.06f, Ease.InOutSine).Scale(1.6f, 1f, Ease.InOutSine)
            .Tint(0f, Color.White).Tint(0.8f, Palette.Lighten(Palette.Yellow, 0.4f), Ease.InOutSine).Tint(1.6f, Color.White, Ease.InOutSine)
            .Build());
        // Must match the name given to AddState above, since this is how the animator picks the
        // state to start in.
        anim.DefaultState = "pulse";
    }
}
