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

    static readonly SuffixedNumberText Texts = new("  FPS", 1000);

    public override void Tick()
    {
        // Real frame time: in slow motion the scaled clock would report ten times the real rate.
        time += Clock.UnscaledDeltaTime;
        frameCount++;
        if (time < pollingTime) return;
        int rate = (int)Math.Round(frameCount / time, MidpointRounding.ToEven);
        if (fps is not null) fps.Text = Texts.Of(rate);
        frameCount = 0;
        time -= pollingTime;
    }
}
