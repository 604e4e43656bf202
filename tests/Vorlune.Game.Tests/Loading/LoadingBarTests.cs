using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Game.Tests.Loading;

public class LoadingBarTests
{
    [Theory]
    // value, target, rate, frame time → next value
    [InlineData(0f, 1.1f, 1.6f, 0.05f, 0.088f)]
    [InlineData(0.5f, 1.2f, 1f, 0.1f, 0.57f)]
    [InlineData(0.99f, 1.1f, 9.5f, 0.1f, 1.0945f)]   // one long frame: past full, short of the target
    [InlineData(0.3f, 1.1f, 0f, 0.1f, 0.3f)]          // no rate, no movement
    [InlineData(0.3f, 1.1f, 2f, -0.1f, 0.3f)]         // a negative step never drains the bar
    [InlineData(0.5f, 1.1f, 40f, 0.1f, 1.1f)]         // the step is capped at the whole gap
    public void The_bar_closes_a_share_of_the_gap_to_its_target_each_frame(float value, float target, float rate, float frameTime, float expected)
        => Assert.Equal(expected, LoadingScreen.NextValue(value, target, rate, frameTime), 4);

    [Theory]
    [InlineData(0f, "loading 0 %")]
    [InlineData(0.0999f, "loading 9 %")]
    [InlineData(0.5f, "loading 50 %")]
    [InlineData(0.999f, "loading 99 %")]
    [InlineData(1.0014f, "loading 100 %")]
    [InlineData(1.0945f, "loading 109 %")]
    [InlineData(1.19f, "loading 119 %")]
    [InlineData(2.5f, "loading 250 %")]
    public void The_label_shows_the_whole_percent_rounded_down(float value, string expected)
        => Assert.Equal(expected, LoadingScreen.LabelFor(value));

    [Theory]
    // frames into the first display (twice the speed) → label and bar
    [InlineData(1, "loading 5 %", 0.05867f)]
    [InlineData(10, "loading 46 %", 0.46414f)]
    [InlineData(30, "loading 88 %", 0.88753f)]
    public void The_overlay_shows_its_progress_on_the_bar_and_the_label(int frames, string label, float bar)
    {
        using var game = new LoadingFixture();
        var loading = game.OpenGameScene();
        loading.speed = 1.6f;
        loading.loadScene = true;
        loading.SceneObject.SetActive(true);
        game.Host.Step(frames);
        Assert.Equal(label, loading.text!.Text);
        Assert.Equal(bar, loading.slider!.Value, 0.0001f);
    }

    [Fact]
    public void The_label_passes_100_in_the_frame_the_bar_fills_while_the_bar_stops_at_full()
    {
        using var game = new LoadingFixture();
        game.World.Store.SetInt("play_game", 1);
        var loading = game.OpenGameScene();
        loading.speed = 1.6f;
        loading.SceneObject.SetActive(true);
        string before = "";
        while (loading.SceneObject.ActiveSelf)
        {
            before = loading.text!.Text;
            game.Host.Step();
        }
        Assert.StartsWith("loading 9", before);
        Assert.Equal("loading 100 %", loading.text!.Text);
        Assert.Equal(1f, loading.slider!.Value);
        Assert.True(loading.Progress > 1f);
    }

    [Fact]
    public void The_wheels_turn_clockwise_on_screen_as_the_bar_fills()
    {
        using var game = new LoadingFixture();
        var loading = game.OpenGameScene();
        loading.speed = 1.6f;
        loading.wheelTurn = 150f;
        loading.SceneObject.SetActive(true);
        game.Host.Step(30);
        // 240 degrees a second for half a second; clockwise on a y-down screen is negative about the depth axis.
        Assert.Equal(-120f, loading.wheel1!.Transform.AngleZ, 1);
        Assert.Equal(-120f, loading.wheel2!.Transform.AngleZ, 1);
    }
}
