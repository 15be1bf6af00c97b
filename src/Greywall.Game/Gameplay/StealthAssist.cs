using Greywall.Game.Settings;
using Greywall.Platform.Services;
using Greywall.Platform.Storage;

namespace Greywall.Game.Gameplay;

/// <summary>
/// How much slower the prison's detectors are with stealth assist on. Every detector reacts to a sighting: a guard at
/// his half-second decision (a patrol guard setting off after a rule-breaker, a watch guard catching who he sees), a
/// camera's or a guard's view cone, a spotlight and the security check the moment the player is in them. That is one
/// sighting, and without the assist one is enough, so every timing is exactly the game's own. With it on, a detector
/// needs <see cref="Factor"/> sightings in a row, half a second apart: a guard's decisions one after another, or the
/// player still inside a cone, spotlight or check that long after walking in. Out of sight in between starts the count again.
/// </summary>
public static class StealthAssist
{
    /// <summary>Sightings in a row a detector needs with the assist on (one without it).</summary>
    public const int Factor = 3;

    /// <summary>Seconds of game time between two sightings: a guard's decision interval.</summary>
    public const float SightingInterval = 0.5f;

    public static bool IsOn(IPreferences prefs, ILog log) => GameSettings.IsOn(prefs, log, GameSettings.StealthAssist);

    /// <summary>Sightings in a row a detector needs before it reacts: 1, or <see cref="Factor"/> with the assist on.</summary>
    public static int SightingsNeeded(IPreferences prefs, ILog log) => IsOn(prefs, log) ? Factor : 1;

    /// <summary>Seconds of game time the player must stay in a cone, spotlight or check before it reacts: 0, or the assist's wait.</summary>
    public static float SecondsInView(IPreferences prefs, ILog log) => (SightingsNeeded(prefs, log) - 1) * SightingInterval;
}
