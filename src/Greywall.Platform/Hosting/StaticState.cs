namespace Greywall.Platform.Hosting;

/// <summary>
/// Resets of static fields that live for one launch of the game (the game's singletons and its once-per-launch
/// flags). A host clears them when it starts, so a test never sees the instance a previous test left behind.
/// </summary>
public static class StaticState
{
    private static readonly List<Action> Resets = new();
    private static readonly object Gate = new();

    /// <summary>Registers a reset; call it from the static constructor of the type that owns the field.</summary>
    public static void Register(Action reset)
    {
        lock (Gate)
            Resets.Add(reset);
    }

    internal static void ResetAll()
    {
        Action[] resets;
        lock (Gate)
            resets = Resets.ToArray();
        foreach (var reset in resets)
            reset();
    }
}
