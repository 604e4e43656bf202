using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.UI;

namespace Vorlune.Game.Scripts.UI;

/// <summary>
/// The speedometer: once per second of game time it turns the distance the vehicle covered into the
/// reading <see cref="s"/> and shows it as km/h. Many parts of the run read <see cref="s"/> as "the
/// speed", so it changes only at those samples and holds in between.
/// </summary>
public sealed class ShowSpeed : Component
{
    public GameController? gameCtrl;
    public UIController? uiCtrl;
    public MainCamera? mainCamera;
    public Label? speed;
    Vector2 a;
    Vector2 b;
    float timeLine;
    public SceneObject? vehicle;
    /// <summary>Shown speed per world unit covered in a sample.</summary>
    public int ratio = 3;
    /// <summary>The speed reading.</summary>
    public int s;

    static readonly SuffixedNumberText Texts = new("  km/h", 1000);

    public override void FirstTick()
    {
        if (RunContext.Of(World) is { } run)
        {
            gameCtrl ??= run.Game;
            vehicle ??= run.Build;
        }
        timeLine = Clock.Time;
        // The first sample measures from the vehicle's start, not from the origin: a map that starts
        // far from (0, 0) would otherwise read hundreds of km/h for a second.
        if (vehicle is not null) a = new Vector2(vehicle.Transform.Position.X, vehicle.Transform.Position.Y);
    }

    public override void Tick()
    {
        if (!(Clock.Time > timeLine + 1f) || vehicle is null) return;
        timeLine = Clock.Time;
        var p = vehicle.Transform.Position;
        b = new Vector2(p.X, p.Y);
        s = (int)(Vector2.Distance(a, b) * ratio);
        if (speed is not null) speed.Text = Texts.Of(s);
        a = b;
    }
}
