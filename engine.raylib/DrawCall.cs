using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Tarnwhistle.Engine.Raylib;

/// <summary>What one Raylib drawing call does, with its arguments already in Raylib's terms.</summary>
public enum DrawOp
{
    Clear,
    Scissor,
    EndScissor,
    PushCanvas,
    Pop,
    Texture,
    Rect,
    TurnedRect,
    RectLines,
    RoundedLines,
    Sector,
    Line,
    Text,
    RadialTexture,
}

/// <summary>
/// One Raylib drawing call. The renderer issues every draw through one of these, so that a frame
/// can be kept and played again with nothing of the game or the engine around it: the window
/// benchmark's bare reference loop.
/// </summary>
public struct DrawCall
{
    public DrawOp Op;
    public Texture2D Texture;
    public Rectangle Source;
    public Rectangle Dest;
    public Vector2 Origin;
    public float Rotation;
    public float A;
    public float B;
    public int Segments;
    public bool Flag;
    public RlColor Color;
    public Raylib_cs.Font Font;
    public string? Text;

    public readonly void Execute()
    {
        switch (Op)
        {
            case DrawOp.Clear:
                ClearBackground(Color);
                break;
            case DrawOp.Scissor:
                BeginScissorMode((int)Dest.X, (int)Dest.Y, (int)Dest.Width, (int)Dest.Height);
                break;
            case DrawOp.EndScissor:
                EndScissorMode();
                break;
            case DrawOp.PushCanvas:
                Rlgl.PushMatrix();
                Rlgl.Translatef(Origin.X, Origin.Y, 0);
                Rlgl.Scalef(A, A, 1);
                break;
            case DrawOp.Pop:
                Rlgl.PopMatrix();
                break;
            case DrawOp.Texture:
                DrawTexturePro(Texture, Source, Dest, Origin, Rotation, Color);
                break;
            case DrawOp.Rect:
                DrawRectangleRec(Dest, Color);
                break;
            case DrawOp.TurnedRect:
                // Dest is centred on the origin; A is the roundness (0: square corners).
                Rlgl.PushMatrix();
                Rlgl.Translatef(Origin.X, Origin.Y, 0);
                Rlgl.Rotatef(Rotation, 0, 0, 1);
                if (A > 0) DrawRectangleRounded(Dest, A, Segments, Color);
                else DrawRectangleRec(Dest, Color);
                Rlgl.PopMatrix();
                break;
            case DrawOp.RectLines:
                DrawRectangleLinesEx(Dest, B, Color);
                break;
            case DrawOp.RoundedLines:
                DrawRectangleRoundedLinesEx(Dest, A, Segments, B, Color);
                break;
            case DrawOp.Sector:
                DrawCircleSector(Origin, A, Rotation, B, Segments, Color);
                break;
            case DrawOp.Line:
                DrawLineEx(Origin, new Vector2(Dest.X, Dest.Y), A, Color);
                break;
            case DrawOp.Text:
                DrawTextEx(Font, Text!, Origin, A, B, Color);
                break;
            case DrawOp.RadialTexture:
                RadialFan.Draw(Texture, Source, Dest, Color, A, Rotation, Flag);
                break;
        }
    }
}

/// <summary>The part of a sprite inside a pie, drawn as a fan of quads (Raylib batches textured shapes as quads).</summary>
static class RadialFan
{
    [ThreadStatic] static List<float>? angles;

    public static void Draw(Texture2D tex, Rectangle s, Rectangle dest, RlColor color, float fill, float startAngle, bool clockwise)
    {
        var list = angles ??= new List<float>();
        PieAngles(list, startAngle, fill * 360 * (clockwise ? 1 : -1));
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var centre = new Vector2(0.5f, 0.5f);
        for (var i = 0; i + 1 < list.Count; i++)
        {
            var a = EdgePoint(list[i]);
            var b = EdgePoint(list[i + 1]);
            // Corners go counter-clockwise on screen, whichever way the pie turns; each slice has its last corner doubled.
            if (clockwise) (a, b) = (b, a);
            Corner(tex, s, dest, centre);
            Corner(tex, s, dest, a);
            Corner(tex, s, dest, b);
            Corner(tex, s, dest, b);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Corner(Texture2D tex, Rectangle s, Rectangle dest, Vector2 local)
    {
        Rlgl.TexCoord2f((s.X + local.X * s.Width) / tex.Width, (s.Y + local.Y * s.Height) / tex.Height);
        Rlgl.Vertex2f(dest.X + local.X * dest.Width, dest.Y + local.Y * dest.Height);
    }

    /// <summary>The angles of a pie's fan: its ends and every corner of the square in between.</summary>
    static void PieAngles(List<float> list, float start, float sweep)
    {
        list.Clear();
        list.Add(start);
        var end = start + sweep;
        var step = sweep > 0 ? 45f : -45f;
        var next = sweep > 0 ? MathF.Floor(start / 45f + 1) * 45f : MathF.Ceiling(start / 45f - 1) * 45f;
        for (var a = next; sweep > 0 ? a < end : a > end; a += step) list.Add(a);
        list.Add(end);
    }

    /// <summary>Where a ray from the centre at an angle (degrees, 0 = up, clockwise) leaves the unit square.</summary>
    static Vector2 EdgePoint(float degrees)
    {
        var r = degrees * MathF.PI / 180;
        var d = new Vector2(MathF.Sin(r), -MathF.Cos(r));
        var m = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return new Vector2(0.5f, 0.5f) + d / m * 0.5f;
    }
}
