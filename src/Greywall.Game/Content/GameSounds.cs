using Greywall.Platform.Audio;

namespace Greywall.Game.Content;

/// <summary>
/// Every sound the game's scenes and its prison bundle name (the files NAME.wav in assets/sounds), so that a missing
/// one is found when the game starts, not when it would first have played (which may be deep into a plan), and the
/// player is told once. A test holds this list to what the scenes and the bundle really name.
/// </summary>
public static class GameSounds
{
    public static readonly IReadOnlyList<string> Names =
    [
        "alarm", "announcement-0", "announcement-1", "announcement-2", "bandages-call", "buzzer", "cctv", "cell-door",
        "click", "dog-barking", "door", "footstep-1", "hey-you", "laundry-call", "light-switch", "lunch-call",
        "music-loop", "pickup", "security-horn", "suspense-music", "visitor-meeting-call",
    ];

    /// <summary>Said to the player when some of the sounds are missing; null when every one is there.</summary>
    public static string? Problem(AudioClipLibrary clips)
    {
        var missing = Names.Where(name => !clips.Check(name)).ToList();
        return missing.Count == 0
            ? null
            : $"Some of the game's sounds are missing ({string.Join(", ", missing)}), so they play silent. Reinstall Greywall to get them back.";
    }
}
