using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using Vorlune.Engine.Core;
using Vorlune.Engine.Rendering.Pixels;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Vorlune.Engine.Rendering.Raylib;

/// <summary>
/// Draws through Raylib. UI sprites are baked 2–3× larger into 2048² atlas pages with mipmaps and
/// mip-mapped filtering, so shapes that render textures cannot anti-alias still come out smooth when
/// drawn at size; sprites shown only in the world are baked at about the size they are drawn
/// (<see cref="SpriteBakeScale"/>) onto plain pages of their own, with no mip levels. Everything is
/// premultiplied alpha: baking on a transparent page with straight-alpha blending would leave dark
/// fringes. Needs an open window; main thread only.
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderer, ISpriteEvictor, IBakeBudget
{
    public const int PageSize = 2048;
    /// <summary>
    /// Sprites larger than this when baked (pixels) get a texture of their own, made with the batch they
    /// come in (or the first time they are drawn): they are few and big (backgrounds, vehicle bodies)
    /// and would crowd the shared pages and make every page's mipmaps slower.
    /// </summary>
    public const int OwnTextureArea = 512 * 512;
    const int MinFilter = 0x2801;            // GL_TEXTURE_MIN_FILTER
    const int LinearMipmapNearest = 0x2701;  // GL_LINEAR_MIPMAP_NEAREST
    const int Padding = 8;

    sealed class Baked(int page, Texture2D texture, Rectangle region, float scale)
    {
        /// <summary>Atlas page, or -1 for a texture of its own.</summary>
        public readonly int Page = page;
        public readonly Texture2D Texture = texture;
        /// <summary>Slot on the page in drawing coordinates (y down from the page's top).</summary>
        public readonly Rectangle Region = region;
        public readonly float Scale = scale;
        /// <summary>A texture of its own gets mip levels only once it is drawn smaller than baked.</summary>
        public bool HasMipmaps = page >= 0;
        /// <summary>The last frame it was drawn in (or baked in).</summary>
        public long LastDrawn;
        /// <summary>Which bake put it on its page: a page's mip levels built since then already hold it.</summary>
        public long Serial;
    }

    /// <summary>
    /// Finished pages are plain textures: they are drawn into through <see cref="BakeTarget"/> only. A
    /// page whose sprites have all been released is unloaded (its packer null) and its slot reused.
    /// </summary>
    readonly List<Texture2D> pages = new();
    readonly List<AtlasPacker?> packers = new();
    /// <summary>Per page: mip-mapped (UI pictures, glyphs) or plain (pictures baked at their drawn size).</summary>
    readonly List<bool> mipmapped = new();
    /// <summary>Per page: sprites baked on it and not released.</summary>
    readonly List<int> live = new();
    /// <summary>
    /// Pages drawn on since their mipmaps were last built. While batches keep coming (a loading screen
    /// baking ahead fills a page over several frames) a page is rebuilt only when something on it is
    /// drawn, or once a frame bakes nothing: a rebuild is tens of ms per page on a software GPU.
    /// </summary>
    readonly HashSet<int> dirtyPages = new();
    /// <summary>
    /// The bake serial each page's mip levels were last built at (-1: never). A dirty page is rebuilt
    /// when something baked since is drawn from it, not when an older picture on it is: a loading
    /// screen drawn from a page that its slices fill would otherwise rebuild it every slice (20-45 ms each).
    /// </summary>
    readonly Dictionary<int, long> mipBuiltAt = new();
    long bakeSerial;
    /// <summary>Pages holding font glyphs: text is drawn straight from them, not through <see cref="Ensure"/>.</summary>
    readonly HashSet<int> fontPages = new();
    bool bakedThisFrame;
    long frame;
    /// <summary>Pictures baked only when drawn, with what they were baked as: let go once not drawn for <see cref="LetGoAfterFrames"/>.</summary>
    readonly List<(Sprite Sprite, Baked Baked)> bakedWhenDrawn = new();
    readonly List<Sprite> letGo = new();
    /// <summary>About four seconds at 60 frames a second; checked every <see cref="LetGoCheckFrames"/>.</summary>
    public const int LetGoAfterFrames = 240;
    const int LetGoCheckFrames = 60;
    /// <summary>Pages the batch being baked has drawn on: tried first, so a batch spreads over as few pages as it can.</summary>
    readonly List<int> batchPages = new();
    readonly List<Sprite> largeInBatch = new();
    readonly List<Texture2D> ownTextures = new();
    /// <summary>Textures of their own that have been given mip levels, by id.</summary>
    readonly HashSet<uint> ownWithMipmaps = new();
    /// <summary>
    /// The one framebuffer every bake draws through, colour only: a render texture per page would keep a
    /// depth buffer as large as the page for as long as the game runs, and 2D baking never tests depth.
    /// </summary>
    uint bakeFramebuffer;
    uint attachedTexture;
    RenderTarget? activeTarget;
    readonly RaylibCanvas canvas;
    readonly BoundsCanvas bounds;
    readonly Dictionary<string, byte[]> utf8 = new(StringComparer.Ordinal);
    readonly List<Texture> textures = new();
    readonly string fontFolder;
    Font regular, bold;
    bool ownsRegular, ownsBold, inFrame, clipping, disposed;

    /// <param name="fonts">Faces rasterised ahead (see <see cref="FontSet.RasterizeAsync"/>); made now when null.</param>
    public RaylibRenderer(Task<FontSet>? fonts = null, string? fontFolder = null)
    {
        this.fontFolder = fontFolder ?? FontSet.DefaultFolder;
        canvas = new RaylibCanvas(this);
        bounds = new BoundsCanvas(this);
        Rlgl.DisableBackfaceCulling();
        LoadFonts(StartupWait.For(fonts ?? FontSet.RasterizeAsync(this.fontFolder)));
    }

    public bool IsHeadless => false;

    /// <summary>Real milliseconds the frame being made has run, told by the window host; null: no budget.</summary>
    internal Func<double>? FrameElapsedMs { get; set; }
    /// <summary>A frame that has run this long (ms) before baking bakes only what it draws: it has been long enough.</summary>
    public const double BakeAheadBudgetMs = 20;
    bool IBakeBudget.OverBakeBudget => FrameElapsedMs?.Invoke() > BakeAheadBudgetMs;
    double IBakeBudget.FrameElapsedMs => FrameElapsedMs?.Invoke() ?? 0;
    public RenderStats Stats { get; } = new();
    /// <summary>Atlas pages in use (a page whose sprites were all released is gone).</summary>
    public int PageCount
    {
        get
        {
            int n = 0;
            foreach (var p in packers)
                if (p is not null) n++;
            return n;
        }
    }
    public int TextureSwitchesHint => pages.Count;

    internal static RlColor Premultiplied(Color c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new RlColor(
            (byte)(Math.Clamp(c.R, 0f, 1f) * a * 255f + 0.5f),
            (byte)(Math.Clamp(c.G, 0f, 1f) * a * 255f + 0.5f),
            (byte)(Math.Clamp(c.B, 0f, 1f) * a * 255f + 0.5f),
            (byte)(a * 255f + 0.5f));
    }

    // ---- fonts ----

    void LoadFonts(FontSet fonts)
    {
        regular = Upload(fonts.Regular, FontSet.RegularFile, out ownsRegular);
        bold = Upload(fonts.Bold, FontSet.BoldFile, out ownsBold);
    }

    Font Upload(FontRaster? raster, string file, out bool owned)
    {
        owned = raster is not null;
        if (raster is null)
        {
            Log.Error($"Font '{file}' is missing from '{fontFolder}'; text falls back to the built-in font.");
            return Rl.GetFontDefault();
        }
        var font = raster.Upload(out var glyphs);
        MoveIntoAtlas(ref font, glyphs);
        return font;
    }

    /// <summary>
    /// Copies a font's glyphs onto an atlas page and points the font there: text between images then
    /// needs no texture switch, and every switch flushes a batch.
    /// </summary>
    void MoveIntoAtlas(ref Font font, Texture2D glyphs)
    {
        int w = glyphs.Width, h = glyphs.Height;
        int page = Place(w, h, plain: false, out int x, out int y);
        live[page]++; // glyphs are never released
        var pageTexture = pages[page];
        Rl.BeginTextureMode(BakeTarget(pageTexture));
        Rl.BeginBlendMode(BlendMode.AlphaPremultiply);
        // Drawn upside down, so it reads the right way up from the page like an ordinary texture.
        Rl.DrawTexturePro(glyphs, new Rectangle(0, 0, w, -h), new Rectangle(x, y, w, h), Vector2.Zero, 0f, RlColor.White);
        Rl.EndBlendMode();
        Rl.EndTextureMode();
        Rl.UnloadTexture(glyphs);
        float top = PageSize - y - h;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            font.Recs[i].X += x;
            font.Recs[i].Y += top;
        }
        dirtyPages.Add(page); // mipmaps once for everything put on the page before it is first drawn
        fontPages.Add(page);
        font.Texture = pageTexture;
    }

    byte[] Utf8(string text)
    {
        if (utf8.TryGetValue(text, out var bytes)) return bytes;
        if (utf8.Count > 4096) utf8.Clear(); // changing counters would grow it forever
        int n = Encoding.UTF8.GetByteCount(text);
        bytes = new byte[n + 1];
        Encoding.UTF8.GetBytes(text, 0, text.Length, bytes, 0);
        utf8[text] = bytes;
        return bytes;
    }

    public void DrawText(string text, Vector2 topLeft, float size, Color color, bool isBold)
    {
        if (text.Length == 0 || size <= 0) return;
        Stats.Text(text, topLeft, MeasureText(text, size, isBold));
        DrawTextUncounted(text, topLeft, size, color, isBold);
        if (DrawLog is { } log)
        {
            if (activeTarget is null) log.Text(isBold ? bold : regular, Utf8(text), topLeft, size, Premultiplied(color));
            else log.Missed();
        }
    }

    /// <summary>Text into an atlas page while baking: not part of any frame's figures.</summary>
    internal void DrawTextUncounted(string text, Vector2 topLeft, float size, Color color, bool isBold)
    {
        if (text.Length == 0 || size <= 0) return;
        var bytes = Utf8(text);
        fixed (byte* p = bytes)
            Rl.DrawTextEx(isBold ? bold : regular, (sbyte*)p, topLeft, size, 0f, Premultiplied(color));
    }

    public Vector2 MeasureText(string text, float size, bool isBold)
    {
        if (text.Length == 0 || size <= 0) return Vector2.Zero;
        var bytes = Utf8(text);
        fixed (byte* p = bytes)
            return Rl.MeasureTextEx(isBold ? bold : regular, (sbyte*)p, size, 0f);
    }

    // ---- baking ----

    public void Bake(IReadOnlyList<Sprite> sprites)
    {
        if (sprites.Count == 0) return;
#pragma warning disable RS0030 // bake time is a start-up figure worth a log line, never game state
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        int touched = BakeAll(sprites);
        var took = System.Diagnostics.Stopwatch.GetElapsedTime(started);
#pragma warning restore RS0030
        if (sprites.Count > 1)
        {
            double pixels = 0;
            for (int i = 0; i < sprites.Count; i++)
            {
                float k = BakeScale(sprites[i]);
                pixels += sprites[i].Width * k * sprites[i].Height * k;
            }
            Log.Info($"baked {sprites.Count} sprites ({pixels / 1e6:0.00} M pixels) in {took.TotalMilliseconds:0} ms onto {touched} of {PageCount} atlas page{(PageCount == 1 ? "" : "s")}");
        }
    }

    static bool IsLarge(Sprite s, float scale) => s.Width * scale * s.Height * scale > OwnTextureArea;

    /// <summary>Shown only in the world, so baked at no more than the size it is drawn: it needs no mip levels.</summary>
    static bool GoesOnPlainPage(Sprite s) => s.BakeWithoutMipmaps && s.BakeScale > 0f;

    /// <summary>A large sprite into its own render texture, mipmapped.</summary>
    void BakeOwn(Sprite sprite)
    {
        float scale = BakeScale(sprite);
        int w = (int)MathF.Ceiling(sprite.Width * scale), h = (int)MathF.Ceiling(sprite.Height * scale);
        Rlgl.DrawRenderBatchActive();
        if (clipping) Rl.EndScissorMode();
        var texture = NewTexture(w, h);
        Rl.BeginTextureMode(BakeTarget(texture));
        Rl.ClearBackground(new RlColor(0, 0, 0, 0));
        Rl.BeginBlendMode(BlendMode.AlphaPremultiply);
        DrawRecipe(sprite, Vector2.Zero, scale);
        Rl.EndBlendMode();
        Rl.EndTextureMode();
        // No mip levels yet: backdrops are mostly drawn at their baked size or larger, and llvmpipe's
        // first mipmap build for a texture of a new size costs ~200 ms, which would land on the first
        // frame of the start-up screen. They are built the first time the texture is drawn smaller.
        Rl.SetTextureFilter(texture, TextureFilter.Bilinear);
        ownTextures.Add(texture);
        var baked = new Baked(-1, texture, new Rectangle(0, 0, w, h), scale) { LastDrawn = frame };
        sprite.Baked = baked;
        if (sprite.BakeWhenDrawn) bakedWhenDrawn.Add((sprite, baked));
        sprite.TexturePage = 100_000 + ownTextures.Count;
        ResumeAfterBake();
    }

    void DrawRecipe(Sprite sprite, Vector2 at, float scale)
    {
        canvas.Begin(sprite, at, scale);
        bounds.Run(sprite, canvas);
    }

    /// <summary>Baking switched framebuffers; put back what was being drawn into.</summary>
    void ResumeAfterBake()
    {
        if (activeTarget?.Handle is RenderTexture2D target) Rl.BeginTextureMode(target);
        else if (clipping) ApplyClip();
        if (inFrame || activeTarget is not null) Rl.BeginBlendMode(BlendMode.AlphaPremultiply);
    }

    /// <summary>
    /// Small sprites onto the atlas pages, then large ones into textures of their own (a batch baked
    /// ahead holds those too: baked when first drawn they would stall that frame). The pages the batch
    /// touched get their mipmaps later, once each (see <see cref="dirtyPages"/>). Returns how many pages that was.
    /// </summary>
    int BakeAll(IReadOnlyList<Sprite> sprites)
    {
        Rlgl.DrawRenderBatchActive();
        batchPages.Clear();
        largeInBatch.Clear();
        int currentPage = -1;
        foreach (var sprite in sprites)
        {
            if (sprite.Baked is not null) continue;
            float scale = BakeScale(sprite);
            if (IsLarge(sprite, scale))
            {
                largeInBatch.Add(sprite);
                continue;
            }
            int w = (int)MathF.Ceiling(sprite.Width * scale), h = (int)MathF.Ceiling(sprite.Height * scale);
            bool plain = GoesOnPlainPage(sprite);
            int page = Place(w, h, plain, out int x, out int y);
            if (page != currentPage)
            {
                if (currentPage >= 0) EndBakePage();
                BeginBakePage(page);
                currentPage = page;
            }
            var region = new Rectangle(x, y, w, h);
            Rl.BeginScissorMode(x, y, w, h);
            // A slot a released sprite left may hold its picture still.
            if (reusedSlot) Rl.ClearBackground(new RlColor(0, 0, 0, 0));
            DrawRecipe(sprite, new Vector2(x, y), scale);
            Rl.EndScissorMode();
            var baked = new Baked(page, pages[page], region, scale) { HasMipmaps = !plain, LastDrawn = frame, Serial = ++bakeSerial };
            sprite.Baked = baked;
            if (sprite.BakeWhenDrawn) bakedWhenDrawn.Add((sprite, baked));
            sprite.TexturePage = page + 1;
            live[page]++;
            if (!batchPages.Contains(page)) batchPages.Add(page);
        }
        if (currentPage >= 0) EndBakePage();
        foreach (int p in batchPages)
            if (mipmapped[p]) dirtyPages.Add(p);
        int touched = batchPages.Count;
        if (touched > 0) bakedThisFrame = true;
        batchPages.Clear();
        if (activeTarget?.Handle is RenderTexture2D target) Rl.BeginTextureMode(target);
        if (inFrame || activeTarget is not null) Rl.BeginBlendMode(BlendMode.AlphaPremultiply);
        for (int i = 0; i < largeInBatch.Count; i++) BakeOwn(largeInBatch[i]);
        largeInBatch.Clear();
        return touched;
    }

    /// <summary>Rebuilds the mipmaps of every changed page, or (<paramref name="fontsOnly"/>) of the changed pages text is drawn from.</summary>
    void UpdateMipmaps(bool fontsOnly)
    {
        if (dirtyPages.Count == 0) return;
        if (fontsOnly)
        {
            // Glyphs go onto a page before anything else: its first build holds them.
            foreach (int page in fontPages)
                if (MipBuiltAt(page) < 0 && dirtyPages.Remove(page)) BuildMipmaps(page);
            return;
        }
        foreach (int page in dirtyPages) BuildMipmaps(page);
        dirtyPages.Clear();
    }

    void BuildMipmaps(int page)
    {
        // Nothing drawn so far this frame uses a changed page (its first use rebuilds it), so the
        // batch waiting to be flushed is not affected.
        var texture = pages[page];
        Rl.GenTextureMipmaps(ref texture);
        UseMipmapFilter(texture);
        pages[page] = texture;
        mipBuiltAt[page] = bakeSerial;
    }

    long MipBuiltAt(int page) => mipBuiltAt.TryGetValue(page, out long at) ? at : -1;

    static float BakeScale(Sprite s)
    {
        int longest = Math.Max(s.Width, s.Height);
        float scale = s.BakeScale > 0f ? s.BakeScale : SpriteBakeScale.Largest(s);
        float fit = (PageSize - 2f * Padding) / longest;
        return MathF.Max(SpriteBakeScale.Smallest, MathF.Min(scale, fit));
    }

    /// <summary>
    /// Bilinear within the nearest mip level: smooth edges when drawn smaller than baked, at about
    /// four fifths of the cost of full trilinear filtering on a software GPU.
    /// </summary>
    static void UseMipmapFilter(Texture2D texture)
    {
        Rl.SetTextureFilter(texture, TextureFilter.Bilinear);
        Rlgl.TextureParameters(texture.Id, MinFilter, LinearMipmapNearest);
    }

    /// <summary>Whether the last <see cref="Place"/> gave a slot a released sprite had used.</summary>
    bool reusedSlot;

    /// <summary>A slot for a w × h picture on a page of the kind asked for (<paramref name="plain"/>: no mip levels), opening a page when none has room.</summary>
    int Place(int w, int h, bool plain, out int x, out int y)
    {
        // Every mip-mapped page a batch touches costs a mipmap pass over all of it (tens of ms on a software GPU).
        for (int i = 0; i < batchPages.Count; i++)
        {
            int p = batchPages[i];
            if (mipmapped[p] != plain && packers[p]!.TryPlace(w, h, out x, out y, out reusedSlot)) return p;
        }
        for (int i = 0; i < packers.Count; i++)
            if (packers[i] is { } packer && mipmapped[i] != plain && packer.TryPlace(w, h, out x, out y, out reusedSlot)) return i;
        var texture = NewTexture(PageSize, PageSize);
        Rl.BeginTextureMode(BakeTarget(texture));
        Rl.ClearBackground(new RlColor(0, 0, 0, 0));
        Rl.EndTextureMode();
        if (plain) Rl.SetTextureFilter(texture, TextureFilter.Bilinear);
        var fresh = new AtlasPacker(PageSize, Padding);
        int slot = packers.IndexOf(null);
        mipBuiltAt.Remove(slot < 0 ? pages.Count : slot);
        if (slot < 0)
        {
            slot = pages.Count;
            pages.Add(texture);
            packers.Add(fresh);
            mipmapped.Add(!plain);
            live.Add(0);
        }
        else
        {
            pages[slot] = texture;
            packers[slot] = fresh;
            mipmapped[slot] = !plain;
            live[slot] = 0;
        }
        if (!fresh.TryPlace(w, h, out x, out y, out reusedSlot)) throw new InvalidOperationException($"A {w}x{h} sprite cannot fit an atlas page.");
        return slot;
    }

    /// <summary>Frees the pictures baked only when drawn that no frame has drawn for a while.</summary>
    void LetGoOfUnseen()
    {
        for (int i = bakedWhenDrawn.Count - 1; i >= 0; i--)
        {
            var (sprite, baked) = bakedWhenDrawn[i];
            bool stale = !ReferenceEquals(sprite.Baked, baked); // released or baked anew meanwhile
            if (!stale && frame - baked.LastDrawn <= LetGoAfterFrames) continue;
            bakedWhenDrawn[i] = bakedWhenDrawn[^1];
            bakedWhenDrawn.RemoveAt(bakedWhenDrawn.Count - 1);
            if (stale) continue;
            Unbake(sprite);
            letGo.Add(sprite);
        }
    }

    void ISpriteEvictor.TakeLetGo(List<Sprite> into)
    {
        into.AddRange(letGo);
        letGo.Clear();
    }

    public void Unbake(Sprite sprite)
    {
        if (sprite.Baked is not Baked b) return;
        sprite.Baked = null;
        sprite.TexturePage = 0;
        if (b.Page < 0)
        {
            Rlgl.DrawRenderBatchActive(); // what is batched may still sample it
            ownTextures.Remove(b.Texture);
            ownWithMipmaps.Remove(b.Texture.Id);
            Rl.UnloadTexture(b.Texture);
            return;
        }
        int page = b.Page;
        if (--live[page] > 0)
        {
            packers[page]!.Free((int)b.Region.X, (int)b.Region.Y, (int)b.Region.Width, (int)b.Region.Height);
            return;
        }
        // The last sprite on the page: the whole page goes.
        Rlgl.DrawRenderBatchActive();
        if (attachedTexture == pages[page].Id) attachedTexture = 0;
        Rl.UnloadTexture(pages[page]);
        pages[page] = default;
        packers[page] = null;
        dirtyPages.Remove(page);
        fontPages.Remove(page);
    }

    void BeginBakePage(int page)
    {
        if (clipping) Rl.EndScissorMode();
        Rl.BeginTextureMode(BakeTarget(pages[page]));
        Rl.BeginBlendMode(BlendMode.AlphaPremultiply);
    }

    /// <summary>An empty RGBA texture of one level (its contents are undefined until cleared).</summary>
    static Texture2D NewTexture(int w, int h)
    {
        uint id = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        if (id == 0) throw new InvalidOperationException($"The GPU refused a {w}x{h} texture.");
        return new Texture2D { Id = id, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>
    /// <paramref name="texture"/> as the colour of the shared bake framebuffer, ready for
    /// <c>BeginTextureMode</c>. Attaching binds the default framebuffer afterwards, so the caller
    /// puts back whatever target it was drawing into once the bake is done.
    /// </summary>
    RenderTexture2D BakeTarget(Texture2D texture)
    {
        Rlgl.DrawRenderBatchActive();
        if (bakeFramebuffer == 0)
        {
            bakeFramebuffer = Rlgl.LoadFramebuffer();
            if (bakeFramebuffer == 0) throw new InvalidOperationException("The GPU refused a framebuffer to bake sprites through.");
        }
        if (attachedTexture != texture.Id)
        {
            Rlgl.FramebufferAttach(bakeFramebuffer, texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            if (!Rlgl.FramebufferComplete(bakeFramebuffer))
                throw new InvalidOperationException($"A {texture.Width}x{texture.Height} texture cannot be baked into.");
            attachedTexture = texture.Id;
        }
        return new RenderTexture2D { Id = bakeFramebuffer, Texture = texture };
    }

    void EndBakePage()
    {
        Rl.EndBlendMode();
        Rl.EndTextureMode();
        if (clipping && activeTarget is null) ApplyClip();
    }

    Baked? Ensure(Sprite sprite)
    {
        if (sprite.Baked is not Baked b)
        {
            // First drawn now: a large sprite, or one set in code mid-frame.
            if (IsLarge(sprite, BakeScale(sprite))) BakeOwn(sprite);
            else Bake([sprite]);
            if (sprite.Baked is not Baked made) return null;
            b = made;
        }
        if (dirtyPages.Count > 0 && b.Page >= 0 && b.Serial > MipBuiltAt(b.Page) && dirtyPages.Remove(b.Page)) BuildMipmaps(b.Page);
        b.LastDrawn = frame;
        return b;
    }

    // ---- frame ----

    public void BeginFrame(Color clear)
    {
        // A frame that baked leaves its pages to their first draw (more batches may follow onto them);
        // one that baked nothing rebuilds what is left now, not when first drawn: that may be in play.
        UpdateMipmaps(fontsOnly: bakedThisFrame);
        bakedThisFrame = false;
        if (++frame % LetGoCheckFrames == 0) LetGoOfUnseen();
        Rl.ClearBackground(Opaque(clear));
        Rl.BeginBlendMode(BlendMode.AlphaPremultiply);
        inFrame = true;
    }

    public void EndFrame()
    {
        if (clipping) EndClip();
        Rl.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        inFrame = false;
    }

    static RlColor Opaque(Color c) => Premultiplied(c.WithAlpha(1f));

    public void DrawSprite(Sprite sprite, RectF source, Vector2 position, Vector2 size, Vector2 origin, float rotationDegrees, bool flipX, bool flipY, Color tint)
    {
        var b = Ensure(sprite);
        if (b is null || !TrimmedQuad.Apply(sprite, ref source, ref size, ref origin, flipX, flipY)) return;
        Stats.Quad(position, size, origin, rotationDegrees);
        float k = b.Scale;
        float below = GoesOnPlainPage(sprite) ? WorldMipmapBelow : MipmapBelow;
        if (!b.HasMipmaps && b.Page < 0 && (MathF.Abs(size.X) < source.Width * k * below || MathF.Abs(size.Y) < source.Height * k * below))
            BuildOwnMipmaps(b);
        float sx = b.Region.X + source.X * k, sy = b.Region.Y + source.Y * k, sw = source.Width * k, sh = source.Height * k;
        // Keep filtering off the transparent padding round the sprite: stretched pictures (skies,
        // bars, sliced panels) would otherwise get a faint see-through seam along their outer edges.
        // A trimmed source reaches the slot's edge only where the content does, so only there.
        InsetAtEdges(ref sx, ref sw, b.Region.X, b.Region.Width);
        InsetAtEdges(ref sy, ref sh, b.Region.Y, b.Region.Height);
        // Pages are stored upside down; a negative height reads them the right way up.
        var src = new Rectangle(sx, b.Texture.Height - sy - sh, flipX ? -sw : sw, flipY ? sh : -sh);
        var dest = new Rectangle(position.X, position.Y, size.X, size.Y);
        if (OpaqueQuad.DrawsUnblended(sprite, source, size, rotationDegrees, tint, k, new Vector2(Rl.GetRenderWidth(), Rl.GetRenderHeight())))
        {
            // Blending is switched off for this quad alone; the batch is drawn on each side of it.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            Rl.DrawTexturePro(b.Texture, src, dest, origin, rotationDegrees, Premultiplied(tint));
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            UnblendedQuads++;
            Noted(b.Texture, src, dest, origin, rotationDegrees, tint, unblended: true);
            return;
        }
        Rl.DrawTexturePro(b.Texture, src, dest, origin, rotationDegrees, Premultiplied(tint));
        Noted(b.Texture, src, dest, origin, rotationDegrees, tint, unblended: false);
    }

    /// <summary>When set, the frame's Raylib calls are noted as they are made (a bench replays them bare).</summary>
    internal RaylibDrawLog? DrawLog { get; set; }

    void Noted(Texture2D texture, Rectangle src, Rectangle dest, Vector2 origin, float rotation, Color tint, bool unblended)
    {
        if (DrawLog is not { } log) return;
        if (activeTarget is not null) log.Missed();
        else log.Quad(texture, src, dest, origin, rotation, Premultiplied(tint), unblended);
    }

    /// <summary>Quads drawn without blending so far (<see cref="OpaqueQuad"/>).</summary>
    public long UnblendedQuads { get; private set; }

    /// <summary>Drawn at less than this share of its baked size, a texture of its own wants mip levels.</summary>
    const float MipmapBelow = 0.8f;
    /// <summary>The same for a world picture, baked at about the size it is drawn: bilinear filtering holds up to half size.</summary>
    const float WorldMipmapBelow = 0.5f;

    void BuildOwnMipmaps(Baked b)
    {
        Rlgl.DrawRenderBatchActive(); // what is batched was meant to sample the texture as it was
        var t = b.Texture;
        Rl.GenTextureMipmaps(ref t);
        UseMipmapFilter(t);
        b.HasMipmaps = true;
        ownWithMipmaps.Add(t.Id);
    }

    internal static void InsetAtEdges(ref float start, ref float length, float regionStart, float regionLength)
    {
        if (regionLength <= 2f) return;
        float end = start + length;
        start = MathF.Max(start, regionStart + 0.5f);
        end = MathF.Min(end, regionStart + regionLength - 0.5f);
        length = MathF.Max(0f, end - start);
    }

    public void DrawSpriteRadial(Sprite sprite, RectF dest, float fill, FillOrigin origin, bool clockwise, Color tint)
    {
        var b = Ensure(sprite);
        if (b is null || fill <= 0f) return;
        Stats.Quad(dest, MathF.Min(fill, 1f));
        DrawLog?.Missed();
        Span<Vector2> fan = stackalloc Vector2[12];
        int n = RadialFill.Fan(dest, fill, origin, clockwise, fan);
        var c = Premultiplied(tint);
        // Begin first: switching the draw mode resets the batch's texture.
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.SetTexture(b.Texture.Id);
        for (int i = 1; i + 1 < n; i++)
        {
            Rlgl.CheckRenderBatchLimit(3);
            Vertex(b, dest, fan[0], c);
            Vertex(b, dest, fan[i], c);
            Vertex(b, dest, fan[i + 1], c);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Vertex(Baked b, RectF dest, Vector2 p, RlColor c)
    {
        float fx = (p.X - dest.X) / dest.Width, fy = (p.Y - dest.Y) / dest.Height;
        float u = (b.Region.X + fx * b.Region.Width) / b.Texture.Width;
        float v = 1f - (b.Region.Y + fy * b.Region.Height) / b.Texture.Height;
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    public void DrawTexture(Texture texture, RectF dest, RectF uv, Color tint)
    {
        if (texture.Handle is Texture2D or RenderTexture2D) Stats.Quad(dest);
        switch (texture.Handle)
        {
            case Texture2D t:
                {
                    var src = new Rectangle(uv.X * t.Width, uv.Y * t.Height, uv.Width * t.Width, uv.Height * t.Height);
                    Rl.DrawTexturePro(t, src, new Rectangle(dest.X, dest.Y, dest.Width, dest.Height), Vector2.Zero, 0f, Premultiplied(tint));
                    Noted(t, src, new Rectangle(dest.X, dest.Y, dest.Width, dest.Height), Vector2.Zero, 0f, tint, unblended: false);
                    break;
                }
            case RenderTexture2D rt:
                {
                    var t = rt.Texture;
                    float h = uv.Height * t.Height;
                    var src = new Rectangle(uv.X * t.Width, t.Height - uv.Y * t.Height - h, uv.Width * t.Width, -h);
                    Rl.DrawTexturePro(t, src, new Rectangle(dest.X, dest.Y, dest.Width, dest.Height), Vector2.Zero, 0f, Premultiplied(tint));
                    Noted(t, src, new Rectangle(dest.X, dest.Y, dest.Width, dest.Height), Vector2.Zero, 0f, tint, unblended: false);
                    break;
                }
        }
    }

    RectF clipRect;

    public void BeginClip(RectF screenRect)
    {
        clipRect = screenRect;
        clipping = true;
        ApplyClip();
    }

    void ApplyClip()
    {
        int x = (int)MathF.Floor(clipRect.X), y = (int)MathF.Floor(clipRect.Y);
        int w = Math.Max(0, (int)MathF.Ceiling(clipRect.Right) - x), h = Math.Max(0, (int)MathF.Ceiling(clipRect.Bottom) - y);
        Rl.BeginScissorMode(x, y, w, h);
        if (inFrame && activeTarget is null) DrawLog?.Clip(x, y, w, h);
    }

    public void EndClip()
    {
        if (!clipping) return;
        clipping = false;
        Rl.EndScissorMode();
        if (inFrame && activeTarget is null) DrawLog?.EndClip();
    }

    public void BeginTarget(RenderTarget target, Color clear)
    {
        if (target.Handle is not RenderTexture2D rt) return;
        UpdateMipmaps(fontsOnly: true); // text into a target comes before the frame's own start
        activeTarget = target;
        Rl.BeginTextureMode(rt);
        Rl.ClearBackground(Opaque(clear));
        Rl.BeginBlendMode(BlendMode.AlphaPremultiply);
    }

    public void EndTarget()
    {
        activeTarget = null;
        Rl.EndBlendMode();
        Rl.EndTextureMode();
    }

    // ---- textures ----

    public Texture CreateTexture(RgbImage picture)
    {
        var texture = new PictureTexture(picture);
        fixed (byte* p = picture.Pixels)
        {
            var image = new Image
            {
                Data = p,
                Width = picture.Width,
                Height = picture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8,
            };
            var t = Rl.LoadTextureFromImage(image);
            Rl.SetTextureFilter(t, TextureFilter.Bilinear);
            texture.Handle = t;
        }
        textures.Add(texture);
        return texture;
    }

    public RenderTarget CreateRenderTarget(int width, int height)
    {
        var target = new RenderTarget(width, height);
        var rt = Rl.LoadRenderTexture(width, height);
        Rl.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        target.Handle = rt;
        textures.Add(target);
        return target;
    }

    public void Release(Texture texture)
    {
        switch (texture.Handle)
        {
            case Texture2D t: Rl.UnloadTexture(t); break;
            case RenderTexture2D rt: Rl.UnloadRenderTexture(rt); break;
        }
        texture.Handle = null;
        texture.IsReleased = true;
        textures.Remove(texture);
    }

    public RgbImage ReadScreen(int width, int height)
    {
        Rlgl.DrawRenderBatchActive(); // the pending batch is not on screen yet
        var image = Rl.LoadImageFromScreen();
        return ToRgb(image, flip: false);
    }

    public RgbImage ReadPixels(RenderTarget target)
    {
        if (target.Handle is not RenderTexture2D rt) return new RgbImage(target.Width, target.Height);
        Rlgl.DrawRenderBatchActive();
        var image = Rl.LoadImageFromTexture(rt.Texture);
        return ToRgb(image, flip: true);
    }

    static RgbImage ToRgb(Image image, bool flip)
    {
        try
        {
            if (flip) Rl.ImageFlipVertical(ref image);
            Rl.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            var pixels = new byte[image.Width * image.Height * 3];
            Marshal.Copy((IntPtr)image.Data, pixels, 0, pixels.Length);
            return RgbImage.Wrap(image.Width, image.Height, pixels);
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    /// <summary>
    /// What the baked pictures hold at the end, for the log: a 2048² page is 16 MB as a plain texture and
    /// about a third more with its mip levels; a texture of its own is four bytes a pixel (and a third more).
    /// </summary>
    string TextureSummary()
    {
        int live = 0, mip = 0;
        double bytes = 0;
        for (int i = 0; i < packers.Count; i++)
        {
            if (packers[i] is null) continue;
            live++;
            if (mipmapped[i]) mip++;
            bytes += PageSize * (double)PageSize * 4 * (mipmapped[i] ? 4.0 / 3 : 1);
        }
        int ownMip = 0;
        foreach (var t in ownTextures)
        {
            bool hasMip = ownWithMipmaps.Contains(t.Id);
            if (hasMip) ownMip++;
            bytes += t.Width * (double)t.Height * 4 * (hasMip ? 4.0 / 3 : 1);
        }
        return $"textures at exit: {live} atlas pages ({mip} with mip levels), {ownTextures.Count} textures of their own ({ownMip} with mip levels), {bytes / (1024 * 1024):0} MB";
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Log.Info(TextureSummary());
        foreach (var t in textures.ToArray()) Release(t);
        foreach (var t in pages)
            if (t.Id != 0) Rl.UnloadTexture(t);
        foreach (var t in ownTextures) Rl.UnloadTexture(t);
        pages.Clear();
        ownTextures.Clear();
        if (bakeFramebuffer != 0) Rlgl.UnloadFramebuffer(bakeFramebuffer);
        bakeFramebuffer = 0;
        // The glyphs live on an atlas page, unloaded with the pages above.
        if (ownsRegular)
        {
            regular.Texture = default;
            Rl.UnloadFont(regular);
        }
        if (ownsBold)
        {
            bold.Texture = default;
            Rl.UnloadFont(bold);
        }
    }
}
