using System.Numerics;
using Vorlune.Engine.Physics;
using Vorlune.Game.Scripts.Trap;

namespace Vorlune.Game.Tests.Obstacles;

/// <summary>Impact and rubbing damage of wall blocks and stone balls, on real contacts.</summary>
public class BreakableDamageTests
{
    static readonly Vector3 Far = new(700f, 80f, 0f);

    static Breakable Place(ObstacleFixture f, bool ball, Vector3 at) => ball ? f.Ball(at) : f.Block(at);

    static float HalfWidth(bool ball) => ball ? 0.75f : 0.5f;

    // Tags, and what an impact after the grace period deals: the vehicle's damage, the table's
    // damage to anything else, and nothing from the ground (nor, for a block, from a trap group).
    [Theory]
    [InlineData(false, "Player", 10)]
    [InlineData(false, "Brick", 6)]
    [InlineData(false, "Ground", 0)]
    [InlineData(false, "Trap Group", 0)]
    [InlineData(true, "Player", 10)]
    [InlineData(true, "Brick", 6)]
    [InlineData(true, "Ground", 0)]
    [InlineData(true, "Trap Group", 6)]
    public void An_impact_after_the_grace_period_deals_damage_by_tag_and_shows_the_bar(bool ball, string tag, int expected)
    {
        using var f = new ObstacleFixture();
        f.Run.Game.vehicleDamage = 10;
        var thing = Place(f, ball, Far);
        f.Step();
        Assert.False(thing.healthBar!.SceneObject.ActiveSelf);
        f.RunUntil(thing.timeStart + thing.timeWait + 0.05f);

        // Slow enough that the hit pushes the thing well under the rubbing speed.
        var hitter = f.Body(tag, Far - new Vector3(HalfWidth(ball) + 0.5f + 0.4f, 0f, 0f));
        hitter.Velocity = new Vector3(3f, 0f, 0f);
        f.RunUntil(f.Now + 0.5f);

        Assert.Equal(expected, thing.healthMax - thing.healthBar.health);
        Assert.Equal(thing.healthBar.health, thing.healthBar.slider!.Value);
        Assert.Equal(expected > 0, thing.healthBar.SceneObject.ActiveSelf);
    }

    // Rubbing: a thing carried upwards at a set speed with a body of the tag riding on it. The
    // contact begins inside the grace period, so only rubbing can hurt; the window after the grace
    // period is shorter than the rubbing interval, so at most one rub lands.
    [Theory]
    [InlineData(false, "Player", 5.0f, 10, 0)]   // exactly the threshold: no rubbing
    [InlineData(false, "Player", 4.0f, 10, 0)]
    [InlineData(false, "Player", 5.5f, 10, 5)]
    [InlineData(false, "Player", 5.5f, 1, 0)]    // half of 1 rounds to nothing
    [InlineData(false, "Brick", 5.5f, 10, 3)]
    [InlineData(false, "Ground", 8f, 10, 0)]
    [InlineData(false, "Trap Group", 8f, 10, 0)]
    [InlineData(true, "Player", 5.0f, 10, 0)]
    [InlineData(true, "Player", 5.5f, 10, 5)]
    [InlineData(true, "Player", 5.5f, 1, 0)]
    [InlineData(true, "Brick", 5.5f, 10, 3)]
    [InlineData(true, "Ground", 8f, 10, 0)]
    [InlineData(true, "Trap Group", 8f, 10, 0)]
    public void Rubbing_deals_half_a_blow_only_above_five_units_per_second_and_never_shows_the_bar(
        bool ball, string tag, float speed, int vehicleDamage, int expected)
    {
        using var f = new ObstacleFixture();
        f.Run.Game.vehicleDamage = vehicleDamage;
        var thing = Place(f, ball, Far);
        f.Step();
        thing.rb!.IsKinematic = true;
        thing.rb.Velocity = new Vector3(0f, speed, 0f);
        var rider = f.Body(tag, Far + new Vector3(0f, HalfWidth(ball) + 0.52f, 0f), gravity: true);
        f.RunUntil(thing.timeStart + thing.timeWait + 0.1f);

        Assert.True(rider.Transform.Position.Y > thing.Transform.Position.Y, "the rider fell off");
        Assert.Equal(expected, thing.healthMax - thing.healthBar!.health);
        Assert.False(thing.healthBar.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_damage_figures_are_copied_once_at_the_first_tick()
    {
        using var f = new ObstacleFixture();
        f.Run.Game.vehicleDamage = 10;
        var block = f.Block(Far);
        f.Step();
        f.Run.Game.vehicleDamage = 99;
        f.Run.Game.data!.otherDamage = 50;
        f.RunUntil(block.timeStart + block.timeWait + 0.05f);
        f.Body("Player", Far - new Vector3(1.4f, 0f, 0f)).Velocity = new Vector3(3f, 0f, 0f);
        f.RunUntil(f.Now + 0.5f);

        Assert.Equal(10, block.healthMax - block.healthBar!.health);
    }
}

/// <summary>How a breakable thing's health bar reads: where it sits, how it is drawn, its colour.</summary>
public class HealthBarLookTests
{
    static readonly Vector3 Far = new(700f, 80f, 0f);

    [Fact]
    public void A_blocks_bar_sits_on_its_own_face_never_over_the_block_stacked_on_it()
    {
        using var f = new ObstacleFixture();
        var below = f.Block(Far);
        var above = f.Block(Far + new Vector3(0f, 1f, 0f));
        f.Step(3);
        below.healthBar!.SceneObject.SetActive(true);
        f.Step(2);
        var cam = f.World.Renderer.MainCamera!;
        var bar = below.healthBar.rect!.ScreenRect;
        var lower = cam.WorldToScreenPoint(Far + new Vector3(0f, -0.5f, 0f));
        var upper = cam.WorldToScreenPoint(Far + new Vector3(0f, 0.5f, 0f));   // where the block above begins
        Assert.True(bar.Top >= upper.Y && bar.Bottom <= lower.Y, $"bar {bar} leaves its block ({upper.Y}..{lower.Y} on screen)");
        // Narrower than the block, so the bars of blocks side by side stay apart.
        float blockWidth = cam.WorldToScreenPoint(Far + new Vector3(0.5f, 0f, 0f)).X - cam.WorldToScreenPoint(Far - new Vector3(0.5f, 0f, 0f)).X;
        Assert.True(bar.Width < blockWidth, $"bar {bar.Width} px against a block of {blockWidth} px");
        Assert.True(above.Exists);
        // On whole pixels, so its one-pixel outline stays sharp.
        Assert.Equal(MathF.Round(below.healthBar.rect.AnchoredPosition.X), below.healthBar.rect.AnchoredPosition.X);
        Assert.Equal(MathF.Round(below.healthBar.rect.AnchoredPosition.Y), below.healthBar.rect.AnchoredPosition.Y);
    }

    [Theory]
    [InlineData(0, 0x4CC26E)]    // full: green
    [InlineData(50, 0x4CC26E)]
    [InlineData(60, 0xFFD23F)]   // 40 % left: yellow
    [InlineData(80, 0xF28C28)]   // 20 % left: orange, not a rocket's red
    public void The_bar_goes_from_green_to_yellow_to_orange_as_health_runs_out(int damagePercent, int rgb)
    {
        using var f = new ObstacleFixture();
        var block = f.Block(Far);
        f.Step(2);
        var bar = block.healthBar!;
        var fill = bar.slider!.FillRect!.GetComponent<Vorlune.Engine.UI.UiImage>()!;
        bar.TakeDamage((int)(bar.slider.MaxValue * damagePercent / 100f));
        var expected = Vorlune.Engine.Rendering.Color.Hex("#" + rgb.ToString("X6"));
        Assert.Equal(expected, fill.Color);
        // Drawn with an outlined track baked at the bar's own size.
        Assert.Equal(Vorlune.Game.Content.Obstacles.HealthBarTemplate.TrackSprite, bar.slider.GetComponent<Vorlune.Engine.UI.UiImage>()!.Sprite!.Name);
    }
}
