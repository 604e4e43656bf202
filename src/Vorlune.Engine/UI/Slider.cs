/*
 * Holds a number inside a range and shows it through the anchors of a fill and a handle rectangle.
 * Writes from code, from a changed limit and from the pointer all end in Set, which clamps them
 * and raises OnValueChanged only on a real change. The pointer path turns a screen position into a
 * fraction and hands it to NormalizedValue. ApplyLayout goes the other way: it reads the fraction
 * and writes anchors, never the value.
 */
using System.Numerics;
using Vorlune.Engine.Core;

namespace Vorlune.Engine.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between a minimum and a maximum, always held inside them, shown by a fill rectangle that
/// stretches with it and an optional handle. Draggable when <see cref="Interactable"/>.
/// </summary>
public sealed class Slider : Component, IPointerTarget, ILayoutController
{
    float min, max = 1f, value;

    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>
    /// The limits may be set in either order, as the smaller one counts as the minimum. From 0..1
    /// at 0, MinValue = 5 gives the range 1..5 and value 1, then MaxValue = 10 gives 5..10 and
    /// value 5; listeners hear both steps.
    /// </summary>
    public float MinValue
    {
        get => min;
        set { min = value; Reclamp(); }
    }

    public float MaxValue
    {
        get => max;
        set { max = value; Reclamp(); }
    }

    public float Value
    {
        get => value;
        set => Set(value);
    }

    public bool WholeNumbers { get; set; }
    public bool Interactable { get; set; } = true;
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;
    /// <summary>Stretched from the start edge to the value.</summary>
    public UiRect? FillRect { get; set; }
    /// <summary>Moved to the value along the slider.</summary>
    public UiRect? HandleRect { get; set; }

    /// <summary>0 at the minimum, 1 at the maximum (0 when they are equal).</summary>
    public float NormalizedValue
    {
        get
        {
            float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
            return hi - lo <= 0f ? 0f : (value - lo) / (hi - lo);
        }
        set
        {
            float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
            // In a range of 10..20, 0.25 gives 12.5; with WholeNumbers on, Set makes that 12,
            // since MathF.Round takes halves to the even number.
            Set(lo + (hi - lo) * Math.Clamp(value, 0f, 1f));
        }
    }

    public override void OnCreate()
    {
        var rect = SceneObject.Ui();
        rect.Handler = this;
        rect.Controller = this;
    }

    void Reclamp() => Set(value);

    void Set(float v)
    {
        // NaN would pass through Math.Clamp and compare as different every time, so it becomes the
        // lower limit.
        if (float.IsNaN(v)) v = MathF.Min(min, max);
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        if (WholeNumbers) v = MathF.Round(v);
        v = Math.Clamp(v, lo, hi);
        if (v == value) return;
        // Stored before the listeners run, so one that reads Value sees the new number.
        value = v;
        OnValueChanged.Invoke(v);
    }

    void ILayoutController.ApplyLayout(UiRect rect)
    {
        float n = NormalizedValue;
        bool horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        // Start edge in picture space: left, right, bottom (y down, so 1) or top.
        bool reversed = Direction is SliderDirection.RightToLeft or SliderDirection.BottomToTop;
        if (FillRect is { } fill)
        {
            // BottomToTop at n = 0.25 fills from 0.75 to 1, the lowest quarter.
            float a = reversed ? 1f - n : 0f, b = reversed ? 1f : n;
            if (horizontal)
            {
                fill.AnchorMin = new Vector2(a, 0f);
                fill.AnchorMax = new Vector2(b, 1f);
            }
            else
            {
                fill.AnchorMin = new Vector2(0f, a);
                fill.AnchorMax = new Vector2(1f, b);
            }
        }
        if (HandleRect is { } handle)
        {
            float p = reversed ? 1f - n : n;
            if (horizontal)
            {
                handle.AnchorMin = new Vector2(p, 0.5f);
                handle.AnchorMax = new Vector2(p, 0.5f);
            }
            else
            {
                handle.AnchorMin = new Vector2(0.5f, p);
                handle.AnchorMax = new Vector2(0.5f, p);
            }
        }
    }

    public bool AcceptsPointer => Interactable && IsActiveAndEnabled;
    public bool TakesDrag => true;

    public void PointerDown(Vector2 screen) => SetFromPointer(screen);
    public void PointerDrag(Vector2 screen) => SetFromPointer(screen);
    public void PointerUp(Vector2 screen, bool inside) { }
    public void PointerCancel() { }

    void SetFromPointer(Vector2 screen)
    {
        var r = SceneObject.Ui().ScreenRect;
        float t = Direction switch
        {
            SliderDirection.LeftToRight => (screen.X - r.X) / r.Width,
            SliderDirection.RightToLeft => (r.Right - screen.X) / r.Width,
            SliderDirection.TopToBottom => (screen.Y - r.Y) / r.Height,
            _ => (r.Bottom - screen.Y) / r.Height,
        };
        // A rectangle with no length along the slider divides by zero; the infinite or NaN result
        // is dropped and the value stays. A pointer past either end gives a fraction outside 0..1,
        // which NormalizedValue clamps.
        if (float.IsFinite(t)) NormalizedValue = t;
    }
}
