using Vorlune.Engine.Hosting;
using Vorlune.Engine.Rendering;
using Vorlune.Game.Content.Art;

namespace Vorlune.Game.Tests.Loading;

public class LoadingBackgroundCoverTests
{
    public static TheoryData<int> Backgrounds => new(Enumerable.Range(1, LoadingArt.BackgroundCount));

    /// <summary>
    /// A loading screen hides the HUD under it (nothing there is drawn or baked for it) only
    /// when its picture is known to be opaque edge to edge.
    /// </summary>
    [Theory]
    [MemberData(nameof(Backgrounds))]
    public void Every_loading_background_is_opaque_edge_to_edge(int n)
    {
        using var host = new HeadlessHost();
        LoadingArt.Register(host.World.Sprites);
        var bg = host.World.Sprites.Get(LoadingArt.Background(n))!;
        new HeadlessRenderer().Bake([bg]);
        Assert.Equal(new RectF(0, 0, bg.Width, bg.Height), bg.OpaqueCore);
    }
}
