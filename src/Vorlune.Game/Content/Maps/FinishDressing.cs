using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.Rendering.Art;
using Vorlune.Game.Content.Art;
using Vorlune.Game.Content.Fx;
using Vorlune.Game.Scripts;

namespace Vorlune.Game.Content.Maps;

/// <summary>
/// The finish line's arch, and beside it the "FX Finish" marker: when the camera's view box meets the
/// marker it shows the marker's first child, a burst of confetti over the line.
/// </summary>
public static class FinishDressing
{
    public const string ArchSprite = "Map Art/Finish arch";
    const float ArchHeight = 7f;
    const float PostDepth = 1.5f;

    public static void Dress(World world, SceneObject end)
    {
        if (!world.Sprites.Contains(ArchSprite))
            world.Sprites.Register(ArchSprite, 240, 280, DrawArch, new Vector2(0.5f, 1f), 40f);
        // The posts reach below the marker and stand behind the ground, so they stay planted wherever the
        // ground lies near the line.
        var arch = end.CreateChild("Arch", new Vector3(0f, -PostDepth, 1f));
        arch.AddComponent<SpriteRenderer>(r => { r.Sprite = world.Sprites.Get(ArchSprite); r.SortingOrder = DrawOrder.Ground - 1; });

        var marker = end.CreateChild("FX Finish", new Vector3(0f, ArchHeight * 0.5f, 0f));
        marker.Tag = MainCamera.FinishFxTag;
        marker.AddComponent<BoxCollider>(c => { c.Size = new Vector3(1f, ArchHeight, 1f); c.IsTrigger = true; });
        var confetti = marker.CreateChild("Confetti", new Vector3(0f, ArchHeight * 0.5f, 0f), active: false);
        Color[] colors = [Palette.Red, Palette.Yellow, Palette.Green, Color.Hex("#4FA3E8")];
        for (int i = 0; i < colors.Length; i++)
        {
            var color = colors[i];
            confetti.CreateChild("Confetti " + i).AddComponent<ParticleEffect>(p =>
            {
                p.Sprite = world.Sprites.Get(FxArt.Spark);
                p.BurstCount = 30;
                p.Duration = 3f;
                p.EmissionRate = 12f;
                p.LifetimeMin = 1.5f;
                p.LifetimeMax = 2.6f;
                p.SpeedMin = 4f;
                p.SpeedMax = 11f;
                p.Direction = 90f;
                p.Spread = 110f;
                p.Gravity = new Vector2(0f, -6f);
                p.Damping = 0.6f;
                p.StartSize = 0.35f;
                p.EndSize = 0.25f;
                p.SpinSpeed = 360f;
                p.StartColor = color;
                p.EndColor = color.WithAlpha(0f);
                p.SortingOrder = DrawOrder.Effects + 10;
            });
        }
    }

    /// <summary>Two striped posts and a chequered banner across their tops.</summary>
    static void DrawArch(ICanvas c)
    {
        const float post = 22f, top = 8f, bannerH = 56f;
        for (int side = 0; side < 2; side++)
        {
            float x = side == 0 ? 8f : 240f - 8f - post;
            c.Rect(new RectF(x - 3, top, post + 6, 280 - top), Palette.Ink);
            for (int i = 0; i < 9; i++)
                c.Rect(new RectF(x, top + 3 + i * 30f, post, 30f), i % 2 == 0 ? Color.White : Palette.Red);
        }
        var banner = new RectF(4, top, 232, bannerH);
        c.Rect(banner, Palette.Ink);
        const int cols = 12, rows = 3;
        float cw = (banner.Width - 6) / cols, ch = (bannerH - 6) / rows;
        for (int row = 0; row < rows; row++)
            for (int col = 0; col < cols; col++)
                c.Rect(new RectF(banner.X + 3 + col * cw, banner.Y + 3 + row * ch, cw, ch), (row + col) % 2 == 0 ? Color.White : Palette.Ink);
    }
}
