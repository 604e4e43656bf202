using Vorlune.Engine.Core;
using Vorlune.Engine.Platform;
using Vorlune.Engine.UI;

namespace Vorlune.Game.services.Manager;

/// <summary>The cross-promotion button on a canvas of its own (over the game, under the ads), kept across loads, off until set up.</summary>
public static class PromotionBuilder
{
    public const int SortOrder = 1050;
    public const string ButtonName = "Cross Promotion";

    public static PromotionManager Build(World world, ServicesBridge bridge, WebDownload? web)
    {
        using var _ = world.BeginBuild();
        var canvas = UiBuilder.Canvas(world, "Cross Promotion Canvas", SortOrder);
        canvas.SceneObject.KeepAcrossLoads();
        var promo = canvas.SceneObject.AddComponent<PromotionManager>(p =>
        {
            p.bridge = bridge;
            p.web = web;
        });
        var obj = canvas.SceneObject.CreateChild(ButtonName);
        obj.Ui();
        var picture = obj.AddComponent<RawImage>();
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = picture;
        button.OnClick.AddListener(promo.Click);
        obj.SetActive(false);
        promo.picture = picture;
        return promo;
    }
}
