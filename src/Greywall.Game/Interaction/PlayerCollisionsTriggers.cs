using System.Globalization;
using Greywall.Game.Gameplay;
using Greywall.Game.Progress;
using Greywall.Platform.Animation;
using Greywall.Platform.Audio;
using Greywall.Platform.Controller;
using Greywall.Platform.Core;
using Greywall.Platform.Physics;
using Greywall.Platform.Rendering;
using Greywall.Platform.UI;

namespace Greywall.Game.Interaction;

/// <summary>
/// What the player touches, turned into game events. Bumping into a lock pick or a key card picks it up and moves the
/// plan on; bumping into a talking character (tagged "gangtalker", or named CleaningLady, Chef, Doctor or
/// VisitorSister) starts a conversation cut scene that moves the plan on when it is over. Walking into a camera's view
/// cone (tag "Cctv") or a volume named "SecurityCheck" sends the chaser guard after the player for 15 s of game time,
/// with the alert countdown on screen; walking into a camera's spotlight (tag "SpotLight") ends the attempt. A cone or
/// spotlight notices the player only along a clear line from its guard or camera (<see cref="InSightOf"/>): the flat
/// volumes reach through walls, the watchers' eyes do not.
/// <para>Which camera caught the player: the spotlight rule records the spotlight volume it fired on in
/// <see cref="CctvCaughtBy"/>, the first one only while it is set. So after a spotlight catch the player talked their
/// way out of (<see cref="TurnOffCctv"/>), the cameras' cones are ignored for the cameras-off window, the catching
/// camera's beam plays its "cameras off" clip, and <see cref="TurnOnCctv"/> 9 s later lets that camera sweep again and
/// clears the record.</para>
/// <para>When the chaser is sent back to its post, the player is taken off its sensor list as well, so it does not
/// pick the player again at once (its controller picks targets from that list whatever it is doing).</para>
/// <para>In the gameplay scene <see cref="TurnOffCctv"/> is called by the "Talk Your Way Out" button that
/// <see cref="CamerasOffControls"/> shows over the game-over panel after a spotlight catch, once per run; the same
/// component's "Move Now" button (or Esc, or Enter) closes the cameras-off notice and lets game time run again.</para>
/// </summary>
public sealed class PlayerCollisionsTriggers : Component
{
    public const float SpottingSeconds = 15f;
    public const float CamerasOffSeconds = 6f;

    /// <summary>
    /// Game seconds after the cameras come back on in which detectors still overlook a player who talked out: the
    /// caught camera swings back to where it caught them, and they get the time to be gone.
    /// </summary>
    public const float ReturnGraceSeconds = 2f;

    private static readonly string[] Talkers = ["CleaningLady", "Chef", "Doctor", "VisitorSister"];
    private static readonly string[] Counts = MakeCounts(16);

    public SceneObject? particles1;
    public SceneObject? particles2;
    public GameplayManager? GM;
    public float[] TimeForTalk = Array.Empty<float>();
    public SceneObject? CctvCaughtBy;
    public float TimeRemaining = CamerasOffSeconds;
    public bool isTimerMission;
    public SceneObject? chaserGuard;
    public SceneObject? chaserPosition;
    public bool isCaught;
    public SceneObject? AlertPanel;
    public Text? alertText;
    public bool startAlertTime;
    public bool stopTimer;
    public float timer = SpottingSeconds;

    private int shownCount = -1;

    /// <summary>The caption of the chaser setting off from his post.</summary>
    public const string ChaserCaptionWho = "Chaser";
    public const string ChaserCaption = "Runs from his post after you";

    /// <summary>What sent the chaser in the spotting under way (a camera, a guard's cone, the security check).</summary>
    public CaughtCause SpottedBy { get; private set; } = CaughtCause.Guard;

    /// <summary>
    /// Who saw the player in the spotting under way, or the last one: the guard whose cone it was, the camera it hangs
    /// from, or the check itself.
    /// </summary>
    public SceneObject? Spotter { get; private set; }

    /// <summary>Game time at which the spotting under way ends and the chaser is called off.</summary>
    public double SpottingEndsAt { get; private set; }

    private GameplayManager Manager => GM ??= GameplayManager.instance ?? Engine.FindObjectOfType<GameplayManager>()!;

    private IStage Stage => Manager.Stage;

    protected override void Start() => GM ??= Engine.FindObjectOfType<GameplayManager>();

    // ---- contact rules ---------------------------------------------------------------------------------------

    protected override void OnCollisionEnter(SceneObject other)
    {
        if (other.CompareTag("picklock") || other.CompareTag("card"))
            PickUp(other);
        else if (other.CompareTag("gangtalker") || Array.IndexOf(Talkers, other.Name) >= 0)
            Converse(other);
    }

    private void PickUp(SceneObject item)
    {
        item.SetActive(false);
        CallOffSpotting();
        Sounds()?.PickedSomething?.Play();
        if (item.CompareTag("picklock"))
        {
            particles1?.SetActive(false);
            particles2?.SetActive(true);
        }
        else
        {
            particles2?.SetActive(false);
            if (item.GetComponentInChildren<CardScript>(includeInactive: true) is { } card)
                Stage.CountTakenCard(card.CardId);
        }
        StartSequence(Stage.FadeInEffect(0f, 3f));
        Manager.Runner.MoveOn();
    }

    private void Converse(SceneObject character)
    {
        var m = Stage;
        bool comic = character.CompareTag("ShowComics");
        int plan = Prefs.GetInt(ProgressKeys.EscapePlanSelected, 0);
        if (!comic && (uint)plan >= (uint)TimeForTalk.Length)
        {
            Log.Warning($"{this}: no conversation length for plan {plan}; \"{character.Name}\" stays silent.");
            return;
        }

        m.ShowPauseButton(false);
        m.ShowInfoButton(false);
        character.FindChild("DestinationEffect")?.SetActive(false);
        if (comic)
        {
            StartSequence(m.ShowComic(0f, 4f, 1));
        }
        else
        {
            StartSequence(m.UpdateSmallInstructions(3f));
            Invoke(nameof(RemoveCutScene), TimeForTalk[plan]);
        }
        (character.GetComponent<Animator>() ?? character.GetComponentInChildren<Animator>())?.SetBool("LeaderTalk", true);
        character.GetComponent<AudioSource>()?.Play();
        if (character.GetComponent<BoxVolume>() is { } box)
            box.Enabled = false;
        var at = m.Player?.Transform.Position ?? Transform.Position;
        character.Transform.LookAt(new System.Numerics.Vector3(at.X, character.Transform.Position.Y, at.Z));
        m.ControlsOn(false);
        m.EnableNextCutScene();
        StartSequence(m.FadeInEffect(0f, 4f));
        SetConstraints(RigidbodyConstraints.FreezePosition);
    }

    /// <summary>
    /// Ends a spotting under way before its time: the chaser goes back to his post, and the spotting's own end, due
    /// later, is called off with it so it cannot cut a later spotting short. A task done while he runs (an item
    /// taken, a glowing zone reached) ends it, so a chase never runs on into the next task, and so does play given
    /// back after talking out of a spotlight.
    /// </summary>
    public void CallOffSpotting()
    {
        if (!isCaught)
            return;
        CancelInvoke(nameof(goBackToPosition));
        goBackToPosition();
    }

    // ---- detection rules ---------------------------------------------------------------------------------------

    /// <summary>Cones, spotlights and checks the player is in but that have not reacted yet (stealth assist), with when they were entered.</summary>
    private readonly List<(SceneObject Volume, double Since)> inView = new();

    /// <summary>The detectors' volumes the player stands in that have not reacted yet: a cone's owner has the player in sight.</summary>
    public int InViewCount => inView.Count;

    /// <summary>The <paramref name="i"/>th volume the player stands in unnoticed so far (see <see cref="InViewCount"/>).</summary>
    public SceneObject InView(int i) => inView[i].Volume;

    private static bool Detects(SceneObject volume) =>
        volume.CompareTag("Cctv") || volume.Name == "SecurityCheck" || volume.CompareTag("SpotLight");

    /// <summary>The detectors' volumes the player is inside now, whether they reacted or not.</summary>
    private readonly List<SceneObject> inside = new();

    /// <summary>
    /// Detectors the player stood in when play was given back after talking out: they overlook the player until the
    /// player has left them (or they were switched off), so a run never resumes inside a detector's view. Entering one
    /// afresh counts as ever.
    /// </summary>
    private readonly List<SceneObject> excused = new();

    /// <summary>Game time until which detectors coming over the player overlook them (the grace after talking out).</summary>
    private double graceUntil = double.NegativeInfinity;

    /// <summary>True while the detector <paramref name="volume"/> overlooks the player (see <see cref="excused"/>).</summary>
    public bool Overlooks(SceneObject volume) => excused.Contains(volume);

    /// <summary>
    /// Detectors the player is inside but hidden from: a wall, a door or something taller than a man stands between
    /// the player and the guard or camera whose view it is. Each is looked at again every frame the player stays in
    /// it, and sees them the moment the way between is clear (the player steps into a doorway, a door opens).
    /// </summary>
    private readonly List<SceneObject> hidden = new();

    /// <summary>Something at least this tall (world units) between a watcher and the player hides the player; a desk or a crate does not.</summary>
    public const float CoverHeight = 1.4f;

    /// <summary>
    /// Whether the guard or camera whose view <paramref name="volume"/> is has a clear line to the player: no wall,
    /// shut door or tall thing between (see <see cref="CoverHeight"/>). A volume that belongs to nobody (the security
    /// check) always sees the player in it.
    /// </summary>
    public bool InSightOf(SceneObject volume)
    {
        if (SpotterOf(volume) is not { } watcher)
            return true;
        var from = watcher.Position;
        var to = Transform.Position;
        var way = to - from;
        way.Y = 0f;
        float length = way.Length();
        if (length < 1e-3f)
            return true;
        return !PhysicsWorld.Of(Engine).CircleCast(from, 0f, way, length, out _, QueryMask.Static, watcher.Object, coverBlocks);
    }

    private static readonly Func<Volume, float, bool> coverBlocks = static (v, _) => ControllerCamera.TopOf(v) >= CoverHeight;

    protected override void OnTriggerEnter(SceneObject other)
    {
        if (!Detects(other))
            return;
        if (!inside.Contains(other))
            inside.Add(other);
        if (!InSightOf(other))
        {
            if (!hidden.Contains(other))
                hidden.Add(other);
            return;
        }
        Noticing(other);
    }

    /// <summary>The player is in <paramref name="other"/>'s view: it reacts now, or a while later with stealth assist, unless it overlooks them.</summary>
    private void Noticing(SceneObject other)
    {
        if (Time.GameTime < graceUntil && !excused.Contains(other))
            excused.Add(other); // came over the player in the grace after talking out
        if (excused.Contains(other))
            return;
        if (StealthAssist.SecondsInView(Prefs, Log) > 0f)
        {
            // With stealth assist a detector reacts only to a player still in it a while later (see Update).
            if (!inView.Exists(v => ReferenceEquals(v.Volume, other)))
                inView.Add((other, Time.GameTime));
            return;
        }
        Detected(other);
    }

    /// <summary>A hidden player who comes into the clear while still inside a detector's volume is noticed as on entering it.</summary>
    private void LookAgainAtHidden()
    {
        for (int i = hidden.Count - 1; i >= 0 && i < hidden.Count; i--)
        {
            var volume = hidden[i];
            if (!inside.Contains(volume))
            {
                hidden.RemoveAt(i);
                continue;
            }
            if (!InSightOf(volume))
                continue;
            hidden.RemoveAt(i);
            Noticing(volume);
        }
    }

    protected override void OnTriggerExit(SceneObject other)
    {
        inside.Remove(other);
        hidden.Remove(other);
        excused.Remove(other);
        for (int i = inView.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(inView[i].Volume, other))
                inView.RemoveAt(i);
        }
    }

    private void Detected(SceneObject other)
    {
        if (excused.Contains(other))
            return;
        if ((other.CompareTag("Cctv") || other.Name == "SecurityCheck") && CctvCaughtBy is null && !isCaught)
            Spotted(other);
        if (other.CompareTag("SpotLight"))
            CaughtInSpotlight(other);
    }

    /// <summary>Cones, spotlights and checks the player has stayed in long enough react now; ones switched off meanwhile are forgotten.</summary>
    private void DetectLingering()
    {
        if (inView.Count == 0)
            return;
        float wait = StealthAssist.SecondsInView(Prefs, Log);
        double now = Time.GameTime;
        for (int i = inView.Count - 1; i >= 0 && i < inView.Count; i--)
        {
            var (volume, since) = inView[i];
            if (volume.IsDestroyed || !volume.ActiveInHierarchy || volume.GetComponent<Volume>() is not { Enabled: true })
            {
                inView.RemoveAt(i);
                continue;
            }
            if (!InSightOf(volume))
            {
                // Gone behind cover before it reacted: looked at again only when back in the clear, from the start.
                inView.RemoveAt(i);
                if (!hidden.Contains(volume))
                    hidden.Add(volume);
                continue;
            }
            if (now - since + 1e-6 < wait)
                continue;
            inView.RemoveAt(i);
            Detected(volume);
        }
    }

    /// <summary>The player has been seen by <paramref name="volume"/> (a camera's or a guard's cone, the security check): the chaser sets off.</summary>
    internal void Spotted(SceneObject volume)
    {
        var m = Stage;
        isCaught = true;
        SpottedBy = volume.Name == "SecurityCheck" ? CaughtCause.SecurityCheck
            : volume.GetComponentInParent<CctvCamRotate>() is not null ? CaughtCause.Camera
            : CaughtCause.GuardsView;
        Spotter = SpotterOf(volume)?.Object ?? volume;
        SpottingEndsAt = Time.GameTime + SpottingSeconds;
        if (chaserGuard is { ChildCount: > 3 })
        {
            var cutAway = chaserGuard.GetChild(3);
            if (cutAway.GetComponent<Effects.ChaseView>() is { } view)
                view.Spotter = SpotterOf(volume);
            cutAway.SetActive(true);
        }
        m.ShowPlayerView(false);
        AlertPanel?.SetActive(true);
        startAlertTime = true;
        if (chaserGuard?.GetComponent<AiController>() is { } ai && m.Player is { } player)
        {
            ai.Alert = true;
            ai.MaxDetectionDistance = 100f;
            ai.CurrentTarget = player;
            if (!ai.SensorTargets.Contains(player))
                ai.SensorTargets.Add(player);
            ai.State = AiState.Chase;
            Captions.Raise(Engine, ChaserCaptionWho, ChaserCaption);
        }
        Invoke(nameof(goBackToPosition), SpottingSeconds);
        var sounds = Sounds();
        if (volume.GetComponentInParent<CctvCamRotate>() is not null)
            sounds?.CctvSound?.Play();
        else
            sounds?.SecurityHorn?.Play();
        sounds?.Alarm?.PlayDelayed(2f);
    }

    /// <summary>
    /// Whose view <paramref name="volume"/> is: the guard a sight cone follows, or the camera a cone hangs from; null
    /// for a check that belongs to nobody, so the cut-away shows the chaser.
    /// </summary>
    public static Transform? SpotterOf(SceneObject volume) =>
        volume.GetComponent<Characters.FollowPose>()?.Target
        ?? volume.GetComponentInParent<CctvCamRotate>()?.Transform;

    private void CaughtInSpotlight(SceneObject volume)
    {
        var m = Stage;
        Manager.NoteCaughtBy(CaughtCause.Spotlight);
        if (volume.GetComponentInParent<CctvCamRotate>() is { } sweep)
            sweep.stop = true;
        CctvCaughtBy ??= volume;
        var beam = volume.Parent ?? volume;
        beam.GetComponentInChildren<Light>()?.TurnToFace(Transform.Position);
        Invoke(nameof(FreezePlayer), 2f);
        m.ControlsOn(false);
        var sounds = Sounds();
        sounds?.Alarm?.PlayDelayed(2f);
        sounds?.SecurityHorn?.Play();
        StartSequence(m.ShowGameOver(2f, 0));
    }

    /// <summary>A detector switched off is no longer one the player is in: switched on again over them, it sees them.</summary>
    private void ForgetSwitchedOff()
    {
        for (int i = inside.Count - 1; i >= 0; i--)
        {
            var volume = inside[i];
            if (volume.IsDestroyed || !volume.ActiveInHierarchy || volume.GetComponent<Volume>() is not { Enabled: true })
            {
                inside.RemoveAt(i);
                excused.Remove(volume);
            }
        }
    }

    // ---- the alert countdown -------------------------------------------------------------------------------------

    protected override void Update()
    {
        ForgetSwitchedOff();
        LookAgainAtHidden();
        DetectLingering();
        if (startAlertTime)
        {
            timer -= Time.DeltaTime;
            ShowCount(timer);
            if (timer <= 0f)
            {
                startAlertTime = false;
                stopTimer = true;
            }
        }
        if (stopTimer)
        {
            AlertPanel?.SetActive(false);
            stopTimer = false;
            timer = SpottingSeconds;
            shownCount = -1;
        }
    }

    /// <summary>The countdown's number, rounded to the nearest whole second; written only when it changes.</summary>
    private void ShowCount(float seconds)
    {
        if (alertText is null)
            return;
        int n = (int)MathF.Round(seconds, MidpointRounding.AwayFromZero);
        if (n == shownCount)
            return;
        shownCount = n;
        alertText.Value = n >= 0 && n < Counts.Length ? Counts[n] : n.ToString("0", CultureInfo.InvariantCulture);
    }

    // ---- delayed calls --------------------------------------------------------------------------------------------

    /// <summary>
    /// The end of a spotting: the chaser is called off, forgets the player and is put back on its post. A spotting ended
    /// before its 15 s (an objective completed) closes its countdown too.
    /// </summary>
    public void goBackToPosition()
    {
        isCaught = false;
        if (startAlertTime)
        {
            // Ended early (an objective completed): its countdown ends with it, even if the player is off screen.
            startAlertTime = false;
            AlertPanel?.SetActive(false);
            timer = SpottingSeconds;
            shownCount = -1;
        }
        if (chaserGuard is null)
            return;
        if (chaserGuard.GetComponent<AiController>() is { } ai)
        {
            ai.Alert = false;
            ai.MaxDetectionDistance = 5f;
            ai.RemoveTarget();
            if (Stage.Player is { } player)
                ai.SensorTargets.Remove(player);
            ai.State = AiState.PatrolWaypoints;
        }
        if (chaserPosition is not null)
        {
            chaserGuard.GetComponent<Platform.Navigation.NavAgent>()?.ResetPath();
            chaserGuard.Transform.SetPositionAndRotation(chaserPosition.Transform.Position, chaserPosition.Transform.Rotation);
        }
    }

    private void FreezePlayer() => SetConstraints(RigidbodyConstraints.FreezePosition);

    /// <summary>The end of a conversation without a comic: the short line goes, the player may move, the plan moves on.</summary>
    private void RemoveCutScene()
    {
        Stage.HideShortLines();
        SetConstraints(RigidbodyConstraints.None);
        SetConstraints(RigidbodyConstraints.FreezeRotation);
        StartSequence(Stage.FadeInEffect(0f, 5f));
        Manager.Runner.MoveOn();
    }

    /// <summary>
    /// After a spotlight catch: gives play back. The result panels close, the screen fades, the controls come back 3 s
    /// later with the cameras-off notice (game time stopped until the player goes on), and the cameras come back on 9 s
    /// after the call.
    /// </summary>
    public void TurnOffCctv()
    {
        var m = Stage;
        if (m.MissionTimerShown)
        {
            isTimerMission = true;
            m.ShowMissionTimer(false);
        }
        SetConstraints(RigidbodyConstraints.None);
        SetConstraints(RigidbodyConstraints.FreezeRotation);
        m.CallOffEnding();
        StartSequence(m.FadeInEffect(0f, 3f));
        Invoke(nameof(TurnOnCctv), 9f);
        Invoke(nameof(ShowNegotiationDonePanel), 3f);
    }

    private void ShowNegotiationDonePanel()
    {
        var m = Stage;
        m.GivePlayBack();
        // The way out has been talked for: a chase under way when the beam caught the player is called off with it, the
        // chaser back at his post and the patrols back on their rounds, or it would take the player at once.
        CallOffSpotting();
        foreach (var guard in Engine.FindObjectsOfType<Characters.GuardsAi>())
            guard.GiveUpChase();
        // Play comes back where the player was caught: what they stand in now overlooks them until they step out.
        excused.Clear();
        excused.AddRange(inside);
        inView.Clear();
        graceUntil = Time.GameTime + CamerasOffSeconds + ReturnGraceSeconds;
        m.ShowCamerasOffNotice(true);
        Time.TimeScale = 0f;
        Invoke(nameof(TimerCountDown), 1f);
        m.ShowCamerasOffCountdown(true);
        TimeRemaining = CamerasOffSeconds;
        m.SetCamerasOffCountdown(TimeRemaining);
        if (CctvCaughtBy?.Parent?.GetComponent<LegacyAnimation>() is { } off)
            off.Play();
    }

    private void TimerCountDown()
    {
        if (TimeRemaining <= 0f)
            return;
        Invoke(nameof(TimerCountDown), 1f);
        TimeRemaining -= 1f;
        Stage.SetCamerasOffCountdown(TimeRemaining);
    }

    private void TurnOnCctv()
    {
        var m = Stage;
        if (CctvCaughtBy?.GetComponentInParent<CctvCamRotate>() is { } sweep)
        {
            sweep.stop = false;
            CctvCaughtBy.Parent?.GetComponent<LegacyAnimation>()?.Stop();
        }
        m.ShowCamerasOffCountdown(false);
        if (isTimerMission)
            m.ShowMissionTimer(true);
        CctvCaughtBy = null;
    }

    // ---- helpers -------------------------------------------------------------------------------------------------

    private void SetConstraints(RigidbodyConstraints constraints)
    {
        if (GetComponent<Rigidbody>() is { } body)
            body.Constraints = constraints;
    }

    private SoundReferences? Sounds() => Engine.FindObjectOfType<SoundReferences>();

    private static string[] MakeCounts(int n)
    {
        var counts = new string[n];
        for (int i = 0; i < n; i++)
            counts[i] = i.ToString(CultureInfo.InvariantCulture);
        return counts;
    }
}
