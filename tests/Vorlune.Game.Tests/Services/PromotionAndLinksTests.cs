using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;
using Vorlune.Engine.Platform;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.Rendering.Pixels;
using Vorlune.Engine.UI;
using Vorlune.Game.services;
using Vorlune.Game.services.Manager;

namespace Vorlune.Game.Tests.Services;

sealed class RecordingOpener : ILinkOpener
{
    public readonly List<string> Opened = [];
    public bool Open(string url) { lock (Opened) Opened.Add(url); return true; }
}

public sealed class PromotionAndLinksTests : IDisposable
{
    readonly string dataDir = Directory.CreateTempSubdirectory("vorlune-promo-").FullName;
    readonly LocalHttpServer server = new();
    readonly HeadlessHost host;
    readonly RecordingOpener opener = new();
    readonly ServicesBridge bridge;
    readonly RecordingAnalytics analytics = new();

    public PromotionAndLinksTests()
    {
        host = new HeadlessHost(new HeadlessOptions { Paths = new AppPaths(dataDir, Path.Combine(dataDir, "cache")) });
        host.World.Services.Set<ILinkOpener>(opener);
        bridge = ServicesBuilder.BuildForGame(host.World, askConsent: false);
        bridge.analytics!.service = analytics;
        host.Step(2);
    }

    public void Dispose()
    {
        host.Dispose();
        server.Dispose();
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    static byte[] PngOf(int w, int h)
    {
        var picture = new RgbImage(w, h);
        return Png.Encode(picture);
    }

    PromotionManager Promo => bridge.promo!;

    void Load(string clickUrl, string imageUrl, CrossPromotionPosition at = CrossPromotionPosition.TopLeft)
    {
        bridge.SetupCrossPromotion(clickUrl, imageUrl, new Vector2(120f, 90f), at);
        Assert.True(Frames.Until(host, () => !Promo.Loading), "the download never ended");
        host.Step();
    }

    public static TheoryData<CrossPromotionPosition, float, float> Corners => new()
    {
        { CrossPromotionPosition.TopLeft, 10f, 10f },
        { CrossPromotionPosition.BottomLeft, 10f, 720f - 90f - 10f },
        { CrossPromotionPosition.TopRight, 1280f - 120f - 10f, 10f },
        { CrossPromotionPosition.BottomRight, 1280f - 120f - 10f, 720f - 90f - 10f },
    };

    [Theory]
    [MemberData(nameof(Corners))]
    public void A_downloaded_picture_is_shown_in_its_corner_and_a_click_opens_the_link(CrossPromotionPosition at, float x, float y)
    {
        string image = server.Serve("promo.png", new(200, PngOf(64, 48)));
        Load("https://vorlune.example/more", image, at);
        Assert.NotNull(Promo.TextureLoaded);
        Assert.Equal((64, 48), (Promo.TextureLoaded!.Width, Promo.TextureLoaded.Height));
        var button = Promo.picture!.SceneObject;
        Assert.False(button.ActiveSelf);   // loaded, not yet asked to show
        bridge.ShowPromotion();
        host.Step();
        Assert.True(button.ActiveSelf);
        var r = button.GetComponent<UiRect>()!.ScreenRect;
        Assert.Equal((x, y, 120f, 90f), (r.X, r.Y, r.Width, r.Height));
        host.Click(new Vector2(r.X + 5f, r.Y + 5f));
        Assert.Equal(["https://vorlune.example/more"], opener.Opened);
        Assert.Contains(PromotionManager.ClickEvent, analytics.Events);
        bridge.HidePromotion();
        Assert.False(button.ActiveSelf);
    }

    public static TheoryData<string, string> BadPictures => new()
    {
        { "text", "not a PNG" },
        { "wide", "more than 1024x1024" },
        { "tall", "more than 1024x1024" },
        { "heavy", "larger than 2097152 bytes" },
        { "heavy-chunked", "larger than 2097152 bytes" },
        { "missing", "HTTP 404" },
        { "slow", "timed out" },
    };

    [Theory]
    [MemberData(nameof(BadPictures))]
    public void A_picture_that_is_not_a_small_png_is_refused_and_nothing_changes(string kind, string reason)
    {
        var big = new byte[PromotionManager.MaxPictureBytes + 1];
        PngOf(8, 8).CopyTo(big, 0);
        string url = kind switch
        {
            "text" => server.Serve("a.png", new(200, "<html>hello</html>"u8.ToArray())),
            "wide" => server.Serve("b.png", new(200, PngOf(1025, 4))),
            "tall" => server.Serve("c.png", new(200, PngOf(4, 1100))),
            "heavy" => server.Serve("d.png", new(200, big)),
            "heavy-chunked" => server.Serve("e.png", new(200, big, DeclareLength: false)),
            "slow" => server.Serve("f.png", new(200, PngOf(8, 8), Delay: TimeSpan.FromSeconds(3))),
            _ => server.Root + "nothing-here.png",
        };
        if (kind == "slow") Promo.web = new WebDownload(TimeSpan.FromSeconds(0.5));
        Load("https://vorlune.example/more", url);
        Assert.Null(Promo.TextureLoaded);
        Assert.Contains(reason, Promo.LastError);
        bridge.ShowPromotion();
        Assert.False(Promo.picture!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData("javascript:alert(1)", true)]
    [InlineData("file:///etc/passwd", true)]
    [InlineData("market://details?id=vorlune", true)]
    [InlineData("https://vorlune.example/more", false)]
    public void Addresses_that_are_not_http_are_refused_before_anything_is_downloaded(string address, bool asClick)
    {
        string image = server.Serve("ok.png", new(200, PngOf(8, 8)));
        if (asClick) Load(address, image);
        else Load(address, "ftp://127.0.0.1/ok.png");
        Assert.Equal(0, server.Requests);
        Assert.Null(Promo.TextureLoaded);
        Assert.Contains("http or https", Promo.LastError);
    }

    [Theory]
    [InlineData("https://vorlune.example/store", true)]
    [InlineData("http://127.0.0.1:9/page?x=1&y=2", true)]
    [InlineData("market://details?id=vorlune", false)]
    [InlineData("https://vorlune.example/a b", false)]
    [InlineData("https://user:secret@vorlune.example/", false)]
    [InlineData("; rm -rf ~", false)]
    [InlineData("", false)]
    public void Rating_opens_the_store_page_only_when_it_is_a_web_address(string url, bool opened)
    {
        bridge.url = url;
        bridge.RateGame();
        Assert.Equal(opened ? [new Uri(url).AbsoluteUri] : [], opener.Opened);
    }

    [Fact]
    public void The_desktop_opener_is_started_without_a_shell_with_the_address_as_its_one_argument()
    {
        var start = DesktopLinkOpener.Command("https://vorlune.example/store?a=1&b=$(id)");
        Assert.False(start.UseShellExecute);
        Assert.Equal("https://vorlune.example/store?a=1&b=$(id)", start.ArgumentList[^1]);
        Assert.DoesNotContain(start.FileName, new[] { "sh", "bash", "cmd.exe", "/bin/sh" });
        Assert.False(new DesktopLinkOpener().Open("file:///etc/passwd"));
    }

    [Fact]
    public void Sharing_writes_the_screen_as_shared_img_png_in_the_cache_folder_and_opens_the_page()
    {
        string file = Path.Combine(dataDir, "cache", ServicesBridge.SharedImageName);
        File.WriteAllText(file, "an older one");
        bridge.url = "https://vorlune.example/store";
        bridge.ShareGame();
        Assert.Equal(["https://vorlune.example/store"], opener.Opened);
        Assert.True(Frames.Until(host, () => bridge.ShareWritten), "no screenshot was written");
        var picture = Png.Load(file);
        Assert.NotNull(picture);
        Assert.Equal((1280, 720), (picture!.Width, picture.Height));
    }
}
