using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Input;
using Vorlune.Engine.Rendering;

namespace Vorlune.Engine.UI;

/// <summary>
/// Sends the pointer to the topmost widget under it: press, drag, release. A press that starts on a
/// button inside a pager and then travels hands over to the pager, so pages can be swiped anywhere.
/// </summary>
internal sealed class UiPointer
{
    /// <summary>Travel, in screen pixels, after which a press on a button becomes a drag of its pager.</summary>
    public const float DragThreshold = 12f;

    readonly RenderSystem system;
    IPointerTarget? pressed;
    Vector2 pressPosition;
    Vector2 lastPosition;

    public UiPointer(RenderSystem system) => this.system = system;

    public IPointerTarget? Pressed => pressed;

    /// <summary>The widget the point would reach, top canvas first; null when none or when a plain graphic stops it.</summary>
    public IPointerTarget? TargetAt(Vector2 screen)
    {
        var canvases = system.Canvases;
        for (int i = canvases.Count - 1; i >= 0; i--)
            if (canvases[i].HitTest(screen, out _, out var target)) return target;
        return null;
    }

    /// <summary>True when some UI element lies under the point (the game ignores such presses in the world).</summary>
    public bool IsOverUi(Vector2 screen)
    {
        var canvases = system.Canvases;
        for (int i = canvases.Count - 1; i >= 0; i--)
            if (canvases[i].HitTest(screen, out _, out _)) return true;
        return false;
    }

    public void Route()
    {
        var canvases = system.Canvases;
        if (canvases.Count == 0 && pressed is null) return;
        var input = system.World.Input;
        // Nothing held, pressed or wheeled: nothing to route, and the draw lays the canvases out anyway.
        if (pressed is null && !input.IsPointerPressed(PointerButton.Left) && input.WheelDelta == 0f) return;
        for (int i = 0; i < canvases.Count; i++) canvases[i].EnsureLaidOut();

        var pos = input.PointerPosition;

        if (pressed is not null && !IsAlive(pressed)) Cancel();

        if (input.IsPointerPressed(PointerButton.Left))
        {
            if (pressed is not null) Cancel();
            var target = TargetAt(pos);
            if (target is not null && target.AcceptsPointer)
            {
                pressed = target;
                pressPosition = pos;
                lastPosition = pos;
                Safely((target, pos), static s => s.target.PointerDown(s.pos), "PointerDown");
            }
        }
        else if (pressed is not null && pos != lastPosition)
        {
            var p = pressed;
            if (!p.TakesDrag && Vector2.Distance(pos, pressPosition) > DragThreshold && FindDragParent(p) is { } pager)
            {
                Safely(p, static t => t.PointerCancel(), "PointerCancel");
                pressed = pager;
                var start = pressPosition;
                Safely((pager, start), static s => s.pager.PointerDown(s.start), "PointerDown");
                p = pager;
            }
            lastPosition = pos;
            Safely((p, pos), static s => s.p.PointerDrag(s.pos), "PointerDrag");
        }

        if (input.WheelDelta != 0f && pressed is null && WheelTargetAt(pos) is { } wheel)
        {
            float notches = input.WheelDelta;
            Safely((wheel, notches), static s => s.wheel.Wheel(s.notches), "Wheel");
        }

        if (pressed is not null && input.IsPointerReleased(PointerButton.Left))
        {
            var p = pressed;
            pressed = null;
            bool inside = ReferenceEquals(TargetAt(pos), p);
            Safely((p, pos, inside), static s => s.p.PointerUp(s.pos, s.inside), "PointerUp");
        }
    }

    /// <summary>The widget under the point, or the nearest one above it, that takes the wheel.</summary>
    IWheelTarget? WheelTargetAt(Vector2 screen)
    {
        var target = TargetAt(screen);
        if (target is null) return null;
        if (target is IWheelTarget w) return w;
        return FindDragParent(target) as IWheelTarget;
    }

    IPointerTarget? FindDragParent(IPointerTarget target)
    {
        var canvases = system.Canvases;
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].FindDragParent(target) is { } d) return d;
        return null;
    }

    void Cancel()
    {
        var p = pressed;
        pressed = null;
        if (p is not null) Safely(p, static t => t.PointerCancel(), "PointerCancel");
    }

    static bool IsAlive(IPointerTarget t) => t is not Component c || (c.Exists && c.IsActiveAndEnabled && t.AcceptsPointer);

    // State goes in as an argument and the calls are static lambdas: a capturing lambda here would
    // allocate its closure on every Route, pressed or not.
    void Safely<TState>(TState state, Action<TState> call, string where)
    {
        try { call(state); }
        catch (Exception e) { system.World.ReportException(e, pressed as Component, where); }
    }
}
