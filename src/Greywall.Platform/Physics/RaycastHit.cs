using System.Numerics;
using Greywall.Platform.Core;

namespace Greywall.Platform.Physics;

/// <summary>Where a ray met a volume. The point is on the ray, at the ray's height; the normal lies in the ground plane.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Volume Volume)
{
    /// <summary>The object carrying the volume that was hit.</summary>
    public SceneObject Object => Volume.Object;
}
