/*
 * Measures when each kind of detector reacts to the player, with stealth assist off and on. Setup
 * turns a Detector value into a Case, a set of delegates that run time, hide the player and read
 * the reaction, so the same test body serves guards and contact zones alike. GuardCase builds a
 * guard by hand in a gameplay scene, while ContactCase switches on a trigger zone around the
 * player. The tests count time from the moment Setup returns, and FirstSighting tells them when
 * the detector first notices the player.
 */
using System.Numerics;
using Greywall.Game.Characters;
using Greywall.Game.Gameplay;
using Greywall.Game.Interaction;
using Greywall.Game.Settings;
using Greywall.Game.Tests.Interaction;
using Greywall.Game.Tests.TestSupport;
using Greywall.Platform.Animation;
using Greywall.Platform.Core;
using Greywall.Platform.Navigation;
using Greywall.Platform.Physics;

namespace Greywall.Game.Tests.Gameplay;

/// <summary>
/// Stealth assist slows every detector by one factor: a guard reacts at his third decision in a row that sees the
/// player instead of the first, a cone, spotlight or check once the player has stayed in it a second. Off, the
/// timings are the game's own (the guard and contact tests check those in full).
/// </summary>
public class StealthAssistTests
{
    /// <summary>
    /// A sub-part number far past those of the plan, so that no script step runs while a guard is
    /// being timed.
    /// </summary>
    private const int Beyond = 100;

    /// <summary>Game seconds from the first sighting to the reaction with the assist on.</summary>
    private const double AssistWait = (StealthAssist.Factor - 1) * StealthAssist.SightingInterval;

    /// <summary>
    /// The first four values are built by GuardCase and the last four by ContactCase. A new value
    /// needs a place in Setup's pattern, or it falls through to GuardCase.
    /// </summary>
    public enum Detector
    {
        PatrolGuardSeesARunner,
        PatrolGuardSeesAStrayFromTheStayCloseRule,
        WatchGuardSeesThePlayer,
        WatchGuardSeesAStanceBreachBehindHim,
        CameraCone,
        GuardSightCone,
        SecurityCheck,
        Spotlight,
    }

    /// <summary>
    /// Pairs each detector with the assist off and on, so a value added to the enum is tested
    /// without a change here.
    /// </summary>
    public static TheoryData<Detector, bool> Detectors()
    {
        var data = new TheoryData<Detector, bool>();
        foreach (var d in Enum.GetValues<Detector>())
        {
            data.Add(d, false);
            data.Add(d, true);
        }
        return data;
    }

    /// <summary>
    /// Fresh preferences hold no value for the setting, so the first two checks read its default.
    /// </summary>
    [Fact]
    public void The_assist_is_off_by_default_and_needs_three_sightings_when_on()
    {
        var prefs = new Greywall.Platform.Storage.MemoryPreferences();
        var log = new Greywall.Platform.Services.MemoryLog();
        Assert.Equal(1, StealthAssist.SightingsNeeded(prefs, log));
        Assert.Equal(0f, StealthAssist.SecondsInView(prefs, log));
        prefs.SetInt(SettingsKeys.StealthAssist, 1);
        Assert.Equal(3, StealthAssist.SightingsNeeded(prefs, log));
        Assert.Equal(1f, StealthAssist.SecondsInView(prefs, log));
    }

    [Theory]
    [MemberData(nameof(Detectors))]
    public void Every_detector_reacts_at_once_without_the_assist_and_that_much_later_with_it(Detector detector, bool assist)
    {
        // For a guard with FirstSighting 0.6 the checks fall at 0.55, 0.65, 1.55 and 1.65 s. His
        // decisions at 0.6, 1.1 and 1.6 s make the first the reaction without the assist and the
        // third the reaction with it.
        var test = Setup(detector, assist);
        test.Run(test.FirstSighting - 0.05);
        Assert.False(test.Reacted(), "nothing before the first sighting");
        test.Run(0.1);
        Assert.Equal(!assist, test.Reacted());
        if (!assist)
            return;
        test.Run(AssistWait - 0.1);
        Assert.False(test.Reacted(), "with the assist, not before the last sighting it needs");
        test.Run(0.1);
        Assert.True(test.Reacted());
    }

    [Theory]
    [InlineData(Detector.PatrolGuardSeesARunner)]
    [InlineData(Detector.WatchGuardSeesThePlayer)]
    [InlineData(Detector.CameraCone)]
    [InlineData(Detector.Spotlight)]
    public void With_the_assist_getting_out_of_sight_before_the_wait_is_over_starts_the_count_again(Detector detector)
    {
        // Traced for a guard: he sees the player at 0.6 and 1.1 s, misses them at 1.6 s, and sees
        // them again at 2.1 s. A count that survived the gap would make him react there, before
        // the check at 2.55 s. Starting again, he needs 2.6 and 3.1 s too, and the last check is
        // at 3.15 s.
        var test = Setup(detector, assist: true);
        test.Run(test.FirstSighting + 0.05 + StealthAssist.SightingInterval); // seen twice
        test.Hide(true);
        test.Run(StealthAssist.SightingInterval); // one decision out of sight
        test.Hide(false);
        test.Run(AssistWait - 0.1);
        Assert.False(test.Reacted(), "the count starts again from the sighting after");
        test.Run(StealthAssist.SightingInterval + 0.1);
        Assert.True(test.Reacted());
    }

    [Fact]
    public void A_guard_who_has_seen_the_player_shows_it_before_he_reacts_and_forgets_once_they_are_gone()
    {
        var test = Setup(Detector.PatrolGuardSeesARunner, assist: true);
        Assert.False(test.Guard!.HasSeenPlayer);
        test.Run(test.FirstSighting + 0.05);
        Assert.True(test.Guard.HasSeenPlayer);
        Assert.False(test.Guard.IsChasing);
        test.Hide(true);
        test.Run(StealthAssist.SightingInterval);
        Assert.False(test.Guard.HasSeenPlayer);
        test.Hide(false);
        // A full Factor of intervals is needed, not one less, because the decision out of sight
        // cleared the count and the next sighting is the first of three again.
        test.Run(StealthAssist.Factor * StealthAssist.SightingInterval);
        Assert.True(test.Guard.IsChasing);
        Assert.True(test.Guard.HasSeenPlayer, "a chasing guard has seen the player");
    }

    // ---- the scenes ------------------------------------------------------------------------------------------------

    private sealed class Case
    {
        public required Action<double> Run;
        public required Func<bool> Reacted;
        public required Action<bool> Hide;
        /// <summary>
        /// Game seconds from the end of Setup until the detector first notices the player.
        /// </summary>
        public double FirstSighting;
        /// <summary>
        /// Set by GuardCase only; it stays null for the contact zones.
        /// </summary>
        public GuardsAi? Guard;
    }

    private static Case Setup(Detector detector, bool assist) =>
        detector is Detector.CameraCone or Detector.GuardSightCone or Detector.SecurityCheck or Detector.Spotlight
            ? ContactCase(detector, assist)
            : GuardCase(detector, assist);

    private static Case GuardCase(Detector detector, bool assist)
    {
        var fixture = new GameplayFixture().Build(withPrison: false);
        fixture.Manager.EscapePlanSubPartId = Beyond;
        fixture.Host.Services.Preferences.SetInt(SettingsKeys.StealthAssist, assist ? 1 : 0);
        var stance = fixture.Player.GetComponent<CheckPlayerState>()!;
        // The checker is stopped because the stance flags below are set by hand.
        stance.KeepChecking = false;
        bool watch = detector is Detector.WatchGuardSeesThePlayer or Detector.WatchGuardSeesAStanceBreachBehindHim;
        // The guard stands at the origin. The player is 12 units to his side for the stay-close
        // rule, 8 behind him for the stance breach and 8 in front of him otherwise.
        var seen = detector switch
        {
            Detector.PatrolGuardSeesAStrayFromTheStayCloseRule => new Vector3(12f, 0f, 0f),
            Detector.WatchGuardSeesAStanceBreachBehindHim => new Vector3(0f, 0f, -8f),
            _ => new Vector3(0f, 0f, 8f),
        };
        var hidden = new Vector3(0f, 0f, 40f);
        fixture.Player.Transform.Position = seen;
        // Running and NotCrouching are true in all the cases; the rule flags decide which of them
        // is a breach. For the plain watch guard no rule is set, so being seen is enough.
        stance.CannotRun = detector == Detector.PatrolGuardSeesARunner;
        stance.Running = true;
        stance.CannotStopToFar = detector == Detector.PatrolGuardSeesAStrayFromTheStayCloseRule;
        stance.OnlyCanCrouch = detector == Detector.WatchGuardSeesAStanceBreachBehindHim;
        stance.NotCrouching = true;

        var o = fixture.Engine.CreateObject("Guard");
        o.AddComponent<Animator>();
        o.AddComponent<CircleVolume>().Radius = 0.3f;
        // A patrol guard gets an agent with zero speed, so he stays at the origin and the
        // distances above hold for the whole test.
        if (!watch)
            o.AddComponent<NavAgent>().Speed = 0f;
        var guard = o.AddComponent<GuardsAi>();
        guard.DelayWalk = 0.1f;
        guard.IdleWatch = watch;
        guard.OnCaughtEPPartId = Beyond + 5;
        var post = fixture.Engine.CreateObject("Post");
        guard.WayPoints = [post.Transform];
        // Getting out of sight means something else under the stay-close rule: the player comes
        // back to 5 units, where they no longer stray, instead of going 40 away.
        var stray = stance.CannotStopToFar ? new Vector3(5f, 0f, 0f) : hidden;
        return new Case
        {
            Run = s => fixture.Host.RunFor(s),
            Reacted = () => guard.IsChasing,
            Hide = h => fixture.Player.Transform.Position = h ? stray : seen,
            FirstSighting = 0.1 + 0.5, // past his delay, at his first decision
            Guard = guard,
        };
    }

    private static Case ContactCase(Detector detector, bool assist)
    {
        var scene = new ContactScene();
        scene.Host.Services.Preferences.SetInt(SettingsKeys.StealthAssist, assist ? 1 : 0);
        // Zones are created inactive and switched on below, so that contact begins only when the
        // case is ready to be timed.
        SceneObject zone = detector switch
        {
            Detector.CameraCone => scene.Camera(coneActive: false).Cone,
            Detector.Spotlight => scene.Camera(coneActive: false, spotActive: false).Spot,
            Detector.SecurityCheck => scene.Zone("SecurityCheck", active: false),
            _ => scene.Zone("Guard Sight", "Cctv", active: false),
        };
        var at = scene.Player.Transform.Position;
        zone.SetActive(true);
        bool spotlight = detector == Detector.Spotlight;
        return new Case
        {
            Run = s => scene.Host.RunFor(s),
            Reacted = () => spotlight ? scene.Contacts.CctvCaughtBy is not null : scene.Contacts.isCaught,
            Hide = h => scene.Player.Transform.Position = h ? at + new Vector3(6f, 0f, 0f) : at,
            FirstSighting = 0.03, // the next physics step
        };
    }
}
