/*
 * Tests slider values and how much of a picture a fill shows. The slider tests build a control in
 * a UiFixture, set its range and value, and read back the value, the change reports or the
 * laid-out fill. Rectangles are read only after a step, and pointer input goes through the host.
 * The radial test calls RadialFill.Fan directly, with no host, and checks its points as plain
 * geometry.
 */
using System.Numerics;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.UI;

namespace Vorlune.Engine.Tests.UI;

public class SliderAndFillTests
{
    /// <summary>
    /// The range is set before the value, so the value is held as it is assigned. NaN compares
    /// false with any bound and could slip through a plain comparison, so it has a row of its own.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0.5f, 0.5f)]
    [InlineData(0f, 1f, -3f, 0f)]
    [InlineData(0f, 1f, 7f, 1f)]
    [InlineData(0f, 40f, 55.5f, 40f)]       // a fuel can topping past a full tank
    [InlineData(0f, 120f, -12f, 0f)]        // health going below zero
    [InlineData(10f, 20f, 0f, 10f)]
    [InlineData(0f, 1f, float.NaN, 0f)]
    [InlineData(0f, 1f, float.PositiveInfinity, 1f)]
    public void Value_is_held_between_minimum_and_maximum(float min, float max, float set, float expected)
    {
        using var ui = new UiFixture();
        var slider = UiBuilder.Slider(ui.Root, "S", null, null, null, Color.White);
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.Value = set;
        Assert.Equal(expected, slider.Value);
    }

    [Fact]
    public void Lowering_the_maximum_pulls_the_value_down_and_reports_the_change_once()
    {
        using var ui = new UiFixture();
        var slider = UiBuilder.Slider(ui.Root, "S", null, null, null, Color.White);
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);
        slider.MaxValue = 100;
        slider.Value = 80;
        slider.Value = 80; // no change, no report
        // 80 no longer fits, so the value drops to 50 and the listener hears it: the second and
        // last entry in seen.
        slider.MaxValue = 50;
        Assert.Equal(50, slider.Value);
        Assert.Equal(0.25f, (slider.Value - 25) / 100f); // sanity of the arithmetic below
        slider.MinValue = 25;
        // (50 - 25) / (50 - 25) is 1; the value already lies in 25 to 50, so raising the minimum
        // reports nothing.
        Assert.Equal(1f, slider.NormalizedValue);
        Assert.Equal(new float[] { 80, 50 }, seen);
    }

    [Fact]
    public void Whole_number_sliders_round_and_the_fill_follows_the_value()
    {
        using var ui = new UiFixture();
        var slider = UiBuilder.Slider(ui.Root, "S", null, null, null, Color.White);
        slider.SceneObject.Ui().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 40));
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        slider.Value = 2.6f;
        Assert.Equal(3, slider.Value);
        ui.Step();
        var fill = slider.FillRect!.ScreenRect;
        var track = slider.SceneObject.Ui().ScreenRect;
        Assert.Equal(track.X, fill.X, 2);
        // 2.6 rounds to 3, and 3 of 10 is 0.3 of the 400 wide track, so the fill is 120 wide.
        Assert.Equal(track.Width * 0.3f, fill.Width, 2);
    }

    [Fact]
    public void Dragging_an_interactable_slider_sets_its_value_from_the_pointer()
    {
        using var ui = new UiFixture();
        var slider = UiBuilder.Slider(ui.Root, "S", null, null, null, Color.White);
        slider.SceneObject.Ui().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 40));
        slider.MaxValue = 100;
        ui.Step();
        // The slider spans 440 to 840 on the 1280 wide screen, so x = 540 is 100 / 400 of the way
        // along: 25 of 100.
        ui.Host.PointerDown(new Vector2(540, 360));
        ui.Step();
        Assert.Equal(25, slider.Value, 2);
        ui.Host.PointerMove(new Vector2(2000, 360)); // past the end
        ui.Step();
        Assert.Equal(100, slider.Value);
        slider.Interactable = false;
        ui.Host.PointerUp(new Vector2(2000, 360));
        ui.Step();
        // The click lands on the left end, which would set 0 if the slider still took input.
        ui.Click(new Vector2(440, 360));
        Assert.Equal(100, slider.Value);
    }

    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_is_held_to_0_1(float set, float expected)
    {
        var image = new UiImage { FillAmount = set };
        Assert.Equal(expected, image.FillAmount);
    }

    /// <summary>
    /// With y growing downwards, a quarter clockwise from the top ends in the middle of the right
    /// edge and an eighth on the corner (100, 0). At multiples of an eighth the shares of angle and
    /// area agree on a square; between them they differ, which matters to the area check below.
    /// </summary>
    public static TheoryData<float, FillOrigin, bool, float, float> SweepEnds => new()
    {
        // fill, origin, clockwise, where the sweep ends (x, y) on a 100 × 100 square at the origin
        { 0.25f, FillOrigin.Top, true, 100f, 50f },
        { 0.5f, FillOrigin.Top, true, 50f, 100f },
        { 0.25f, FillOrigin.Top, false, 0f, 50f },
        { 0.125f, FillOrigin.Top, true, 100f, 0f },
        { 0.25f, FillOrigin.Left, true, 50f, 0f },
        { 0.75f, FillOrigin.Bottom, true, 100f, 50f },
    };

    [Theory]
    [MemberData(nameof(SweepEnds))]
    public void Radial_fill_sweeps_from_its_origin_round_the_edge(float fill, FillOrigin origin, bool clockwise, float endX, float endY)
    {
        Span<Vector2> fan = stackalloc Vector2[12];
        int n = RadialFill.Fan(new RectF(0, 0, 100, 100), fill, origin, clockwise, fan);
        Assert.Equal(new Vector2(50, 50), fan[0]);
        var end = fan[n - 1];
        Assert.Equal(endX, end.X, 2);
        Assert.Equal(endY, end.Y, 2);
        // Every point but the centre is on the square's edge, and the fan covers the filled share.
        for (int i = 1; i < n; i++)
        {
            var p = fan[i];
            bool onEdge = MathF.Abs(p.X) < 1e-3f || MathF.Abs(p.X - 100) < 1e-3f || MathF.Abs(p.Y) < 1e-3f || MathF.Abs(p.Y - 100) < 1e-3f;
            Assert.True(onEdge, $"point {p} is inside the square");
        }
        float area = 0;
        // Sums the triangles between the centre and neighbouring edge points; a skipped corner
        // would make the sum too small. A quarter from the top gives 1250 up to the corner and
        // 1250 after it, 2500 in all.
        for (int i = 1; i + 1 < n; i++)
        {
            var a = fan[i] - fan[0];
            var b = fan[i + 1] - fan[0];
            area += MathF.Abs(a.X * b.Y - a.Y * b.X) * 0.5f;
        }
        Assert.Equal(fill * 100 * 100, area, 1);
    }
}
