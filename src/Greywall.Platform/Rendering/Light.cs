using System.Numerics;
using Greywall.Platform.Content;
using Greywall.Platform.Core;

namespace Greywall.Platform.Rendering;

public enum LightType
{
    /// <summary>Light from far away along the object's forward, everywhere alike (the moon, the sun).</summary>
    Directional,

    /// <summary>Light from the object's position in every direction, fading out at <see cref="Light.Range"/>.</summary>
    Point,

    /// <summary>A cone of light from the object's position along its forward (a camera's spotlight, a ceiling lamp).</summary>
    Spot,
}

/// <summary>
/// A real-time light. Enabling and disabling the component turns it on and off; <see cref="TurnToFace"/> aims it. Our
/// renderer lights each thing drawn with the few lights that matter most to it: directional ones per vertex, point and
/// spot lights per pixel, so a spot light's cone shows on the floor and walls it meets.
/// </summary>
public sealed class Light : Component
{
    private float spotAngle = 30f;

    public LightType Type { get; set; } = LightType.Point;
    public Color Color { get; set; } = Color.White;
    [BundleRange(0, 100)]
    public float Intensity { get; set; } = 1f;

    /// <summary>
    /// A lamp that never moves: once the scene is prepared (<see cref="Graphics.PrepareScene"/>) its light is baked into
    /// the vertices of the static scenery it reaches, which is then not lit by it per pixel. Switching it off or on
    /// still takes or gives that light (the baked term is switched, not the geometry). What moves is lit by it as by
    /// any light.
    /// </summary>
    public bool Baked { get; set; }

    /// <summary>
    /// The circuit a baked lamp is on, 0 or 1. Each circuit's lamps are baked into a light term of their own, switched
    /// by how many of that circuit's lamps are on, so cutting the power to one circuit (the room lamps) leaves the
    /// other's light as it was (the emergency lamps on their battery). Set before the scene is prepared.
    /// </summary>
    [BundleRange(0, 1)]
    public int Circuit
    {
        get => circuit;
        set => circuit = Math.Clamp(value, 0, 1);
    }

    private int circuit;

    /// <summary>How far a point or spot light reaches, in metres.</summary>
    [BundleRange(0, 1000)]
    public float Range { get; set; } = 10f;

    /// <summary>The full opening of a spot light's cone, in degrees (1 to 179).</summary>
    [BundleRange(1, 179)]
    public float SpotAngle
    {
        get => spotAngle;
        set => spotAngle = Math.Clamp(value, 1f, 179f);
    }

    /// <summary>The way the light shines: its object's forward.</summary>
    public Vector3 Direction => Transform.Forward;

    /// <summary>Turns the light's object so that it shines at <paramref name="point"/>.</summary>
    public void TurnToFace(Vector3 point) => Transform.LookAt(point);

    /// <summary>
    /// The light this gives a surface at <paramref name="point"/> facing <paramref name="normal"/>: its colour times
    /// intensity, fading with the square of the distance's share of the range, by the angle it meets the surface at,
    /// and for a spot light by the cone. The window's shader lights pixels the same way.
    /// </summary>
    public Vector3 LightAt(Vector3 point, Vector3 normal)
    {
        var c = Color * Intensity;
        var rgb = new Vector3(c.R, c.G, c.B);
        if (Type == LightType.Directional)
            return rgb * MathF.Max(Vector3.Dot(normal, -Direction), 0f);
        var d = Transform.Position - point;
        float dist = d.Length();
        var toLight = d / MathF.Max(dist, 0.0001f);
        float k = Math.Clamp(1f - dist / MathF.Max(Range, 0.01f), 0f, 1f);
        float reach = k * k;
        if (Type == LightType.Spot)
        {
            float edge = MathF.Cos(SpotAngle * MathF.PI / 360f);
            float full = edge + (1f - edge) * 0.3f;
            float t = Math.Clamp((Vector3.Dot(-toLight, Direction) - edge) / MathF.Max(full - edge, 1e-6f), 0f, 1f);
            reach *= t * t * (3f - 2f * t);
        }
        return rgb * reach * MathF.Max(Vector3.Dot(normal, toLight), 0f);
    }

    /// <summary>
    /// True when the light can fall on something inside <paramref name="bounds"/>: within its range and, for a spot
    /// light, where its cone meets the box's bounding sphere. A spot's cone is narrow beside its range (a searchlight's
    /// 16 degrees over 45 m), so most of what lies in range lies outside it and need not be lit by it at all.
    /// </summary>
    public bool Reaches(Bounds bounds)
    {
        if (Type == LightType.Directional)
            return true;
        var from = Transform.Position;
        if (bounds.DistanceTo(from) >= Range)
            return false;
        return Type != LightType.Spot || ConeMeetsSphere(from, Direction, SpotAngle, bounds.Center, bounds.Extents.Length());
    }

    /// <summary>
    /// Whether the cone from <paramref name="apex"/> along <paramref name="axis"/> (a unit vector), <paramref name="angle"/>
    /// degrees across, meets the sphere at <paramref name="center"/> of <paramref name="radius"/>. Worked in the plane of
    /// the axis and the centre: the centre's distance along the axis and off it, against the cone's side line.
    /// </summary>
    internal static bool ConeMeetsSphere(Vector3 apex, Vector3 axis, float angle, Vector3 center, float radius)
    {
        var v = center - apex;
        float along = Vector3.Dot(v, axis);
        float off = MathF.Sqrt(MathF.Max(v.LengthSquared() - along * along, 0f));
        float half = angle * MathF.PI / 360f;
        float cos = MathF.Cos(half), sin = MathF.Sin(half);
        // Past the apex along the side line the nearest point of the cone is on its side; before it, the apex itself.
        float onSide = along * cos + off * sin;
        float outside = onSide < 0f ? v.Length() : off * cos - along * sin;
        return outside < radius;
    }

    protected override void OnEnable() => Graphics.Of(Engine).Add(this);

    protected override void OnDisable() => Graphics.Of(Engine).Remove(this);
}
