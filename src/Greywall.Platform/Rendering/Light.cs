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

    /// <summary>True when the light can fall on something inside <paramref name="bounds"/>.</summary>
    public bool Reaches(Bounds bounds) => Type == LightType.Directional || bounds.DistanceTo(Transform.Position) < Range;

    protected override void OnEnable() => Graphics.Of(Engine).Add(this);

    protected override void OnDisable() => Graphics.Of(Engine).Remove(this);
}
