/*
 * Gives UI tests a headless host with one canvas and short ways to add buttons, click and step,
 * plus a ButtonLog that counts what a button reports. Tests add controls under Root, move time on
 * with Step, and dispose the fixture, which disposes the host.
 */
using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;
using Vorlune.Engine.UI;

namespace Vorlune.Engine.Tests.UI;

/// <summary>A headless host with one canvas at a chosen screen size.</summary>
sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 1280, int height = 720)
    {
        Host = new HeadlessHost(new HeadlessOptions { ScreenWidth = width, ScreenHeight = height });
        Canvas = UiBuilder.Canvas(World, "Canvas");
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public Canvas Canvas { get; }
    public SceneObject Root => Canvas.SceneObject;

    public Button Button(string name, Vector2 anchor, Vector2 position, Vector2 size, SceneObject? parent = null)
    {
        // The name doubles as the caption, and without a parent the button hangs from the canvas.
        var b = UiBuilder.Button(parent ?? Root, name, null, name, 20, Engine.Rendering.Color.Black);
        b.SceneObject.Ui().Place(anchor, position, size);
        return b;
    }

    /// <summary>Down on one frame, up on the next, at a screen point.</summary>
    public void Click(Vector2 screen) => Host.Click(screen);

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose() => Host.Dispose();
}

/// <summary>Counts a button's events.</summary>
sealed class ButtonLog
{
    public int Clicks, Presses, Releases;

    public ButtonLog(Button b)
    {
        // Counting starts when the log is built; earlier events are not seen.
        b.OnClick.AddListener(() => Clicks++);
        b.OnPress.AddListener(() => Presses++);
        b.OnRelease.AddListener(() => Releases++);
    }
}
