using System.Numerics;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.Rendering.Art;
using Vorlune.Game.Content.Art;

namespace Vorlune.Game.Content.BreakVehicles;

/// <summary>
/// One kind of parked vehicle, side on, facing right, in vehicle units (the origin at axle height in
/// the middle): its outline, windows and trim, where the wheels and seats are, and the vertical cuts
/// that split its body into the pieces it falls apart into.
/// </summary>
public sealed record ParkedDesign
{
    public required string Name { get; init; }
    public required float Length { get; init; }
    public required float WheelRadius { get; init; }
    public required float[] Wheels { get; init; }
    /// <summary>Where the body splits into pieces, left to right.</summary>
    public required float[] Cuts { get; init; }
    /// <summary>The top of each piece, for its collider.</summary>
    public required float[] Tops { get; init; }
    public required Vector2[] Shell { get; init; }
    /// <summary>The window band: glass from the belt line up to the roof line, across these spans.</summary>
    public required float Belt { get; init; }
    public required float Roof { get; init; }
    public (float From, float To)[] Windows { get; init; } = [];
    public required Color Paint { get; init; }
    public required Color Trim { get; init; }
    /// <summary>Extra painting over the shell (stripes, doors, lights), in vehicle units through the mapper.</summary>
    public Action<ICanvas, Func<Vector2, Vector2>, float>? Details { get; init; }
    /// <summary>Hip of the driver, sitting behind the glass.</summary>
    public required Vector2 DriverSeat { get; init; }
    /// <summary>Hip of a rider on the roof or the load, and the piece index it holds on to.</summary>
    public Vector2? RiderSeat { get; init; }
    public float Mass { get; init; } = 3f;

    public float Height => Tops.Max();
    public int PieceCount => Cuts.Length + 1;

    /// <summary>Left and right edge of piece <paramref name="i"/>.</summary>
    public (float From, float To) PieceSpan(int i)
    {
        float from = i == 0 ? -Length / 2f - 0.12f : Cuts[i - 1];
        float to = i == Cuts.Length ? Length / 2f + 0.12f : Cuts[i];
        return (from, to);
    }

    public int PieceAt(float x)
    {
        for (int i = 0; i < Cuts.Length; i++)
            if (x < Cuts[i]) return i;
        return Cuts.Length;
    }
}

/// <summary>The four parked vehicles: a hatchback, a delivery van, a box truck and a school bus.</summary>
public static class ParkedDesigns
{
    static readonly Color Glass = Color.Hex("#9FD8F2");

    static Vector2 V(float x, float y) => new(x, y);

    public static readonly ParkedDesign Car = new()
    {
        Name = "Car",
        Length = 3.1f,
        WheelRadius = 0.36f,
        Wheels = [-1.0f, 1.0f],
        Cuts = [0.0f],
        Tops = [1.2f, 1.2f],
        Shell = [V(-1.55f, 0f), V(1.55f, 0f), V(1.6f, 0.3f), V(1.5f, 0.55f), V(0.8f, 0.64f), V(0.38f, 1.16f), V(-0.72f, 1.2f), V(-1.18f, 0.72f), V(-1.58f, 0.64f), V(-1.6f, 0.2f)],
        Belt = 0.66f,
        Roof = 1.1f,
        Windows = [(-0.12f, 0.9f), (-1.3f, -0.26f)],
        Paint = Palette.Red,
        Trim = Palette.Paper,
        Details = (c, m, s) =>
        {
            c.Line(m(V(-0.18f, 0.08f)), m(V(-0.18f, 0.64f)), 0.035f * s, Palette.Ink.WithAlpha(0.6f));
            c.Line(m(V(0.72f, 0.1f)), m(V(0.72f, 0.62f)), 0.035f * s, Palette.Ink.WithAlpha(0.6f));
            c.Line(m(V(0.35f, 0.5f)), m(V(0.5f, 0.5f)), 0.05f * s, Palette.Ink);
            c.Line(m(V(-0.62f, 0.5f)), m(V(-0.47f, 0.5f)), 0.05f * s, Palette.Ink);
            Lights(c, m, s, V(1.52f, 0.42f), V(-1.55f, 0.46f));
        },
        DriverSeat = V(0.15f, 0.12f),
        RiderSeat = V(-0.3f, 1.2f),
        Mass = 3f,
    };

    public static readonly ParkedDesign Van = new()
    {
        Name = "Van",
        Length = 3.5f,
        WheelRadius = 0.4f,
        Wheels = [-1.2f, 1.2f],
        Cuts = [0.35f],
        Tops = [1.8f, 1.8f],
        Shell = [V(-1.75f, 0f), V(1.75f, 0f), V(1.8f, 0.35f), V(1.72f, 0.7f), V(1.25f, 0.84f), V(0.9f, 1.72f), V(-1.7f, 1.8f), V(-1.78f, 1.6f), V(-1.78f, 0.2f)],
        Belt = 0.9f,
        Roof = 1.58f,
        Windows = [(0.48f, 1.4f), (-0.55f, 0.25f)],
        Paint = Color.Hex("#F2F4F7"),
        Trim = Palette.Blue,
        Details = (c, m, s) =>
        {
            Span<Vector2> band = [m(V(-1.77f, 0.52f)), m(V(1.74f, 0.52f)), m(V(1.74f, 0.68f)), m(V(-1.77f, 0.68f))];
            c.Polygon(band, Palette.Blue);
            c.Line(m(V(0.38f, 0.08f)), m(V(0.38f, 1.66f)), 0.035f * s, Palette.Ink.WithAlpha(0.6f));
            c.Line(m(V(-0.9f, 0.08f)), m(V(-0.9f, 1.7f)), 0.035f * s, Palette.Ink.WithAlpha(0.5f));
            c.Circle(m(V(-1.25f, 1.2f)), 0.2f * s, Palette.Orange);
            c.Circle(m(V(-1.25f, 1.2f)), 0.11f * s, Palette.Yellow);
            Lights(c, m, s, V(1.72f, 0.45f), V(-1.74f, 0.45f));
        },
        DriverSeat = V(0.72f, 0.2f),
        RiderSeat = V(-0.6f, 1.8f),
        Mass = 3.5f,
    };

    public static readonly ParkedDesign Truck = new()
    {
        Name = "Truck",
        Length = 4.8f,
        WheelRadius = 0.48f,
        Wheels = [-1.55f, 1.7f],
        Cuts = [0.9f],
        Tops = [2.1f, 1.65f],
        Shell = [V(-2.4f, 0.05f), V(2.4f, 0.05f), V(2.45f, 0.45f), V(2.35f, 0.78f), V(2.0f, 0.88f), V(1.78f, 1.6f), V(0.95f, 1.65f), V(0.95f, 0.3f), V(0.85f, 0.3f), V(0.85f, 2.1f), V(-2.4f, 2.1f)],
        Belt = 0.92f,
        Roof = 1.5f,
        Windows = [(1.15f, 2.2f)],
        Paint = Palette.Blue,
        Trim = Palette.Orange,
        Details = (c, m, s) =>
        {
            // The load box: orange panels with ribs, over the blue cab colour.
            Span<Vector2> box = [m(V(-2.36f, 0.3f)), m(V(0.8f, 0.3f)), m(V(0.8f, 2.06f)), m(V(-2.36f, 2.06f))];
            c.Polygon(box, Palette.Orange);
            for (float x = -2.0f; x < 0.8f; x += 0.45f) c.Line(m(V(x, 0.36f)), m(V(x, 2.0f)), 0.05f * s, Palette.Darken(Palette.Orange, 0.25f));
            c.Line(m(V(-2.36f, 2.0f)), m(V(0.8f, 2.0f)), 0.06f * s, Palette.Lighten(Palette.Orange, 0.3f));
            c.Text("VORLUNE", m(V(-1.95f, 1.45f)), 0.42f * s, Palette.Paper, TextAlign.Left, bold: true);
            c.Line(m(V(1.05f, 0.12f)), m(V(1.05f, 0.85f)), 0.035f * s, Palette.Ink.WithAlpha(0.6f));
            Lights(c, m, s, V(2.38f, 0.5f), V(-2.38f, 0.45f));
        },
        DriverSeat = V(1.4f, 0.25f),
        RiderSeat = V(-0.9f, 2.1f),
        Mass = 4.5f,
    };

    public static readonly ParkedDesign Bus = new()
    {
        Name = "Bus",
        Length = 6.2f,
        WheelRadius = 0.52f,
        Wheels = [-2.0f, 2.1f],
        Cuts = [-1.0f, 1.0f],
        Tops = [2.35f, 2.35f, 2.35f],
        Shell = [V(-3.1f, 0f), V(3.1f, 0f), V(3.15f, 0.35f), V(3.1f, 1.95f), V(2.9f, 2.3f), V(-3.0f, 2.35f), V(-3.12f, 2.1f), V(-3.15f, 0.2f)],
        Belt = 1.22f,
        Roof = 1.95f,
        Windows = BusWindows(),
        Paint = Palette.Yellow,
        Trim = Palette.Ink,
        Details = (c, m, s) =>
        {
            Span<Vector2> band = [m(V(-3.13f, 0.78f)), m(V(3.12f, 0.78f)), m(V(3.12f, 0.9f)), m(V(-3.13f, 0.9f))];
            c.Polygon(band, Palette.Ink);
            Span<Vector2> door = [m(V(1.95f, 0.12f)), m(V(2.45f, 0.12f)), m(V(2.45f, 1.95f)), m(V(1.95f, 1.95f))];
            c.Polygon(door, Palette.Darken(Palette.Yellow, 0.15f));
            c.Line(m(V(2.2f, 0.15f)), m(V(2.2f, 1.92f)), 0.04f * s, Palette.Ink);
            c.Text("SCHOOL BUS", m(V(-2.2f, 0.68f)), 0.3f * s, Palette.Ink, TextAlign.Left, bold: true);
            c.Circle(m(V(-2.95f, 2.15f)), 0.07f * s, Palette.Red);
            c.Circle(m(V(2.95f, 2.12f)), 0.07f * s, Palette.Red);
            Lights(c, m, s, V(3.1f, 0.5f), V(-3.12f, 0.5f));
        },
        DriverSeat = V(2.6f, 0.35f),
        RiderSeat = V(-0.2f, 2.35f),
        Mass = 6f,
    };

    public static readonly ParkedDesign[] All = [Car, Van, Truck, Bus];

    static (float, float)[] BusWindows()
    {
        var list = new List<(float, float)>();
        for (float x = -2.8f; x < 1.8f; x += 0.8f) list.Add((x, x + 0.66f));
        list.Add((2.55f, 3.2f));
        return list.ToArray();
    }

    static void Lights(ICanvas c, Func<Vector2, Vector2> m, float s, Vector2 head, Vector2 tail)
    {
        c.Circle(m(head), 0.1f * s + 2f, Palette.Ink);
        c.Circle(m(head), 0.1f * s, Palette.Yellow);
        c.Circle(m(head) + new Vector2(-0.03f * s, -0.03f * s), 0.04f * s, Palette.White);
        c.RoundedRect(new RectF(m(tail).X - 0.05f * s, m(tail).Y - 0.08f * s, 0.1f * s, 0.16f * s), 0.03f * s, Palette.Red);
    }

    /// <summary>
    /// Paints the whole vehicle body through <paramref name="m"/> (vehicle units to picture pixels,
    /// <paramref name="s"/> pixels a unit). The window band is left see-through behind tinted glass,
    /// so the driver sitting behind the body shows.
    /// </summary>
    public static void Paint(ICanvas c, ParkedDesign d, Func<Vector2, Vector2> m, float s)
    {
        var shell = new List<Vector2>(d.Shell);
        Fill(c, m, Clip(shell, 1, d.Belt, keepAbove: false), d.Paint);
        Fill(c, m, Clip(shell, 1, d.Roof, keepAbove: true), d.Paint);
        var band = Clip(Clip(shell, 1, d.Belt, keepAbove: true), 1, d.Roof, keepAbove: false);
        // Pillars between the windows, then the glass.
        float x = -d.Length;
        foreach (var (from, to) in d.Windows.OrderBy(w => w.From))
        {
            Fill(c, m, Clip(Clip(band, 0, x, keepAbove: true), 0, from, keepAbove: false), d.Paint);
            x = to;
        }
        Fill(c, m, Clip(band, 0, x, keepAbove: true), d.Paint);
        Span<Vector2> under = [m(new Vector2(-d.Length / 2f, 0.0f)), m(new Vector2(d.Length / 2f, 0.0f)), m(new Vector2(d.Length / 2f, 0.2f)), m(new Vector2(-d.Length / 2f, 0.2f))];
        c.Polygon(under, Palette.Darken(d.Paint, 0.28f));
        d.Details?.Invoke(c, m, s);
        foreach (var (from, to) in d.Windows)
        {
            var pane = Clip(Clip(band, 0, from, keepAbove: true), 0, to, keepAbove: false);
            Fill(c, m, pane, Glass.WithAlpha(0.4f));
            if (pane.Count < 3) continue;
            var mid = Vector2.Zero;
            foreach (var p in pane) mid += p;
            mid /= pane.Count;
            c.Line(m(mid + new Vector2(-0.1f, -0.18f)), m(mid + new Vector2(0.06f, 0.2f)), 0.07f * s, Palette.White.WithAlpha(0.5f));
            Outline(c, m, pane, 0.04f * s);
        }
        Outline(c, m, shell, 0.05f * s);
    }

    static void Fill(ICanvas c, Func<Vector2, Vector2> m, List<Vector2> poly, Color color)
    {
        if (poly.Count < 3) return;
        Span<Vector2> pts = stackalloc Vector2[poly.Count];
        for (int i = 0; i < pts.Length; i++) pts[i] = m(poly[i]);
        c.Polygon(pts, color);
    }

    static void Outline(ICanvas c, Func<Vector2, Vector2> m, List<Vector2> poly, float width)
    {
        if (poly.Count < 3) return;
        Span<Vector2> pts = stackalloc Vector2[poly.Count];
        for (int i = 0; i < pts.Length; i++) pts[i] = m(poly[i]);
        c.PolygonOutline(pts, width, Palette.Ink);
    }

    /// <summary>The part of a polygon on one side of the line x = value (axis 0) or y = value (axis 1).</summary>
    static List<Vector2> Clip(List<Vector2> poly, int axis, float value, bool keepAbove)
    {
        var result = new List<Vector2>(poly.Count + 2);
        bool Inside(Vector2 p) => keepAbove ? Coord(p) >= value : Coord(p) <= value;
        float Coord(Vector2 p) => axis == 0 ? p.X : p.Y;
        for (int i = 0; i < poly.Count; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Count];
            bool ina = Inside(a), inb = Inside(b);
            if (ina) result.Add(a);
            if (ina != inb)
            {
                float t = (value - Coord(a)) / (Coord(b) - Coord(a));
                result.Add(a + (b - a) * t);
            }
        }
        return result;
    }
}
