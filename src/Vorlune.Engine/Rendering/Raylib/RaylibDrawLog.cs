using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Vorlune.Engine.Rendering.Raylib;

/// <summary>
/// The Raylib calls one frame's draws came to, noted while <see cref="RaylibRenderer.DrawLog"/> is
/// set: each textured quad (blended or not), each line of text and each clip, in order. Replayed, they
/// draw the same frame by bare Raylib calls with none of the engine in between (no update, sort,
/// culling or layout), the reference a bench holds the engine's frame against. Bakes and mipmap
/// builds are not noted: a steady frame has none.
/// </summary>
internal sealed unsafe class RaylibDrawLog
{
    enum Kind : byte { Quad, UnblendedQuad, Text, ClipBegin, ClipEnd }

    readonly record struct Call(Kind Kind, Texture2D Texture, Rectangle Source, Rectangle Dest, Vector2 Origin, float Rotation, RlColor Tint,
        Font Font = default, byte[]? Text = null, float Size = 0f);

    readonly List<Call> calls = new();

    /// <summary>Draws that took a path the log cannot replay (radial fills, render targets); a replay with any is not the same frame.</summary>
    public int Unrecorded { get; private set; }
    public int Count => calls.Count;
    public int Quads => calls.Count(c => c.Kind is Kind.Quad or Kind.UnblendedQuad);

    /// <summary>Quads drawn from another texture than the quad before: each one starts a draw call of its own in Raylib's batch.</summary>
    public int TextureSwitches
    {
        get
        {
            int n = 0;
            uint last = uint.MaxValue;
            foreach (var c in calls)
            {
                uint id = c.Kind is Kind.Text ? c.Font.Texture.Id : c.Texture.Id;
                if (c.Kind is Kind.ClipBegin or Kind.ClipEnd || id == last) continue;
                n++;
                last = id;
            }
            return n;
        }
    }

    public void Clear()
    {
        calls.Clear();
        Unrecorded = 0;
    }

    internal void Quad(Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float rotation, RlColor tint, bool unblended)
        => calls.Add(new(unblended ? Kind.UnblendedQuad : Kind.Quad, texture, source, dest, origin, rotation, tint));

    internal void Text(Font font, byte[] text, Vector2 at, float size, RlColor color)
        => calls.Add(new(Kind.Text, default, default, new Rectangle(at.X, at.Y, 0, 0), default, 0f, color, font, text, size));

    internal void Clip(int x, int y, int width, int height) => calls.Add(new(Kind.ClipBegin, default, default, new Rectangle(x, y, width, height), default, 0f, default));

    internal void EndClip() => calls.Add(new(Kind.ClipEnd, default, default, default, default, 0f, default));

    internal void Missed() => Unrecorded++;

    /// <summary>Issues the noted calls as the engine did, inside a window frame whose blending is premultiplied.</summary>
    public void Replay()
    {
        bool clipping = false;
        Rl.BeginBlendMode(BlendMode.AlphaPremultiply);
        foreach (ref readonly var c in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(calls))
        {
            switch (c.Kind)
            {
                case Kind.Quad:
                    Rl.DrawTexturePro(c.Texture, c.Source, c.Dest, c.Origin, c.Rotation, c.Tint);
                    break;
                case Kind.UnblendedQuad:
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.DisableColorBlend();
                    Rl.DrawTexturePro(c.Texture, c.Source, c.Dest, c.Origin, c.Rotation, c.Tint);
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.EnableColorBlend();
                    break;
                case Kind.Text:
                    fixed (byte* p = c.Text)
                        Rl.DrawTextEx(c.Font, (sbyte*)p, new Vector2(c.Dest.X, c.Dest.Y), c.Size, 0f, c.Tint);
                    break;
                case Kind.ClipBegin:
                    Rl.BeginScissorMode((int)c.Dest.X, (int)c.Dest.Y, (int)c.Dest.Width, (int)c.Dest.Height);
                    clipping = true;
                    break;
                case Kind.ClipEnd:
                    Rl.EndScissorMode();
                    clipping = false;
                    break;
            }
        }
        if (clipping) Rl.EndScissorMode();
        Rl.EndBlendMode();
    }
}
