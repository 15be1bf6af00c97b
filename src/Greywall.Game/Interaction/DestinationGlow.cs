using System.Numerics;
using Greywall.Platform.Core;

namespace Greywall.Game.Interaction;

/// <summary>
/// The glowing marker over the place an instruction sends the player: it breathes, growing and shrinking a little
/// about the scale it was authored at, twice every <see cref="Period"/> seconds of game time, so it catches the eye.
/// Nothing else: it blocks nothing and fires nothing.
/// </summary>
public sealed class DestinationGlow : Component
{
    public float Period = 2.4f;
    public float Amount = 0.12f;

    private Vector3 baseScale;
    private float phase;

    protected override void Awake() => baseScale = Transform.LocalScale;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f)
            return;
        phase = (phase + dt / Period) % 1f;
        float k = 1f + Amount * MathF.Sin(phase * MathF.Tau);
        Transform.LocalScale = new Vector3(baseScale.X * k, baseScale.Y, baseScale.Z * k);
    }
}
