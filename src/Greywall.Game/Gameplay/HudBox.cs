using System.Numerics;
using Greywall.Platform.UI;

namespace Greywall.Game.Gameplay;

/// <summary>A rectangle of the HUD in canvas units from the bottom-left corner, y up: what one element keeps clear of.</summary>
public readonly record struct HudBox(Vector2 Min, Vector2 Max)
{
    /// <summary>Where <paramref name="layout"/> lays out now in a canvas <paramref name="canvasSize"/> units large.</summary>
    public static HudBox Of(RectLayout layout, Vector2 canvasSize)
    {
        var (min, size) = layout.RectInCanvas(canvasSize);
        return new HudBox(min, min + size);
    }

    /// <summary>A card <paramref name="size"/> large standing on <paramref name="foot"/>, the middle of its bottom edge.</summary>
    public static HudBox OnFoot(Vector2 foot, Vector2 size) =>
        new(new Vector2(foot.X - size.X * 0.5f, foot.Y), new Vector2(foot.X + size.X * 0.5f, foot.Y + size.Y));

    /// <summary>The area the two share, in square canvas units.</summary>
    public float Overlap(HudBox other) =>
        MathF.Max(0f, MathF.Min(Max.X, other.Max.X) - MathF.Max(Min.X, other.Min.X))
        * MathF.Max(0f, MathF.Min(Max.Y, other.Max.Y) - MathF.Max(Min.Y, other.Min.Y));

    /// <summary>The two overlap, or come nearer each other than <paramref name="gap"/>.</summary>
    public bool Meets(HudBox other, float gap = 0f) =>
        Min.X < other.Max.X + gap && other.Min.X < Max.X + gap && Min.Y < other.Max.Y + gap && other.Min.Y < Max.Y + gap;
}
