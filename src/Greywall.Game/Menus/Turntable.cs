using System.Numerics;
using Greywall.Platform.Core;

namespace Greywall.Game.Menus;

/// <summary>Turns its object about its own up axis, <see cref="DegreesPerSecond"/> of game time, as a stand in a shop window.</summary>
public sealed class Turntable : Component
{
    public float DegreesPerSecond = 40f;

    protected override void Update() => Transform.Rotate(Vector3.UnitY, DegreesPerSecond * Time.DeltaTime);
}
