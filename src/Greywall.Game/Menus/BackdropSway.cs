using System.Numerics;
using Greywall.Platform.Core;

namespace Greywall.Game.Menus;

/// <summary>
/// A slow, even sway of the menu's backdrop pieces: a camera looking over the prison drifts a few degrees either way,
/// a searchlight sweeps the yard. The object turns about the world's up axis, <see cref="Degrees"/> to each side of
/// the facing it was authored with, starting afresh each time it comes on, once every <see cref="Period"/> seconds of game time.
/// </summary>
public sealed class BackdropSway : Component
{
    public float Degrees = 4f;
    public float Period = 16f;

    private Quaternion rest;
    private double startedAt;

    protected override void Awake() => rest = Transform.Rotation;

    protected override void OnEnable()
    {
        Transform.Rotation = rest;
        startedAt = Time.GameTime;
    }

    protected override void Update()
    {
        double phase = (Time.GameTime - startedAt) / Math.Max(Period, 0.01f) * 2.0 * Math.PI;
        float yaw = Degrees * (float)Math.Sin(phase) * MathF.PI / 180f;
        Transform.Rotation = Quaternion.Concatenate(rest, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
    }
}
