using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Rendering.Pixels;
using Vorlune.Engine.Timing;
using Vorlune.Engine.UI;

namespace Vorlune.Engine.Rendering;

/// <summary>
/// Draws the frame: cameras into their textures, then the main camera's world (sprites and particles in
/// a stable order), then the UI canvases. Also routes the pointer to widgets right after input.
/// </summary>
public sealed class RenderSystem : EngineSystem
{
    readonly List<IWorldDrawable> drawables = new(1024);
    readonly List<Camera> cameras = new(4);
    readonly List<Canvas> canvases = new(8);
    readonly List<Action<RgbImage>> screenCaptures = new(2);
    readonly ScreenOccluders occluders = new();
    readonly CullGrid grid = new();
    readonly List<IWorldDrawable> candidates = new(256);
    DrawKey[] keys = new DrawKey[1024];
    long sequence;
    long canvasSequence;
    bool started;

    internal RenderSystem(World world, IRenderer backend) : base(world)
    {
        Backend = backend;
        Sprites = new SpriteRegistry();
        Pointer = new UiPointer(this);
        White = Sprites.Register("Engine/White", 8, 8, static c => c.Rect(new RectF(0, 0, c.Width, c.Height), Color.White));
        ParticleDot = Sprites.Register("Engine/Particle", 32, 32,
            static c => c.RadialGradient(new Vector2(16, 16), 15.5f, Color.White, Color.White.WithAlpha(0f)));
        Disc = Sprites.Register("Engine/Disc", 64, 64, static c => c.Circle(new Vector2(32, 32), 31.5f, Color.White));
    }

    public IRenderer Backend { get; private set; }
    public SpriteRegistry Sprites { get; }
    /// <summary>A plain white square: solid colour images.</summary>
    public Sprite White { get; }
    /// <summary>A soft round dot, the default particle.</summary>
    public Sprite ParticleDot { get; }
    /// <summary>A hard-edged white disc.</summary>
    public Sprite Disc { get; }
    internal UiPointer Pointer { get; }
    internal CullGrid Grid => grid;

    // ---- what the canvases' layouts were made against ----

    int uiVersion;
    int uiLayoutDepth;

    /// <summary>Bumped when something every canvas's layout may read changed (a bake, a new parent anywhere).</summary>
    internal int UiVersion => uiVersion;
    /// <summary>Bumped when objects change parents or a canvas comes or goes: UI parts find their canvas again.</summary>
    internal int UiHierarchyVersion { get; private set; }
    /// <summary>True while a canvas lays itself out: what its widgets set then is the layout's own doing.</summary>
    internal bool InUiLayout => uiLayoutDepth > 0;

    internal void UiHierarchyChanged()
    {
        UiHierarchyVersion++;
        UiChanged();
    }

    protected internal override void OnParentChanged(SceneObject obj) => UiHierarchyChanged();

    /// <summary>Something every canvas may read changed; changes a canvas makes while laying itself out do not count.</summary>
    internal void UiChanged()
    {
        if (uiLayoutDepth == 0) uiVersion++;
    }

    internal void BeginUiLayout() => uiLayoutDepth++;
    internal void EndUiLayout() => uiLayoutDepth--;

    /// <summary>
    /// A debugging aid: each frame every canvas that would keep its layout is laid out afresh as well,
    /// and any difference counted in <see cref="StaleUiLayouts"/> (a UI setting that forgot to say it
    /// changed). Costs a full layout a frame; off by default.
    /// </summary>
    public bool CheckUiLayouts { get; set; }
    /// <summary>Kept layouts found to differ from a fresh one while <see cref="CheckUiLayouts"/> was on.</summary>
    public int StaleUiLayouts { get; private set; }
    /// <summary>Which canvas and item differed last.</summary>
    public string? LastStaleUiLayout { get; private set; }
    /// <summary>Kept layouts checked so far while <see cref="CheckUiLayouts"/> was on.</summary>
    public int KeptUiLayoutsChecked { get; private set; }
    /// <summary>Canvas layouts made so far (a kept layout used again is not one).</summary>
    internal long UiLayoutsMade { get; set; }

    internal void NoteKeptUiLayoutChecked(string? differs)
    {
        KeptUiLayoutsChecked++;
        if (differs is null) return;
        StaleUiLayouts++;
        LastStaleUiLayout = differs;
    }
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The first active camera that draws to the screen.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < cameras.Count; i++)
                if (cameras[i].TargetTexture is null) return cameras[i];
            return null;
        }
    }

    /// <summary>Shown where no camera draws.</summary>
    public Color ClearColor { get; set; } = Color.Hex("#1B1F2A");
    /// <summary>World drawables (sprites, particle effects) the last camera pass looked at.</summary>
    public int WorldDrawablesLastFrame { get; private set; }
    /// <summary>Of those, the ones that could reach the camera's view and were sorted and drawn.</summary>
    public int WorldDrawablesInViewLastFrame { get; private set; }
    /// <summary>Textured quads (sprites, pictures, glyphs) the last frame drew, render targets included.</summary>
    public long QuadsLastFrame { get; private set; }
    /// <summary>
    /// Pixels the last frame's quads covered, overlaps counted each time (render targets included):
    /// what the frame asks of a GPU that is bound by filling pixels.
    /// </summary>
    public double PixelsCoveredLastFrame { get; private set; }

    internal void SetBackend(IRenderer backend)
    {
        if (started) throw new InvalidOperationException("The drawing backend must be chosen before the first frame.");
        Backend.Dispose();
        Backend = backend;
    }

    // ---- registration ----

    internal void AddDrawable(IWorldDrawable d)
    {
        if (d.DrawSlot >= 0) return;
        d.DrawSlot = drawables.Count;
        d.DrawSequence = ++sequence;
        drawables.Add(d);
        grid.Add(d);
    }

    internal void RemoveDrawable(IWorldDrawable d)
    {
        int slot = d.DrawSlot;
        if (slot < 0) return;
        int last = drawables.Count - 1;
        var moved = drawables[last];
        drawables[slot] = moved;
        moved.DrawSlot = slot;
        drawables.RemoveAt(last);
        d.DrawSlot = -1;
        grid.Remove(d);
    }

    internal void AddCamera(Camera c)
    {
        if (!cameras.Contains(c)) cameras.Add(c);
    }

    internal void RemoveCamera(Camera c) => cameras.Remove(c);

    internal void AddCanvas(Canvas c)
    {
        if (canvases.Contains(c)) return;
        c.Sequence = ++canvasSequence;
        canvases.Add(c);
    }

    internal void RemoveCanvas(Canvas c) => canvases.Remove(c);

    /// <summary>Canvases from bottom to top.</summary>
    internal void SortCanvases()
    {
        // Insertion sort: a handful of canvases, stable, no allocation.
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && Compare(canvases[j], c) > 0)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
        static int Compare(Canvas a, Canvas b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Sequence.CompareTo(b.Sequence);
    }

    // ---- textures and read-backs ----

    public Texture CreateTexture(RgbImage picture) => Backend.CreateTexture(picture);
    public RenderTarget CreateRenderTarget(int width, int height) => Backend.CreateRenderTarget(Math.Max(1, width), Math.Max(1, height));
    public void Release(Texture? texture)
    {
        if (texture is null || texture.IsReleased) return;
        Backend.Release(texture);
        texture.IsReleased = true;
        UiChanged(); // a raw image of it covers nothing now
    }

    /// <summary>
    /// Frees a sprite's baked picture: for pictures a screen no longer needs (a loading screen's
    /// background once it has gone, a map's ground once another map runs). The sprite stays registered
    /// and usable: drawn again, or switched on again by something that shows it, it is baked anew.
    /// </summary>
    public void Release(Sprite? sprite)
    {
        if (sprite is null) return;
        Backend.Unbake(sprite);
        Sprites.Requeue(sprite);
    }

    /// <summary>
    /// Screen pixels per world unit that pictures shown only in the world are baked for, at a window
    /// 720 pixels high (more in a taller one): about the closest view the main camera takes, with a
    /// little room. The default bakes a picture of 100 pixels per unit at its own size.
    /// </summary>
    public float WorldBakePixelsPerUnit { get; set; } = 100f;

    /// <summary>The render target as an RGB picture of its size, rows top to bottom.</summary>
    public RgbImage ReadPixels(RenderTarget target) => Backend.ReadPixels(target);

    /// <summary>The screen as drawn so far this frame; call it at the end of a frame for the finished picture.</summary>
    public RgbImage ReadScreen() => Backend.ReadScreen(World.Screen.Width, World.Screen.Height);

    /// <summary>Reads the finished screen at the end of this frame and hands it over.</summary>
    public void CaptureScreen(Action<RgbImage> done) => screenCaptures.Add(done);

    // ---- the frame ----

    protected internal override void AfterInput()
    {
        SortCanvases();
        Pointer.Route();
    }

    protected internal override void Draw()
    {
        started = true;
        BakeWaiting();
        var stats = Backend.Stats;
        long quads = stats.Quads;
        double pixels = stats.Pixels;
        DrawFrame(Backend, rehearsal: false);
        QuadsLastFrame = stats.Quads - quads;
        PixelsCoveredLastFrame = stats.Pixels - pixels;
    }

    /// <summary>
    /// Call in every frame a loading screen is up: that frame bakes waiting sprites a large slice at a
    /// time instead of the trickle meant for play. A frame that draws sprites not baked yet still bakes
    /// only those, so a loading screen's first frame stays quick.
    /// </summary>
    public void BakeAhead() => bakeAheadAsked = true;

    /// <summary>
    /// The pictures a part switched off now will show once switched on (a panel a click away) are baked
    /// ahead from now on, as if it were on, so opening it bakes nothing in that frame.
    /// </summary>
    public void BakeAheadFor(SceneObject part)
    {
        foreach (var image in part.GetComponentsInChildren<UI.UiImage>(includeInactive: true))
            if (image.Sprite is { } s) Sprites.Track(s, SpriteUse.Ui);
        foreach (var renderer in part.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
            if (renderer.Sprite is { } s) Sprites.Track(s, SpriteUse.World);
        foreach (var effect in part.GetComponentsInChildren<ParticleEffect>(includeInactive: true))
            if (effect.Sprite is { } s) Sprites.Track(s, SpriteUse.Particle);
    }

    /// <summary>
    /// Sprites something switched on shows that are not baked yet (those baked only when drawn aside,
    /// unless the world hidden under a cover would draw them); a loading screen can wait for none to be
    /// left before play.
    /// </summary>
    public int SpritesWaitingToBake
    {
        get
        {
            var unbaked = Sprites.Unbaked;
            int n = 0;
            for (int i = 0; i < unbaked.Count; i++)
                if (!unbaked[i].BakeWhenDrawn && unbaked[i].Use != SpriteUse.None) n++;
            return n + waitingUnderCover;
        }
    }

    bool bakeAheadAsked;
    /// <summary>Pictures the world under a cover would draw, baked only when drawn otherwise, still waiting after the last frame's bake.</summary>
    int waitingUnderCover;
    /// <summary>Nothing the world under a cover shows waits to be baked after this frame's bake.</summary>
    bool coveredWorldBaked = true;

    /// <summary>
    /// Bakes what this frame draws, found by rehearsing the frame, plus a share of the rest. Headless
    /// there is nothing to bake, so everything is let go at once.
    /// </summary>
    void BakeWaiting()
    {
        bool ahead = bakeAheadAsked;
        bakeAheadAsked = false;
        waitingUnderCover = 0;
        coveredWorldBaked = true;
        var unbaked = Sprites.Unbaked;
        if (Backend is ISpriteEvictor evictor)
        {
            letGo.Clear();
            evictor.TakeLetGo(letGo);
            for (int i = 0; i < letGo.Count; i++) Sprites.Requeue(letGo[i]);
        }
        if (unbaked.Count == 0) return;
        // A baked picture knows its opaque part, so what UI images of it cover may have grown.
        if (Backend.IsHeadless)
        {
            Backend.Bake(unbaked);
            for (int i = 0; i < unbaked.Count; i++) unbaked[i].Waiting = false;
            unbaked.Clear();
            UiChanged();
            return;
        }
        if (!PrepareWaiting(unbaked) && !ahead) return;
        recorder.Begin(Backend, unbaked);
        DrawFrame(recorder, rehearsal: true);
        // What this frame draws is baked whatever it costs; the rest waits for a frame with time to spare.
        if (recorder.Used.Count == 0 && Backend is IBakeBudget { OverBakeBudget: true })
        {
            // Nothing under the cover was baked, so the covered world is not drawn this frame either:
            // drawn, it would bake each of its pictures on the spot in a frame already long.
            NoteWaitingUnderCover();
            return;
        }
        var batch = BakeScheduler.Take(unbaked, recorder.Used, ahead, recorder.UnderCover);
        NoteWaitingUnderCover();
        for (int i = 0; i < batch.Count; i++) ChooseBakeScale(batch[i]);
        Backend.Bake(batch);
        if (batch.Count > 0) UiChanged();
    }

    readonly List<Sprite> letGo = new();

    /// <summary>Whether the world under a cover still has pictures to bake, and how many are counted apart.</summary>
    void NoteWaitingUnderCover()
    {
        for (int i = 0; i < recorder.UnderCover.Count; i++)
        {
            var s = recorder.UnderCover[i];
            if (!s.Waiting) continue;
            coveredWorldBaked = false;
            // Counted apart: the others waiting are counted by their use.
            if (s.BakeWhenDrawn || s.Use == SpriteUse.None) waitingUnderCover++;
        }
    }

    /// <summary>
    /// Gives each waiting sprite of known use its bake scale (a picture baked only when drawn is baked by
    /// the draw itself, so it must know it beforehand) and tells whether any is to be baked ahead:
    /// something switched on shows it. Without one, and with no loading screen up, a frame needs no
    /// rehearsal (a rehearsal costs about as much as the draw pass): the others wait for screens and
    /// maps not in use, and a picture baked only when drawn is baked the first time it comes into view.
    /// </summary>
    bool PrepareWaiting(List<Sprite> unbaked)
    {
        bool any = false;
        for (int i = 0; i < unbaked.Count; i++)
        {
            var s = unbaked[i];
            if (s.Use == SpriteUse.None) continue;
            if (s.BakeScale == 0f) ChooseBakeScale(s);
            if (!s.BakeWhenDrawn) any = true;
        }
        return any;
    }

    /// <summary>The scale for what shows the sprite; one released (its use forgotten) keeps the scale it had.</summary>
    void ChooseBakeScale(Sprite s)
    {
        if (s.Use == SpriteUse.None && s.BakeScale > 0f) return;
        s.BakeScale = SpriteBakeScale.For(s, WorldBakePixelsPerUnit, World.Screen.Height);
        s.BakeWithoutMipmaps = SpriteBakeScale.AtDrawnSize(s, WorldBakePixelsPerUnit);
    }

    /// <summary>Sprites baked ahead per frame while some wait; what a frame draws is always baked first.</summary>
    internal BakeScheduler BakeScheduler { get; } = new();
    readonly SpriteUseRecorder recorder = new();

    void DrawFrame(IRenderer backend, bool rehearsal)
    {
        for (int i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            if (cam.TargetTexture is not { IsReleased: false } target) continue;
            if (!cam.RenderEveryFrame && !cam.RenderRequested) continue;
            if (!rehearsal) cam.RenderRequested = false;
            backend.Stats.BeginPass(new Vector2(target.Width, target.Height));
            backend.BeginTarget(target, cam.BackgroundColor);
            DrawWorld(cam, backend);
            backend.EndTarget();
        }
        var main = MainCamera;
        backend.Stats.BeginPass(new Vector2(World.Screen.Width, World.Screen.Height));
        backend.BeginFrame(main?.BackgroundColor ?? ClearColor);
        // The UI is laid out first so the world knows what the UI will cover.
        SortCanvases();
        occluders.Clear();
        // Canvases and the world under one that paints the whole screen opaque are not drawn (nor baked
        // for in that frame): a run's HUD and map made behind a start-up screen cost nothing until the
        // screen goes. The rehearsal still visits the world in view, so its pictures are the first baked
        // ahead, a slice a frame, and are ready when the screen goes.
        int firstShown = 0;
        bool covered = false;
        float width = World.Screen.Width, height = World.Screen.Height;
        for (int i = 0; i < canvases.Count; i++)
        {
            canvases[i].LayoutAndCollectOccluders(occluders);
            if (canvases[i].CoversScreen(width, height))
            {
                firstShown = i;
                covered = true;
            }
        }
        if (main is not null && !covered) DrawWorld(main, backend, occluders);
        // Once all it shows is baked, the covered world is drawn all the same: the software GPU's
        // first draws of its pictures (its shader variants, each texture's first use) are then paid
        // under the cover, not in the first frames of play. Unseen, it waits for a frame with time to spare.
        else if (main is not null && !rehearsal && coveredWorldBaked && Backend is not IBakeBudget { OverBakeBudget: true }) DrawWorld(main, backend);
        else if (main is not null && rehearsal && backend is SpriteUseRecorder r)
        {
            r.Covered = true;
            DrawWorld(main, backend);
            r.Covered = false;
        }
        for (int i = firstShown; i < canvases.Count; i++) canvases[i].DrawCanvas(backend, laidOut: true);
        backend.EndFrame();
    }

    protected internal override void EndOfFrame()
    {
        if (screenCaptures.Count == 0) return;
        var picture = ReadScreen();
        var pending = screenCaptures.ToArray();
        screenCaptures.Clear();
        foreach (var done in pending)
        {
            try { done(picture); }
            catch (Exception e) { World.ReportException(e, null, "screen capture"); }
        }
    }

    protected internal override void Shutdown() => Backend.Dispose();

    void DrawWorld(Camera cam, IRenderer backend, ScreenOccluders? covered = null)
    {
        var view = ViewOf(cam, backend, covered);
        int m = CollectInView(view, everyDrawable: false);
        for (int i = 0; i < m; i++)
        {
            keys[i].Item.Draw(view);
            keys[i] = default; // let destroyed objects go
        }
        WorldDrawablesLastFrame = drawables.Count;
        WorldDrawablesInViewLastFrame = m;
    }

    static WorldView ViewOf(Camera cam, IRenderer backend, ScreenOccluders? covered)
    {
        var eye = cam.Transform.Position;
        return new WorldView(backend, new Vector2(eye.X, eye.Y), cam.PixelsPerUnit, cam.ViewportSize, covered);
    }

    /// <summary>
    /// Fills <see cref="keys"/> with the drawables that may reach the view, in drawing order, and
    /// returns how many. The culling grid offers the candidates; <paramref name="everyDrawable"/> asks
    /// every drawable instead (what the grid must agree with).
    /// </summary>
    int CollectInView(in WorldView view, bool everyDrawable)
    {
        int n = drawables.Count;
        if (keys.Length < n) keys = new DrawKey[Math.Max(n, keys.Length * 2)];
        var offered = drawables;
        var half = view.Viewport * (0.5f / view.PixelsPerUnit);
        if (!everyDrawable && float.IsFinite(half.X) && float.IsFinite(half.Y) && float.IsFinite(view.Eye.X) && float.IsFinite(view.Eye.Y))
        {
            grid.Refresh();
            candidates.Clear();
            grid.Collect(view.Eye - half, view.Eye + half, candidates);
            offered = candidates;
        }
        // Off-view drawables never reach the sort: a long course keeps most of its scenery out of view.
        int m = 0;
        for (int i = 0; i < offered.Count; i++)
        {
            var d = offered[i];
            if (!d.MayBeVisible(view)) continue;
            keys[m++] = new DrawKey(d.SortingOrder, d.Depth, d.TexturePage, d.DrawSequence, d);
        }
        candidates.Clear();
        // Array.Sort with a comparer object wraps it in a new delegate on every call; a span sort with
        // the one cached delegate allocates nothing.
        keys.AsSpan(0, m).Sort(DrawKeyComparer.Comparison);
        return m;
    }

    /// <summary>The drawables the camera's view would draw now, in order, found through the grid or by asking every drawable; for tests.</summary>
    internal List<object> InViewInOrder(Camera cam, bool everyDrawable)
    {
        int m = CollectInView(ViewOf(cam, Backend, null), everyDrawable);
        var list = new List<object>(m);
        for (int i = 0; i < m; i++)
        {
            list.Add(keys[i].Item);
            keys[i] = default;
        }
        return list;
    }

    /// <summary>The order the world was drawn in last frame, for tests.</summary>
    internal List<object> SortedDrawables()
    {
        int n = drawables.Count;
        var list = new DrawKey[n];
        for (int i = 0; i < n; i++)
        {
            var d = drawables[i];
            list[i] = new DrawKey(d.SortingOrder, d.Depth, d.TexturePage, d.DrawSequence, d);
        }
        Array.Sort(list, DrawKeyComparer.Instance);
        return list.Select(k => (object)k.Item).ToList();
    }

    readonly record struct DrawKey(int Order, float Depth, int Page, long Sequence, IWorldDrawable Item);

    sealed class DrawKeyComparer : IComparer<DrawKey>
    {
        public static readonly DrawKeyComparer Instance = new();
        public static readonly Comparison<DrawKey> Comparison = Instance.Compare;

        public int Compare(DrawKey a, DrawKey b)
        {
            if (a.Order != b.Order) return a.Order < b.Order ? -1 : 1;
            // Further back (larger z) first.
            if (a.Depth != b.Depth) return a.Depth > b.Depth ? -1 : 1;
            // Same order and depth: keep one texture's draws together, then the older first.
            if (a.Page != b.Page) return a.Page < b.Page ? -1 : 1;
            return a.Sequence.CompareTo(b.Sequence);
        }
    }
}
