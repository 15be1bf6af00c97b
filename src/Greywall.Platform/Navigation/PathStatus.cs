namespace Greywall.Platform.Navigation;

public enum PathStatus
{
    /// <summary>No path: the agent has no destination, or stands where it cannot walk at all.</summary>
    None,

    /// <summary>The path reaches the destination (or the walkable place nearest to it).</summary>
    Complete,

    /// <summary>The destination cannot be reached; the path ends at the reachable place nearest to it.</summary>
    Partial,
}
