using Greywall.Platform.Core;

namespace Greywall.Game.Gameplay;

/// <summary>
/// What the player calls a guard, a camera or a check when the game names it to them ("the hall patrol" for the guard
/// named "Hall Night Patrol"). An object without one is called by its name in lower case: "Office Guard" is "the
/// office guard", "Hall Camera" "the hall camera".
/// </summary>
public sealed class KnownAs : Component
{
    /// <summary>The name as it reads inside a sentence, with its article: "the hall patrol".</summary>
    public string Words = "";

    /// <summary>What the player calls <paramref name="o"/>, inside a sentence.</summary>
    public static string Of(SceneObject o) =>
        o.GetComponent<KnownAs>() is { Words.Length: > 0 } known ? known.Words : "the " + o.Name.ToLowerInvariant();

    /// <summary>Marks <paramref name="o"/> as known to the player by <paramref name="words"/>.</summary>
    public static void Set(SceneObject o, string words) => o.AddComponent<KnownAs>().Words = words;
}
