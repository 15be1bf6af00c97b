using System.Numerics;
using System.Runtime.CompilerServices;
using Greywall.Platform.Core;

namespace Greywall.Game.Gameplay;

/// <summary>
/// The floor of a doorway, the gap in a wall where a door stands: the prison's floor plan puts one on every doorway
/// cell, stretched over the gap. Characters who walk with the player keep out of them, so a doorway is never blocked.
/// Its area is its object's position and scale on the floor.
/// </summary>
public sealed class Doorway : Component
{
    private static readonly ConditionalWeakTable<Engine, List<Doorway>> PerEngine = new();

    /// <summary>The doorways of <paramref name="engine"/>'s scene that are in play.</summary>
    public static List<Doorway> All(Engine engine) => PerEngine.GetValue(engine, static _ => new List<Doorway>(64));

    /// <summary>The middle of the gap, on the floor (x, z).</summary>
    public Vector2 Centre => new(Transform.Position.X, Transform.Position.Z);

    /// <summary>Half the gap's size along x and z.</summary>
    public Vector2 HalfSize
    {
        get
        {
            var s = Transform.LossyScale;
            return new Vector2(MathF.Abs(s.X), MathF.Abs(s.Z)) * 0.5f;
        }
    }

    /// <summary>True when <paramref name="point"/> is on the doorway or within <paramref name="margin"/> metres of it.</summary>
    public bool Covers(Vector3 point, float margin)
    {
        var d = new Vector2(point.X, point.Z) - Centre;
        var h = HalfSize + new Vector2(margin);
        return MathF.Abs(d.X) <= h.X && MathF.Abs(d.Y) <= h.Y;
    }

    protected override void OnEnable()
    {
        var all = All(Engine);
        if (!all.Contains(this))
            all.Add(this);
    }

    protected override void OnDisable() => All(Engine).Remove(this);
}
