using System.Numerics;

namespace Greywall.Platform.UI;

/// <summary>A rectangle on the window, in pixels, with y growing downwards from the top-left corner.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public static readonly UiRect Empty = new(0f, 0f, 0f, 0f);

    public float Left => X;
    public float Top => Y;
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public Vector2 Size => new(Width, Height);
    public bool IsEmpty => Width <= 0f || Height <= 0f;

    /// <summary>True when <paramref name="point"/> lies inside; the left and top edges are in, the right and bottom out.</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X < X + Width && point.Y >= Y && point.Y < Y + Height;

    /// <summary>The part both rectangles share (empty when they do not meet).</summary>
    public UiRect Intersect(UiRect other)
    {
        float left = MathF.Max(X, other.X);
        float top = MathF.Max(Y, other.Y);
        float right = MathF.Min(Right, other.Right);
        float bottom = MathF.Min(Bottom, other.Bottom);
        return right > left && bottom > top ? new UiRect(left, top, right - left, bottom - top) : new UiRect(left, top, 0f, 0f);
    }

    /// <summary>This rectangle grown by <paramref name="amount"/> pixels on every side (shrunk when negative).</summary>
    public UiRect Inflate(float amount) => new(X - amount, Y - amount, Width + 2f * amount, Height + 2f * amount);

    public static UiRect FromEdges(float left, float top, float right, float bottom) => new(left, top, right - left, bottom - top);
}
