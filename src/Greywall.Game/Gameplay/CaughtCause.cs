namespace Greywall.Game.Gameplay;

/// <summary>
/// What caught the player, finer than the stored "CaughtStatus" (which keeps its five values for the penalties and
/// the result panel's title). Each detector names itself when it catches the player
/// (<see cref="GameplayManager.NoteCaughtBy"/>); the manager holds it for the run and the game-over panel shows its
/// line (texts.json "caughtCauses", by name) under the title.
/// </summary>
public enum CaughtCause
{
    /// <summary>Nothing has caught the player this run.</summary>
    None = 0,

    /// <summary>A guard got hold of the player: a patrol reaching them, or a guard's blow with no spotting behind it.</summary>
    Guard,

    /// <summary>A guard saw the player running where running is forbidden.</summary>
    GuardSawRunning,

    /// <summary>A guard saw the player upright where they had to crouch.</summary>
    GuardSawStanding,

    /// <summary>The player strayed too far from the guard they had to keep close to.</summary>
    GuardTooFar,

    /// <summary>A guard's cone of sight: a watching guard's, or the cone a patrol carries, which sends the chaser.</summary>
    GuardsView,

    /// <summary>A camera's view cone sent the chaser.</summary>
    Camera,

    /// <summary>The security check in front of the entrance sent the chaser.</summary>
    SecurityCheck,

    /// <summary>A camera's spotlight.</summary>
    Spotlight,

    /// <summary>A dog (no plan has dogs yet; the cause is here for the plans that will).</summary>
    Dog,

    /// <summary>The mission countdown ran out.</summary>
    TimeOut,

    /// <summary>A wrong code on the PIN pad.</summary>
    WrongCode,
}
