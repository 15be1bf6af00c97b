using System.Numerics;
using Greywall.Game.Gameplay;
using Greywall.Platform.Core;

namespace Greywall.Game.Bots;

/// <summary>
/// What the bot may look at to decide what to do: where the player and the named characters are and which way they
/// face, and whether an object is in play. Reading only; nothing here changes the game. Lookups by name are kept and
/// looked up again when the object has gone out of play.
/// </summary>
public sealed class BotWorld(Engine engine)
{
    private readonly Dictionary<string, SceneObject?> found = new(StringComparer.Ordinal);

    public Engine Engine { get; } = engine;

    public GameplayManager? Manager => GameplayManager.instance;

    public double GameTime => Engine.Time.GameTime;

    public Vector3 PlayerPosition => Manager?.player?.Transform.Position ?? Vector3.Zero;

    /// <summary>The object of that name in play, or null.</summary>
    public SceneObject? Find(string name)
    {
        if (found.TryGetValue(name, out var o) && o is { IsDestroyed: false, ActiveInHierarchy: true })
            return o;
        o = Engine.FindByName(name);
        found[name] = o;
        return o;
    }

    public bool InPlay(string name) => Find(name) is not null;

    public Vector3 PositionOf(string name) => Find(name)?.Transform.Position ?? new Vector3(float.NaN);

    /// <summary>The way the object faces on the floor, unit length (zero when it is not in play).</summary>
    public Vector3 HeadingOf(string name)
    {
        if (Find(name) is not { } o)
            return Vector3.Zero;
        var f = o.Transform.Forward;
        f.Y = 0f;
        return f.LengthSquared() > 1e-8f ? Vector3.Normalize(f) : Vector3.Zero;
    }

    /// <summary>Distance on the floor from the player to the named object (infinite when it is not in play).</summary>
    public float DistanceTo(string name)
    {
        var p = PositionOf(name);
        if (float.IsNaN(p.X))
            return float.PositiveInfinity;
        var d = p - PlayerPosition;
        return MathF.Sqrt(d.X * d.X + d.Z * d.Z);
    }
}
