using System.Globalization;
using Vorlune.Engine.Core;
using Vorlune.Engine.UI;

namespace Vorlune.Game.Scripts.UI;

/// <summary>A frame-rate label, refreshed every <see cref="pollingTime"/> seconds.</summary>
public sealed class ShowFPS : Component
{
    public Label? fps;
    public float pollingTime = 1f;
    public float time;
    public int frameCount;

    public override void Tick()
    {
        // Real frame time: in slow motion the scaled clock would report ten times the real rate.
        time += Clock.UnscaledDeltaTime;
        frameCount++;
        if (time < pollingTime) return;
        int rate = (int)Math.Round(frameCount / time, MidpointRounding.ToEven);
        if (fps is not null) fps.Text = rate.ToString(CultureInfo.InvariantCulture) + "  FPS";
        frameCount = 0;
        time -= pollingTime;
    }
}
