/*
 * Draws flat interface shapes straight through raylib and keeps no state of its own. Rect and
 * Border choose between square and rounded calls, Sweep turns a fill setting into angles, and the
 * radial methods walk those angles as a fan of thin triangles along the rectangle's edge, found by
 * EdgePoint. Placeholder composes its pictures from these and raylib's basic shapes. Coordinates
 * are screen pixels with y growing downwards, which decides both the angle direction and the
 * winding that raylib accepts.
 */
using System.Numerics;
using Greywall.Platform.UI;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Greywall.Platform.Raylib;

/// <summary>The flat shapes the interface is drawn from: rounded rectangles, their outlines, radial fills and the placeholder pictures.</summary>
internal static class UiShapes
{
    public static Color ToRaylib(this UiColor c) =>
        new(UiColor.ToByte(c.R), UiColor.ToByte(c.G), UiColor.ToByte(c.B), UiColor.ToByte(c.A));

    public static Rectangle ToRaylib(this UiRect r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>The rectangle with its edges on whole pixels, so edges stay sharp.</summary>
    public static UiRect Snap(UiRect r) =>
        UiRect.FromEdges(MathF.Round(r.Left), MathF.Round(r.Top), MathF.Round(r.Right), MathF.Round(r.Bottom));

    /// <summary>
    /// raylib takes roundness as a share of half the shorter side, so radius 10 on 100 by 40
    /// becomes 20 / 40 = 0.5, capped at 1. Tiny radii and slivers under 2 pixels are drawn square,
    /// where rounding would not show.
    /// </summary>
    public static void Rect(UiRect r, float radius, Color color)
    {
        if (r.IsEmpty || color.A == 0)
            return;
        float shorter = MathF.Min(r.Width, r.Height);
        if (radius < 0.75f || shorter < 2f)
            Rl.DrawRectangleRec(r.ToRaylib(), color);
        else
            Rl.DrawRectangleRounded(r.ToRaylib(), Math.Min(1f, 2f * radius / shorter), 0, color);
    }

    /// <summary>A border of <paramref name="thickness"/> pixels just outside <paramref name="r"/>, following its corner radius.</summary>
    public static void Border(UiRect r, float radius, float thickness, Color color)
    {
        if (r.IsEmpty || color.A == 0 || thickness <= 0f)
            return;
        float shorter = MathF.Min(r.Width, r.Height);
        // The square call draws its lines inwards from the rectangle it gets, so that is inflated
        // first; the rounded call already draws outwards. Inflating both would leave a gap around
        // rounded elements.
        if (radius < 0.75f || shorter < 2f)
            Rl.DrawRectangleLinesEx(r.Inflate(thickness).ToRaylib(), thickness, color);
        else
            Rl.DrawRectangleRoundedLinesEx(r.ToRaylib(), Math.Min(1f, 2f * radius / shorter), 0, thickness, color);
    }

    /// <summary>A triangle whatever the order of its corners (raylib draws only one winding).</summary>
    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        // A negative cross product means counter-clockwise on screen, the order raylib shows.
        // Swapping the last two corners reverses the other case.
        if (Cross(a, b, c) < 0f)
            Rl.DrawTriangle(a, b, c, color);
        else
            Rl.DrawTriangle(a, c, b, color);
    }

    /// <summary>
    /// Twice the signed area of the triangle; its sign tells the winding.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    /// <summary>Degrees (raylib's: 0 to the right, growing clockwise on screen) of the direction a radial fill starts in.</summary>
    public static float StartAngle(FillOrigin origin) => origin switch
    {
        FillOrigin.Right => 0f,
        FillOrigin.Bottom => 90f,
        FillOrigin.Left => 180f,
        _ => -90f,
    };

    /// <summary>The angles a radial fill of <paramref name="amount"/> covers.</summary>
    public static (float From, float To) Sweep(FillOrigin origin, bool clockwise, float amount)
    {
        float start = StartAngle(origin);
        float sweep = 360f * amount;
        // The smaller angle comes first in both directions, as the fan loops count upwards. A
        // quarter from Bottom covers 90 to 180 clockwise and 0 to 90 the other way.
        return clockwise ? (start, start + sweep) : (start - sweep, start);
    }

    /// <summary>A radial fill of a rectangle: a fan from its centre out to its edges.</summary>
    public static void RadialRect(UiRect r, float from, float to, Color color)
    {
        var center = r.Center;
        const float Step = 4f;
        var previous = EdgePoint(r, from);
        // Steps of 4 degrees with the last one cut to the end angle: 0 to 10 draws edges at 4, 8
        // and 10. The exit test comes after drawing so that this shorter last piece is included.
        for (float a = from + Step; ; a += Step)
        {
            float angle = MathF.Min(a, to);
            var next = EdgePoint(r, angle);
            Triangle(center, previous, next, color);
            previous = next;
            if (angle >= to)
                break;
        }
    }

    /// <summary>A radial fill of a texture: the same fan, textured.</summary>
    public static void RadialTexture(Texture2D texture, UiRect r, float from, float to, Color color)
    {
        var center = r.Center;
        const float Step = 4f;
        // Quads, as raylib's own textures and shapes use: starting another kind of primitive would reset the
        // batch's texture under the next DrawTexturePro. Each triangle is a quad with its last corner doubled.
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var previous = EdgePoint(r, from);
        for (float a = from + Step; ; a += Step)
        {
            float angle = MathF.Min(a, to);
            var next = EdgePoint(r, angle);
            // Same winding rule as Triangle, applied by hand because the vertices go directly to
            // the batch.
            bool ordered = Cross(center, previous, next) < 0f;
            var second = ordered ? previous : next;
            var third = ordered ? next : previous;
            Vertex(r, center);
            Vertex(r, second);
            Vertex(r, third);
            Vertex(r, third);
            previous = next;
            if (angle >= to)
                break;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Position within the rectangle becomes the texture coordinate, so the picture stays still
    /// while the fan uncovers it: x 150 in a rectangle from 100, 200 wide, gives 0.25. The
    /// coordinate must be set before the vertex, which takes the current one. The rectangle needs a
    /// non-zero size.
    /// </summary>
    private static void Vertex(UiRect r, Vector2 p)
    {
        Rlgl.TexCoord2f((p.X - r.X) / r.Width, (p.Y - r.Y) / r.Height);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>
    /// Follows a ray from the centre to the first side it meets. For 200 by 100 at 45 degrees, the
    /// vertical sides are 141.4 away and the horizontal ones 70.7, so the point is 50 right and 50
    /// down.
    /// </summary>
    private static Vector2 EdgePoint(UiRect r, float degrees)
    {
        float rad = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        float hw = r.Width * 0.5f, hh = r.Height * 0.5f;
        // A ray parallel to a pair of sides does not meet them; infinity lets the other distance
        // win. The direction has length 1, so both cannot be infinite.
        float tx = MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.PositiveInfinity;
        float ty = MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.PositiveInfinity;
        return r.Center + d * MathF.Min(tx, ty);
    }

    /// <summary>The generated picture of <paramref name="shape"/> filling <paramref name="r"/>.</summary>
    public static void Placeholder(SpriteShape shape, UiRect r, Color color)
    {
        var c = r.Center;
        // Shapes other than the two rectangles are sized from the shorter side and centred, so
        // they keep their proportions in a wide element.
        float s = MathF.Min(r.Width, r.Height);
        float radius = s * 0.5f;
        // Strokes scale with the shape but stay at least 2 pixels wide: size 50 gives 7, size 10
        // would give 1.4 and gets 2.
        float line = MathF.Max(2f, s * 0.14f);
        switch (shape)
        {
            case SpriteShape.Rectangle:
                Rl.DrawRectangleRec(r.ToRaylib(), color);
                break;
            case SpriteShape.RoundedRectangle:
                Rect(r, s * 0.2f, color);
                break;
            case SpriteShape.Circle:
                Rl.DrawCircleSector(c, radius, 0f, 360f, 0, color);
                break;
            case SpriteShape.Ring:
                Rl.DrawRing(c, radius * 0.72f, radius, 0f, 360f, 0, color);
                break;
            case SpriteShape.ArrowLeft:
                // The two strokes share the tip point, where Stroke's round ends close the corner.
                Stroke(c + new Vector2(s * 0.18f, -s * 0.32f), c + new Vector2(-s * 0.16f, 0f), line, color);
                Stroke(c + new Vector2(-s * 0.16f, 0f), c + new Vector2(s * 0.18f, s * 0.32f), line, color);
                break;
            case SpriteShape.ArrowRight:
                Stroke(c + new Vector2(-s * 0.18f, -s * 0.32f), c + new Vector2(s * 0.16f, 0f), line, color);
                Stroke(c + new Vector2(s * 0.16f, 0f), c + new Vector2(-s * 0.18f, s * 0.32f), line, color);
                break;
            case SpriteShape.Check:
                Stroke(c + new Vector2(-s * 0.32f, s * 0.02f), c + new Vector2(-s * 0.1f, s * 0.25f), line, color);
                Stroke(c + new Vector2(-s * 0.1f, s * 0.25f), c + new Vector2(s * 0.34f, -s * 0.25f), line, color);
                break;
            case SpriteShape.Cross:
                Stroke(c + new Vector2(-s * 0.28f, -s * 0.28f), c + new Vector2(s * 0.28f, s * 0.28f), line, color);
                Stroke(c + new Vector2(-s * 0.28f, s * 0.28f), c + new Vector2(s * 0.28f, -s * 0.28f), line, color);
                break;
            case SpriteShape.Lock:
                // Angles 180 to 360 are the upper half on screen, forming the shackle. The two
                // short bars continue its ends down into the body, which is drawn last.
                Rl.DrawRing(c + new Vector2(0f, -s * 0.06f), s * 0.16f, s * 0.16f + line * 0.8f, 180f, 360f, 0, color);
                Rl.DrawRectangleRec(new Rectangle(c.X - s * 0.16f - line * 0.8f, c.Y - s * 0.08f, line * 0.8f, s * 0.1f), color);
                Rl.DrawRectangleRec(new Rectangle(c.X + s * 0.16f, c.Y - s * 0.08f, line * 0.8f, s * 0.1f), color);
                Rect(UiRect.FromEdges(c.X - s * 0.32f, c.Y, c.X + s * 0.32f, c.Y + s * 0.42f), s * 0.06f, color);
                break;
            case SpriteShape.Star:
                Star(c, radius, color);
                break;
        }
    }

    /// <summary>
    /// Circles of the line's own width round the ends and fill the notch where two strokes meet at
    /// an angle.
    /// </summary>
    private static void Stroke(Vector2 a, Vector2 b, float width, Color color)
    {
        Rl.DrawLineEx(a, b, width, color);
        Rl.DrawCircleV(a, width * 0.5f, color);
        Rl.DrawCircleV(b, width * 0.5f, color);
    }

    private static void Star(Vector2 c, float radius, Color color)
    {
        float inner = radius * 0.45f;
        for (int i = 0; i < 5; i++)
        {
            // Tips are 72 degrees apart, starting straight up at -90, with an inner corner 36
            // degrees to each side. Neighbours share corners: tip 0 has its right one at -54,
            // which is also the left one of tip 1.
            float a0 = (-90f + i * 72f) * MathF.PI / 180f;
            float a1 = a0 + 36f * MathF.PI / 180f;
            float a2 = a0 - 36f * MathF.PI / 180f;
            var tip = c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * radius;
            var right = c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * inner;
            var left = c + new Vector2(MathF.Cos(a2), MathF.Sin(a2)) * inner;
            // One triangle makes the spike and the second fills from its base to the centre; five
            // such pairs cover the star without gaps.
            Triangle(tip, right, left, color);
            Triangle(c, left, right, color);
        }
    }
}
