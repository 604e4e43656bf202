/*
 * Runs a promotion button whose picture comes from the web. SetupCrossPromotion stores the link,
 * size and corner and starts a download; a worker task fetches and decodes the picture into a
 * Download, and the Finish routine polls that job on the main loop and turns the pixels into a
 * texture. The button is visible only when a texture is loaded and ShowPromotion has been called,
 * in either order. A newer setup that starts a download supersedes the one in flight.
 */
using System.Buffers.Binary;
using System.Collections;
using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Platform;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.Rendering.Pixels;
using Vorlune.Engine.UI;

namespace Vorlune.Game.services.Manager;

public enum CrossPromotionPosition { TopLeft, BottomLeft, TopRight, BottomRight }

/// <summary>
/// A cross-promotion button in a corner of the screen: its picture is downloaded off the main loop
/// (at most 2 MB, a PNG of at most 1024 × 1024), and a click opens its link. Nothing in the game sets
/// one up; <see cref="ServicesBridge.SetupCrossPromotion"/> does.
/// </summary>
public sealed class PromotionManager : Component
{
    public const long MaxPictureBytes = 2 * 1024 * 1024;
    public const int MaxPictureSide = 1024;
    public const float Margin = 10f;
    public const string ClickEvent = "click_cross_promotion";

    public string CrossPromotionUrl = "";
    public string ImageUrl = "";
    /// <summary>
    /// Owned by this component: released when a new picture replaces it and when the component is
    /// destroyed.
    /// </summary>
    public Texture? TextureLoaded;
    public bool canShow;
    public Vector2 size = new(150f, 150f);
    public CrossPromotionPosition position;

    public ServicesBridge? bridge;
    public WebDownload? web;
    public RawImage? picture;

    /// <summary>
    /// Hand-over between the worker and the main loop. The worker fills Picture or Error first and
    /// sets the volatile Done last, so a reader that sees Done also sees the result.
    /// </summary>
    sealed class Download
    {
        public volatile bool Done;
        public RgbImage? Picture;
        public string? Error;
    }

    /// <summary>
    /// The newest job, or null when none is running; Finish compares against it to spot a
    /// superseded download.
    /// </summary>
    Download? loading;

    public bool Loading => loading is not null;
    public string? LastError { get; private set; }

    /// <summary>
    /// The new size and corner reach the screen at the next Refresh, which comes with the loaded
    /// picture or with a show or hide call.
    /// </summary>
    public void SetupCrossPromotion(string clickUrl, string imageUrl, Vector2 size, CrossPromotionPosition position)
    {
        CrossPromotionUrl = clickUrl ?? "";
        ImageUrl = imageUrl ?? "";
        this.size = size;
        this.position = position;
        LoadImage();
    }

    void LoadImage()
    {
        if (CrossPromotionUrl.Length == 0 || ImageUrl.Length == 0) return;
        if (!WebAddress.TryParse(CrossPromotionUrl, out _) || !WebAddress.TryParse(ImageUrl, out _))
        {
            Refuse("the promotion's link and picture must be http or https addresses");
            return;
        }
        if (web is null) return;
        var job = new Download();
        loading = job;
        var get = web.Get(ImageUrl, MaxPictureBytes);
        // Only downloading and decoding happen on the worker; creating the texture needs the
        // renderer and is left to Finish.
        _ = Task.Run(async () =>
        {
            var r = await get.ConfigureAwait(false);
            if (r.Body is not { } body) job.Error = "the picture could not be downloaded (" + r.Error + ")";
            else job.Picture = DecodeChecked(body, out job.Error);
            job.Done = true;
        });
        StartRoutine(Finish(job));
    }

    /// <summary>A PNG no larger than <see cref="MaxPictureSide"/> on either side, read from its header before it is decoded.</summary>
    public static RgbImage? DecodeChecked(byte[] body, out string? error)
    {
        error = null;
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        // 33 bytes is the 8-byte signature plus a whole IHDR chunk: 4 length, 4 type, 13 data and
        // 4 checksum. The fixed offsets read below rely on this check.
        if (body.Length < 33 || !body.AsSpan(0, 8).SequenceEqual(signature) || !body.AsSpan(12, 4).SequenceEqual("IHDR"u8))
        {
            error = "the picture is not a PNG";
            return null;
        }
        // Read as unsigned, so a value with the top bit set is huge and fails the limit instead of
        // turning negative.
        uint w = BinaryPrimitives.ReadUInt32BigEndian(body.AsSpan(16, 4));
        uint h = BinaryPrimitives.ReadUInt32BigEndian(body.AsSpan(20, 4));
        // Checked before decoding, so a small file that declares enormous sides never gets its
        // pixels unpacked. A side of 1024 passes and 1025 is refused.
        if (w == 0 || h == 0 || w > MaxPictureSide || h > MaxPictureSide)
        {
            error = $"the picture is {w}x{h}, more than {MaxPictureSide}x{MaxPictureSide}";
            return null;
        }
        var picture = Png.Decode(body);
        if (picture is null || picture.Width != w || picture.Height != h) error = "the picture is a damaged PNG";
        return error is null ? picture : null;
    }

    IEnumerator Finish(Download job)
    {
        while (!job.Done) yield return null;
        // If job B starts while A is still running, loading is B, so A's routine stops here and
        // its picture is dropped.
        if (!ReferenceEquals(loading, job)) yield break;
        loading = null;
        // A failed download leaves the earlier texture, if there is one, in place.
        if (job.Picture is null)
        {
            Refuse(job.Error ?? "no picture");
            yield break;
        }
        World.Renderer.Release(TextureLoaded);
        TextureLoaded = World.Renderer.CreateTexture(job.Picture);
        LastError = null;
        if (picture is not null) picture.Texture = TextureLoaded;
        Refresh();
    }

    void Refuse(string why)
    {
        LastError = why;
        Log.Warning("Cross promotion refused: " + why);
    }

    /// <summary>
    /// Calling this before the picture arrives is fine: canShow is remembered, and the Refresh at
    /// the end of Finish switches the button on.
    /// </summary>
    public void ShowPromotion() { canShow = true; Refresh(); }
    public void HidePromotion() { canShow = false; Refresh(); }

    /// <summary>Where the button sits: 10 units from the two edges of its corner.</summary>
    public static Vector2 TopLeftOf(CrossPromotionPosition p, Vector2 size, Vector2 screen) => p switch
    {
        CrossPromotionPosition.TopLeft => new(Margin, Margin),
        CrossPromotionPosition.BottomLeft => new(Margin, screen.Y - size.Y - Margin),
        CrossPromotionPosition.TopRight => new(screen.X - size.X - Margin, Margin),
        _ => new(screen.X - size.X - Margin, screen.Y - size.Y - Margin),
    };

    void Refresh()
    {
        if (picture is null) return;
        bool show = canShow && TextureLoaded is not null;
        var rect = picture.SceneObject.Ui();
        // Placed in a 1280 × 720 layout: a 150 × 150 button at BottomRight gets its top left
        // corner at (1120, 560).
        rect.Place(Vector2.Zero, TopLeftOf(position, size, new Vector2(1280f, 720f)), size, Vector2.Zero);
        picture.SceneObject.SetActive(show);
    }

    /// <summary>The button: opens the promotion's link and logs the click.</summary>
    public void Click()
    {
        // Without a bridge, a click neither opens the link nor logs the event.
        if (bridge is null) return;
        bridge.OpenLink(CrossPromotionUrl);
        bridge.LogEvent(ClickEvent);
    }

    public override void OnDestroyed() => World.Renderer.Release(TextureLoaded);
}
