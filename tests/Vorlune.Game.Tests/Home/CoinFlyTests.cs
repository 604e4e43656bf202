/*
 * Runs the coin-fly effect through the home screen's ShowCoinFly and checks its coins as the
 * headless host steps. Fly opens and settles a HomeFixture, then sets the frame time under test;
 * the tests start the burst, step the host and read Released and the coins' own state. The count
 * is checked frame by frame, so each test steps the host itself.
 */
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Game.Tests.Home;

/// <summary>The coin-fly effect: coins let out one by one, each bursting out then flying to the coin label.</summary>
public class CoinFlyTests
{
    static (HomeFixture, FxPlusFly) Fly(float frameTime = 1f / 60f)
    {
        var f = new HomeFixture().Open().Settle();
        // Set after Settle, so the loading overlay goes at the fixture's own 1/60 s and only the
        // effect runs at the tested rate.
        f.Host.FrameTime = frameTime;
        return (f, f.Home.fxCoinFly!.GetComponent<FxPlusFly>()!);
    }

    [Theory]
    [InlineData(1f / 60f, 2)]   // one coin every other frame at 60 frames a second
    [InlineData(1f / 30f, 1)]   // every frame at 30: the same 1/30 s apart
    public void Coins_leave_at_the_same_pace_in_seconds_at_any_frame_rate(float frameTime, int framesApart)
    {
        var (f, fly) = Fly(frameTime);
        using var _ = f;
        f.Home.ShowCoinFly(f.Home.buyCoin0);
        var released = new List<int>();
        for (int frame = 0; frame < 30; frame++)
        {
            f.Host.Step();
            released.Add(fly.Released);
        }
        Assert.Equal(1, released[0]);
        int firstFull = released.IndexOf(fly.coin.Length);
        // The first coin leaves on frame 0, so the last leaves (Length - 1) * framesApart frames
        // later: five coins two frames apart would all be out at frame 8. A full count not reached
        // within the 30 frames gives -1 and fails.
        Assert.Equal((fly.coin.Length - 1) * framesApart, firstFull);
    }

    [Fact]
    public void Each_coin_bursts_to_a_point_near_the_button_then_lands_on_the_label_and_the_last_ends_the_effect()
    {
        var (f, fly) = Fly();
        using var _ = f;
        f.Home.ShowCoinFly(f.Home.buyCoin0);
        f.Host.Step();
        var first = fly.coin[0]!;
        var burst = first.targetPos1 - fly.Source;
        Assert.InRange(burst.X, fly.rangeMin, fly.rangeMax);
        Assert.InRange(burst.Y, fly.rangeMin, fly.rangeMax);
        // The coin label (it may be mid-pulse as the coins leave).
        Assert.True(System.Numerics.Vector2.Distance(fly.Target, first.targetPos2) < 12f);
        Assert.True(f.Host.RunUntil(() => !fly.SceneObject.ActiveSelf, 60 * 5), "the burst never ended");
        Assert.All(fly.coin, c => Assert.False(c!.SceneObject.ActiveSelf));
        Assert.Equal(2, first.step);
    }

    [Fact]
    public void Switching_the_effect_off_mid_burst_hides_every_coin_and_the_next_burst_starts_from_the_first()
    {
        var (f, fly) = Fly();
        using var _ = f;
        f.Home.ShowCoinFly(f.Home.buyCoin0);
        f.Host.Step(6);
        // Six frames at one coin every other frame let out three. The upper bound shows the burst
        // is still under way when it is switched off.
        Assert.InRange(fly.Released, 2, fly.coin.Length - 1);
        fly.SceneObject.SetActive(false);
        Assert.All(fly.coin, c => Assert.False(c!.SceneObject.ActiveSelf));
        Assert.Equal(0, fly.Released);
        f.Home.ShowCoinFly(null);
        f.Host.Step();
        Assert.Equal(1, fly.Released);
        Assert.True(fly.coin[0]!.SceneObject.ActiveSelf);
    }
}
