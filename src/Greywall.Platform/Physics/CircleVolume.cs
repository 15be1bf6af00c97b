using nkast.Aether.Physics2D.Collision.Shapes;

namespace Greywall.Platform.Physics;

/// <summary>A circle volume on the ground plane. Characters' capsules are circles here; <see cref="Height"/> is only drawn.</summary>
public sealed class CircleVolume : Volume
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            if (!(value > 0) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"{Describe()}: a circle's radius is more than 0.");
            radius = value;
            Refresh();
        }
    }

    /// <summary>The drawn height of the capsule or cylinder this circle stands for.</summary>
    public float Height { get; set; } = 2f;

    internal override void Validate()
    {
        var s = Transform.LossyScale;
        if (radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z)) < 1e-4f)
            throw new InvalidOperationException($"{Describe()}: the circle is scaled to nothing (scale {s}).");
    }

    internal override Shape BuildShape(in ShapeFrame frame, float density) =>
        new CircleShape(radius * frame.PlanarScale, density) { Position = frame.ToBody(Center) };
}
