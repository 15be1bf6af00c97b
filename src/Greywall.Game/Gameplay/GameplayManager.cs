using System.Collections;
using System.Globalization;
using Greywall.Game.Effects;
using Greywall.Game.Progress;
using Greywall.Platform.Animation;
using Greywall.Platform.Audio;
using Greywall.Platform.Physics;
using Greywall.Platform.Controller;
using Greywall.Platform.Core;
using Greywall.Platform.Rendering;
using Greywall.Platform.Hosting;
using Greywall.Platform.UI;

namespace Greywall.Game.Gameplay;

/// <summary>
/// Runs one escape plan in the gameplay scene. When the scene loads it reads the plan, the checkpoint and the
/// sub-part to resume from, waits for the prison environment, lifts the start-up cover 3 s later and runs the
/// script step of the stored sub-part. After that the components that watch the player move it on
/// (<see cref="StartPlanNextPart"/>, two seconds later) or jump (<see cref="StartPlanSpecficPart"/>, one second
/// later). It also owns the outcome sequences, the fades, comics and short instructions, and the in-run ad calls.
/// </summary>
public sealed partial class GameplayManager : Component
{
    /// <summary>One escape plan: its objective objects by slot, its cut-scene cameras and its cash reward.</summary>
    public sealed class EP
    {
        public SceneObject[] Objectives = Array.Empty<SceneObject>();
        public SceneObject[] CutSceneCam = Array.Empty<SceneObject>();
        public int CashReward;
    }

    /// <summary>The player's start point for each checkpoint of a plan, indexed by "ObjectiveId".</summary>
    public sealed class PlayerStartPosition
    {
        public Transform[] ObjectiveStartPos = Array.Empty<Transform>();
    }

    private static readonly WaitSeconds EnvironmentPoll = new(0.5f);

    public static GameplayManager? instance { get; private set; }

    static GameplayManager() => StaticState.Register(() =>
    {
        instance = null;
        PaidOffCash = 0;
    });

    public SceneObject? AdMightAppear;
    public SceneObject? MissionInstructionsPanel;
    /// <summary>The settings panel over the pause panel (Esc closes it first).</summary>
    public SceneObject? SettingsPanel;
    public Platform.UI.Button? SettingsClose;
    /// <summary>The controls panel over the settings, and its Close (back to the settings).</summary>
    public SceneObject? ControlsPanel;
    public Platform.UI.Button? ControlsClose;
    public Text? MissionMesg;
    public SceneObject? SmallInstructionsPanel;
    public SceneObject? PauseButton;
    public SceneObject? LevelCompletionPanel;
    public SceneObject? GameOverPanel;

    /// <summary>Shown instead of the run when the prison's content cannot be loaded; its text says why.</summary>
    public SceneObject? ContentErrorPanel;
    public Text? ContentErrorText;
    public SceneObject? CardsEnteranceScreen;
    public SceneObject? player;
    public SceneObject? MainCam;
    public int EscapePlanId;
    public SceneObject? nointernetpanel2;
    public int ObjectiveId;

    /// <summary>The sub-part whose step runs next or ran last; the runner's.</summary>
    public int EscapePlanSubPartId
    {
        get => Runner.SubPart;
        set => Runner.SubPart = value;
    }

    public int CutSceneId;
    public SceneObject? PlayerControls;
    public Image? FadeInOut;
    public Image? FadeOut;
    public SceneObject? PrisonerCellsRef;
    public PrisonDoorsReference? DoorsReference;
    public SceneObject? NegotiationCctvDonePanel;
    public SceneObject? InfoButton;
    public float TimeRemaining = 30f;
    public bool StopTimer;
    public bool GameFinished;
    public SoundReferences? SFX;
    public bool AlarmAlreadyRang;
    public EP[] EscapePlans = Array.Empty<EP>();
    public PlayerStartPosition[] EPStartPos = Array.Empty<PlayerStartPosition>();
    public MissionsDescriptions? Description;
    public ControllerHud? Hud;
    public Text? TimeLeft;
    public Text? TimeLeftMission;
    public TurnLightsOnOff? LightsInstance;
    public SceneObject? NoInternetConnection;
    public SceneObject[] Comics = Array.Empty<SceneObject>();
    public SceneObject? Music;
    public SceneObject? Sounds;
    public SceneObject[] Buttons_intraction = Array.Empty<SceneObject>();
    public SceneObject? thirdPersonCamera;
    public Text? Instructiontxt;
    public SceneObject[] Securityobj = Array.Empty<SceneObject>();
    public float negotiatetime = 5f;
    public Text? negotiatetimer;
    public bool isneg;
    public bool istimeout = true;
    public SceneObject? negpnl;
    public int[] pin = new int[4];
    public SceneObject? pinbtn;
    public Text? pinbtnnmb;
    public SceneObject[] hidepin = Array.Empty<SceneObject>();
    public SceneObject[] pincrd = Array.Empty<SceneObject>();
    public Text[] pinnumb = Array.Empty<Text>();

    /// <summary>The shelf of the key cards collected, with their numbers: shown for a moment when a card is taken, so its number can be read.</summary>
    public SceneObject? KeyCardShelf;
    public bool IsGameOver;
    public SceneObject? obj;

    private PlanRunner? runner;

    /// <summary>The plan being played: its authored record.</summary>
    public EP CurrentPlan => EscapePlans[EscapePlanId];

    /// <summary>What moves the run through its plan's sub-parts; advancing and jumping are its.</summary>
    public PlanRunner Runner => runner ??= new PlanRunner(this);

    /// <summary>The run's stage, for components that should see no more of the manager.</summary>
    public IStage Stage => this;

    protected override void Awake()
    {
        bool soundOn = Prefs.GetInt(ProgressKeys.SoundsStatus, 1) == 1;
        Music?.SetActive(soundOn);
        Sounds?.SetActive(soundOn);
        Engine.Audio.ListenerVolume = soundOn ? 1f : 0f;
        Settings.GameSettings.ApplyAll(Engine);

        instance = this;
        Time.TimeScale = 1f;
        Prefs.SetInt(ProgressKeys.ProgressMade, 1);

        LightsInstance = Engine.FindObjectOfType<TurnLightsOnOff>();
        SFX = Engine.FindObjectOfType<SoundReferences>();
        Description = Engine.FindObjectOfType<MissionsDescriptions>();
        thirdPersonCamera = Engine.FindObjectOfType<ControllerCamera>()?.Object;

        // Checked as they are read: a damaged or hand-edited save plays a plan from its beginning rather than breaking the run.
        EscapePlanId = StoredProgress.PlanToPlay(Prefs, Log);
        int startPoints = EscapePlanId < EPStartPos.Length ? EPStartPos[EscapePlanId].ObjectiveStartPos.Length : 0;
        (ObjectiveId, EscapePlanSubPartId) = StoredProgress.Resume(Prefs, Plans.EscapePlans.All[EscapePlanId], startPoints, Log);

        StartSequence(WaitForEnvironmentToLoad());
    }

    /// <summary>Restores what earlier runs left in the store: the security objects and the collected PIN digits.</summary>
    protected override void Start()
    {
        if (Prefs.GetInt(ProgressKeys.Security, 0) == 1)
        {
            for (int i = 0; i < 3; i++)
                Securityobj[i].SetActive(true);
            pinbtn?.SetActive(true);
        }

        int lastCard = StoredProgress.LastCard(Prefs, CardCount, Log);
        for (int i = 0; i <= lastCard; i++)
        {
            if (i < hidepin.Length)
                hidepin[i].SetActive(false);
            if (i < pincrd.Length)
                pincrd[i].SetActive(true);
            if (i < pinnumb.Length)
                pinnumb[i].Value = Decimal(Prefs.GetInt(ProgressKeys.PinNumber(i + 1), 0));
        }

        if (pinbtnnmb is not null)
            pinbtnnmb.Value = Decimal(lastCard + 1) + "/4";
    }

    /// <summary>Key cards a run can collect: "card" holds the index of the last, 0 to 3.</summary>
    private const int CardCount = 4;

    /// <summary>
    /// The negotiation countdown that <see cref="CaughtByGuard"/> starts. It runs only while the pay-off panel can be
    /// seen: not under a full-screen ad (a rewarded video for the cash it needs, say).
    /// </summary>
    protected override void Update()
    {
        if (!isneg)
            return;
        if (Ads.Adcaller.instance is { FullScreenUp: true })
            return;
        negotiatetime -= Time.DeltaTime;
        if (negotiatetimer is not null)
            negotiatetimer.Value = CountdownText(negotiatetime);
        if (negotiatetime < 0f && istimeout)
        {
            isneg = false;
            negpnl?.SetActive(false);
            StartSequence(ShowGameOver(0.1f, 1));
        }
    }

    /// <summary>
    /// The negotiation countdown as shown: whole seconds, to the nearest, and never below 0. The last half second
    /// (and a countdown that runs on once the player has negotiated) shows "0", not "-0".
    /// </summary>
    public static string CountdownText(float seconds) =>
        (float.IsNaN(seconds) ? 0f : MathF.Max(0f, seconds)).ToString("0", CultureInfo.InvariantCulture);

    /// <summary>
    /// The prison arrives from a content bundle, maybe after the manager: look for it every half second. When its
    /// bundle could not be loaded, or what it made cannot be played (no doors, no walls or floors), the run cannot
    /// start: the player is told why, with the file and line, and offered the way home.
    /// </summary>
    public IEnumerator WaitForEnvironmentToLoad()
    {
        string? why = null;
        while ((DoorsReference = Engine.FindObjectOfType<PrisonDoorsReference>()) is null)
        {
            var loader = Engine.FindObjectOfType<BundleLoader>();
            why = loader?.Failure ?? (loader is null ? null : PrisonEnvironment.Problem(loader));
            if (why is not null)
                break;
            yield return EnvironmentPoll;
        }
        if (why is null && Engine.FindObjectOfType<BundleLoader>() is { } made)
            why = PrisonEnvironment.Problem(made);
        if (why is not null)
        {
            ShowContentError(why);
            yield break;
        }
        // Everything the plans can show, switched on or not, is merged and uploaded now, behind the loading bar, so
        // nothing is built when a step brings its props in.
        Engine.Graphics.PrepareScene();
        FadeOut?.Object.SetActive(true);
        Invoke(nameof(RemoveFade), 3f);
        EnableEscapePlan();
        TellPaidOff();
    }

    private void ShowContentError(string why)
    {
        Log.Error($"The prison cannot be played: {why}");
        if (ContentErrorText is not null)
            ContentErrorText.Value = why;
        TakeControlsAway();
        ContentErrorPanel?.SetActive(true);
    }

    /// <summary>Runs the step of the current sub-part of the current plan; a plan or sub-part out of range runs nothing.</summary>
    private void EnableEscapePlan() => Runner.RunStep();

    /// <summary>Moves on to the next sub-part, whose step runs 2 s later.</summary>
    public void StartPlanNextPart() => Runner.MoveOn();

    /// <summary>Jumps to a sub-part, whose step runs 1 s later, behind a quick fade.</summary>
    public void StartPlanSpecficPart(int EPSubId) => Runner.JumpTo(EPSubId);

    /// <summary>The fade a jump hides behind: twice as fast, at once.</summary>
    internal void QuickFade()
    {
        if (FadeInOut?.GetComponent<Animator>() is { } fade)
            fade.Speed = 2f;
        StartSequence(FadeInEffect(0f, 1f));
    }

    /// <summary>Places the player at the start point of the stored checkpoint, with the camera behind it.</summary>
    internal void StartingPlayerPosition()
    {
        int stored = Prefs.GetInt(ProgressKeys.ObjectiveId, 0);
        var points = EPStartPos[EscapePlanId].ObjectiveStartPos;
        if (points.Length == 0)
            return;
        if (stored < 0 || stored >= points.Length)
        {
            Log.Warning($"Saved progress: \"{ProgressKeys.ObjectiveId}\" {stored} names no start point of plan {EscapePlanId}; the player starts at its beginning.");
            stored = 0;
        }
        ObjectiveId = stored;
        var point = points[ObjectiveId];
        player!.Transform.SetPositionAndRotation(point.Position, point.Rotation);
        thirdPersonCamera?.GetComponent<ControllerCamera>()?.SnapBehind(point.EulerAngles.Y);
    }

    /// <summary>Shows the next cut-scene camera of the plan: the first call camera 0, then 1, and so on.</summary>
    public void EnableNextCutScene()
    {
        CutSceneId++;
        var cams = CurrentPlan.CutSceneCam;
        foreach (var cam in cams)
            cam.SetActive(false);
        cams[CutSceneId - 1].SetActive(true);
    }

    internal void PlayerCameraControlsOn(bool On)
    {
        if (On)
        {
            MainCam?.SetActive(true);
            player?.SetActive(true);
            PlayerControls?.SetActive(true);
        }
        else
        {
            PlayerControls?.SetActive(false);
            MainCam?.SetActive(false);
            player?.SetActive(false);
        }
    }

    /// <summary>Pauses the game; the script asks for it a frame after showing an instruction.</summary>
    private void DelayPause() => Time.TimeScale = 0f;

    public void StopPreviouPlayingSounds() => SFX?.Alarm?.Stop();

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
