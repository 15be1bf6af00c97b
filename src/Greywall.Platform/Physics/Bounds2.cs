using System.Numerics;

namespace Greywall.Platform.Physics;

/// <summary>An axis-aligned rectangle on the ground plane, in world (x, z).</summary>
public readonly record struct Bounds2(Vector2 Min, Vector2 Max)
{
    public bool IsEmpty => !(Max.X >= Min.X && Max.Y >= Min.Y);

    public Bounds2 Union(Bounds2 other) =>
        IsEmpty ? other : other.IsEmpty ? this : new(Vector2.Min(Min, other.Min), Vector2.Max(Max, other.Max));

    public Bounds2 Inflate(float by) => new(Min - new Vector2(by), Max + new Vector2(by));

    public bool Contains(Bounds2 other) =>
        other.Min.X >= Min.X && other.Min.Y >= Min.Y && other.Max.X <= Max.X && other.Max.Y <= Max.Y;

    /// <summary>True when the two share any point (touching edges count).</summary>
    public bool Overlaps(Bounds2 other) =>
        !IsEmpty && !other.IsEmpty && other.Min.X <= Max.X && other.Max.X >= Min.X && other.Min.Y <= Max.Y && other.Max.Y >= Min.Y;

    public static readonly Bounds2 Empty = new(new Vector2(float.PositiveInfinity), new Vector2(float.NegativeInfinity));
}

/// <summary>
/// Told when a static solid volume appears, disappears or moves, with the area whose walkability may have changed, and
/// whether the volume is (or was) one of the scenery's, which stand still.
/// </summary>
internal interface IObstacleListener
{
    void ObstacleChanged(Bounds2 area, bool scenery);
}
