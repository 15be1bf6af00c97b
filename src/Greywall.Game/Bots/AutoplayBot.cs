using System.Numerics;
using Greywall.Game.Gameplay;
using Greywall.Game.Interaction;
using Greywall.Game.Progress;
using Greywall.Platform.Controller;
using Greywall.Platform.Core;
using Greywall.Platform.Input;
using Greywall.Platform.Navigation;

namespace Greywall.Game.Bots;

public enum BotStatus
{
    Running,

    /// <summary>The level-completion panel is up.</summary>
    Completed,

    /// <summary>The game-over panel is up with a cause stored (the end the caught path plays for).</summary>
    Caught,

    Failed,
}

/// <summary>
/// Plays an escape plan as a player would, through the input layer only: it presses the keys, pushes the stick,
/// turns the camera and clicks the panels' buttons, before each frame, following the plan's <see cref="Walkthrough"/>
/// and finding its way on the navigation grid. It reads the game's state to know which sub-part is running, where the
/// player is and what the guards are doing, and changes nothing itself.
/// <para>It closes each task panel by clicking its Continue button once the game has paused on it (after a moment, when
/// <see cref="ReadingSeconds"/> is set, so a person watching can read it), and the cameras-off notice by its Move Now
/// button. The run ends on the level-completion panel, or on the game-over panel (the aim of the caught path, a
/// failure otherwise), or when a step or the whole run takes too long.</para>
/// </summary>
public sealed class AutoplayBot : IBot
{
    private const float RepathSeconds = 0.75f;
    private const float StuckSeconds = 2f;
    private const int MaxRepathsWithoutProgress = 5;

    /// <summary>Degrees the way may go off the camera's facing before the bot turns the camera after it.</summary>
    private const float LookSlack = 30f;

    private readonly Engine engine;
    private readonly Walkthrough walkthrough;
    private readonly TextWriter report;
    private readonly BotWorld world;
    private readonly List<Vector2> corners = new(32);
    private ControllerCamera? camera;

    private int subPart = -1;
    private BotStep[] steps = Array.Empty<BotStep>();
    private int stepIndex;
    private double stepStarted;
    private bool stepBegun;
    private int goPoint;
    private bool bumping;
    private bool turningCamera;
    private ActPhase actPhase;
    private HoldBar? holdBar;
    private AimGauge? aimGauge;

    private Vector3 pathGoal = new(float.NaN);
    private int corner;
    private double nextRepath;
    private Vector3 progressAt;
    private double progressTime;
    private int repathsWithoutProgress;

    private double panelSeen = double.NaN;
    private double subPartSeen;
    private bool subPartShotDue;
    private bool taskReported;
    private double runStartedAt = double.NaN;
    private readonly BotPointer pointer;

    /// <param name="pointer">The mouse to click with, when another bot shares it; a new one otherwise.</param>
    public AutoplayBot(Engine engine, Walkthrough walkthrough, TextWriter report, bool caughtPath = false, BotPointer? pointer = null)
    {
        this.engine = engine;
        this.walkthrough = walkthrough;
        this.report = report;
        world = new BotWorld(engine);
        this.pointer = pointer ?? new BotPointer(engine);
        CaughtPath = caughtPath;
    }

    /// <summary>The run is meant to end on the game-over panel.</summary>
    public bool CaughtPath { get; }

    /// <summary>Seconds of real time a task panel stays up before the bot closes it (0 headless; a watcher needs 2 or so).</summary>
    public double ReadingSeconds { get; init; }

    public BotStatus Status { get; private set; } = BotStatus.Running;

    /// <summary>Where the pictures of the run go (in a window), or null for none.</summary>
    public ShotStrip? Shots { get; init; }

    /// <summary>Game seconds after a sub-part begins by which its picture is taken, even if the view is not yet clear.</summary>
    private const double SubPartShotLatest = 9.0;

    /// <summary>Why the run ended, in a sentence.</summary>
    public string Message { get; private set; } = "";

    public int SubPart => subPart;

    public BotWorld World => world;

    /// <summary>Decides and writes this frame's input. Call it before every frame, after the devices are read.</summary>
    public void BeforeFrame()
    {
        pointer.BeforeFrame();
        if (Status != BotStatus.Running)
            return;
        var input = engine.Input;
        if (GameplayManager.instance is not { } m || m.IsDestroyed || m.player is null)
        {
            Idle(input);
            return;
        }
        if (double.IsNaN(runStartedAt))
            runStartedAt = engine.Time.GameTime;
        if (pointer.DealWithAd() || CheckOutcome(m))
        {
            Idle(input);
            return;
        }
        if (engine.Time.GameTime - runStartedAt > walkthrough.GameSecondsLimit)
        {
            Fail($"the plan took longer than {walkthrough.GameSecondsLimit:0} s of game time");
            return;
        }
        if (m.EscapePlanSubPartId != subPart)
            BeginSubPart(m);
        TakeSubPartShot(m);

        if (ClosePanels(m, input))
        {
            Idle(input);
            return;
        }
        // The PIN pad takes the screen with the controls away: its keys are what there is to play.
        bool onThePad = m.CardsEnteranceScreen is { ActiveInHierarchy: true } && CurrentStepIs<KeyInStep>();
        bool canPlay = (m.PlayerControls is { ActiveInHierarchy: true } || onThePad) && engine.Time.TimeScale > 0f;
        if (!canPlay)
        {
            Idle(input);
            return;
        }
        RunStep(m, input);
    }

    // ---- the run's outcome ---------------------------------------------------------------------------------------

    private bool CheckOutcome(GameplayManager m)
    {
        if (m.ContentErrorPanel is { ActiveInHierarchy: true })
        {
            Fail($"the prison could not be loaded: {m.ContentErrorText?.Value}");
            return true;
        }
        if (m.LevelCompletionPanel is { ActiveInHierarchy: true })
        {
            if (CaughtPath)
                Fail("the plan was completed, but this run was to be caught");
            else
                End(BotStatus.Completed, $"plan {walkthrough.Plan} completed: the level-completion panel is up");
            return true;
        }
        if (m.GameOverPanel is { ActiveInHierarchy: true })
        {
            bool stored = engine.Services.Preferences.HasKey(ProgressKeys.CaughtStatus);
            int cause = engine.Services.Preferences.GetInt(ProgressKeys.CaughtStatus, -1);
            if (CaughtPath && stored)
                End(BotStatus.Caught, $"caught at sub-part {subPart}: the game-over panel is up with CaughtStatus {cause}");
            else
                Fail($"caught at sub-part {subPart} (CaughtStatus {cause}) while {CurrentStepText()}");
            return true;
        }
        return false;
    }

    private void End(BotStatus status, string message)
    {
        if (status == BotStatus.Caught)
            Shots?.SubPart(subPart, "game over");
        Status = status;
        Message = message;
        report.WriteLine(message);
        Idle(engine.Input);
    }

    /// <summary>Ends the run as failed from outside (the window closed, the clock ran out).</summary>
    public void GiveUp(string why)
    {
        if (Status == BotStatus.Running)
            Fail(why);
    }

    private void Fail(string why) => End(BotStatus.Failed, $"stuck at sub-part {subPart}: {why}");

    private bool CurrentStepIs<T>() where T : BotStep => stepIndex < steps.Length && steps[stepIndex] is T;

    private string CurrentStepText() => stepIndex < steps.Length ? steps[stepIndex].Describe() : "waiting for the plan to move on";

    // ---- sub-parts and panels ----------------------------------------------------------------------------------------

    private void BeginSubPart(GameplayManager m)
    {
        subPart = m.EscapePlanSubPartId;
        steps = walkthrough.StepsFor(subPart);
        stepIndex = 0;
        stepBegun = false;
        taskReported = false;
        report.WriteLine($"sub-part {subPart}{(steps.Length == 0 ? " (watching)" : $": {steps.Length} steps")}");
        subPartSeen = engine.Time.GameTime;
        subPartShotDue = Shots is not null;
    }

    /// <summary>
    /// The sub-part's picture, once its step has run (2 s after the plan moved on) and the view is clear of the fade
    /// and of the task panel, so it shows the place the player is sent to and who watches it; at the latest some
    /// seconds in.
    /// </summary>
    private void TakeSubPartShot(GameplayManager m)
    {
        if (!subPartShotDue)
            return;
        double since = engine.Time.GameTime - subPartSeen;
        bool clear = since >= 2.3 && engine.Time.TimeScale > 0f && m.FadeInOut?.Object is not { ActiveInHierarchy: true }
                     && m.MissionInstructionsPanel is not { ActiveInHierarchy: true };
        if (!clear && since < SubPartShotLatest)
            return;
        subPartShotDue = false;
        Shots!.Plan = walkthrough.Plan;
        Shots.SubPart(subPart, m.PlayerControls is { ActiveInHierarchy: true } ? "objective" : "cut scene");
    }

    /// <summary>Closes a task panel or the cameras-off notice as a player would; true while one is being dealt with.</summary>
    private bool ClosePanels(GameplayManager m, InputState input)
    {
        SceneObject? panel = null;
        string button = "";
        if (m.MissionInstructionsPanel is { ActiveInHierarchy: true } task && engine.Time.TimeScale == 0f)
        {
            panel = task;
            button = "Continue";
            if (!taskReported && m.MissionMesg is { } text)
            {
                report.WriteLine($"  task: {text.Value}");
                taskReported = true;
            }
        }
        else if (m.NegotiationCctvDonePanel is { ActiveInHierarchy: true })
        {
            panel = engine.FindByName("Cameras Off Resume");
            button = "Move Now";
        }
        if (panel is null)
        {
            panelSeen = double.NaN;
            return false;
        }
        if (double.IsNaN(panelSeen))
            panelSeen = engine.Time.RealTime;
        if (engine.Time.RealTime - panelSeen < ReadingSeconds || pointer.Settling)
            return true;
        // The panel's own button as a player would press it; the keyboard when it cannot be reached.
        if (Shots is { } shots)
        {
            shots.Plan = walkthrough.Plan;
            shots.SubPart(subPart, button == "Continue" ? "task" : button);
        }
        if (BotPointer.FindButton(panel, button) is not { } target || pointer.Click(target) is not null)
            pointer.Tap(Key.Escape);
        return true;
    }

    // ---- steps ----------------------------------------------------------------------------------------------------------

    private void RunStep(GameplayManager m, InputState input)
    {
        if (stepIndex >= steps.Length)
        {
            Idle(input);
            return;
        }
        var step = steps[stepIndex];
        double now = engine.Time.GameTime;
        if (!stepBegun)
        {
            stepBegun = true;
            stepStarted = now;
            // The last step walks up to what ends the objective: its picture shows the place and who watches it.
            if (Shots is { } shots && stepIndex == steps.Length - 1 && stepIndex > 0)
            {
                shots.Plan = walkthrough.Plan;
                shots.SubPart(subPart, "goal");
            }
            goPoint = 0;
            bumping = false;
            actPhase = ActPhase.Press;
            pathGoal = new Vector3(float.NaN);
        }
        if (now - stepStarted > step.Timeout)
        {
            Fail($"{step.Describe()} took more than {step.Timeout:0} s");
            return;
        }

        bool done = step switch
        {
            GoStep go => Walk(m, input, go),
            BumpStep bump => Bump(m, input, bump),
            ActStep => Act(input),
            WaitStep wait => Hold(input, now - stepStarted >= wait.Seconds),
            WaitUntilStep until => Hold(input, until.Condition(world)),
            KeyInStep key => KeyIn(m, input, key),
            FollowStep follow => Follow(m, input, follow),
            _ => true,
        };
        if (Status != BotStatus.Running)
            return;
        if (done)
        {
            stepIndex++;
            stepBegun = false;
        }
    }

    /// <summary>Keeps behind the followed character; true once it has arrived and the player has closed up.</summary>
    private bool Follow(GameplayManager m, InputState input, FollowStep follow)
    {
        if (world.Find(follow.Target) is not { } target)
        {
            Idle(input);
            return true;
        }
        var at = target.Transform.Position;
        var p = world.PlayerPosition;
        float gap = new Vector2(at.X - p.X, at.Z - p.Z).Length();
        bool arrived = new Vector2(at.X - follow.Until.X, at.Z - follow.Until.Z).Length() < 1.2f;
        if (arrived && gap <= follow.Keep + 0.6f)
        {
            Idle(input);
            return true;
        }
        if (gap <= follow.Keep)
        {
            Idle(input);
            return false;
        }
        // Aim at where the character is, to the nearest metre, so the way is not searched again every frame.
        var goal = new Vector3(MathF.Round(at.X), 0f, MathF.Round(at.Z));
        Steer(m, input, goal, follow.Keep, sprint: false);
        return false;
    }

    /// <summary>Presses the pad's keys one at a time, as a player would; true once OK has been pressed.</summary>
    private bool KeyIn(GameplayManager m, InputState input, KeyInStep key)
    {
        Idle(input);
        if (m.CardsEnteranceScreen is not { ActiveInHierarchy: true } pad || engine.Time.TimeScale == 0f || pointer.Settling)
            return false;
        if (typing is null)
        {
            // What the card display shows, in card order; OK last.
            string code = string.Concat(m.pinnumb.Select(t => t.Value));
            if (key.Wrong)
                code = code == "1111" ? "2222" : "1111";
            typing = code + "K";
            typed = 0;
        }
        string label = typing[typed] == 'K' ? "OK" : typing[typed].ToString();
        if (BotPointer.FindButton(pad, "Key " + label) is not { } button || pointer.Click(button) is { } why)
        {
            Fail($"the PIN pad's key {label} could not be pressed");
            typing = null;
            return false;
        }
        typed++;
        if (typed < typing.Length)
            return false;
        typing = null;
        return true;
    }

    private string? typing;
    private int typed;

    private bool Walk(GameplayManager m, InputState input, GoStep go)
    {
        var target = go.Points[goPoint];
        bool last = goPoint == go.Points.Length - 1;
        if (!Steer(m, input, target, last ? go.Reach : 0.6f, go.Sprint))
            return false;
        if (last)
        {
            Idle(input);
            return true;
        }
        goPoint++;
        return false;
    }

    private bool Bump(GameplayManager m, InputState input, BumpStep bump)
    {
        var target = world.Find(bump.Target);
        if (target is null || m.PlayerControls is not { ActiveInHierarchy: true })
        {
            Idle(input);
            return true;
        }
        if (!bumping)
        {
            if (!Steer(m, input, bump.Approach, 0.3f, sprint: false))
                return false;
            bumping = true;
        }
        var to = target.Transform.Position - world.PlayerPosition;
        Push(input, new Vector2(to.X, to.Z), sprint: false);
        return false;
    }

    private enum ActPhase
    {
        Press,
        SeeWhatCame,
        Holding,
        Aiming,
    }

    /// <summary>
    /// The action as the thing at hand wants it: E goes down, and a frame later the bot looks at what came of it. A hold
    /// bar keeps E down until it has filled and gone; the aiming gauge has E let go and pressed again once the cross-hair
    /// is well on the mark, as often as it takes; anything else was a plain press.
    /// </summary>
    private bool Act(InputState input)
    {
        Idle(input);
        if (holdBar is null || holdBar.IsDestroyed)
            holdBar = HoldBar.Of(engine);
        if (aimGauge is null || aimGauge.IsDestroyed)
            aimGauge = AimGauge.Of(engine);
        switch (actPhase)
        {
            case ActPhase.Press:
                input.Hold(Key.E);
                actPhase = ActPhase.SeeWhatCame;
                return false;
            case ActPhase.SeeWhatCame:
                // Keys are written afresh before every frame (the window reads the devices first), so a hold is held
                // again each frame.
                if (holdBar is { IsShowing: true })
                {
                    input.Hold(Key.E);
                    actPhase = ActPhase.Holding;
                    return false;
                }
                input.Release(Key.E);
                if (aimGauge is { IsOpen: true })
                {
                    actPhase = ActPhase.Aiming;
                    return false;
                }
                return true;
            case ActPhase.Holding:
                if (holdBar is { IsShowing: true })
                {
                    input.Hold(Key.E);
                    return false;
                }
                input.Release(Key.E);
                return true;
            default:
                if (aimGauge is not { IsOpen: true })
                    return true;
                // Well inside the mark, so the frame's own step of the cross-hair cannot carry it off.
                if (!aimGauge.IsHalted && MathF.Abs(aimGauge.Offset) < aimGauge.Tolerance * 0.5f)
                    input.Tap(Key.E);
                return false;
        }
    }

    private bool Hold(InputState input, bool done)
    {
        Idle(input);
        return done;
    }

    // ---- walking -----------------------------------------------------------------------------------------------------

    /// <summary>Walks towards <paramref name="goal"/> along a path on the navigation grid; true once within <paramref name="reach"/>.</summary>
    private bool Steer(GameplayManager m, InputState input, Vector3 goal, float reach, bool sprint)
    {
        var p = world.PlayerPosition;
        var flat = new Vector2(goal.X - p.X, goal.Z - p.Z);
        if (flat.Length() <= reach)
            return true;
        double now = engine.Time.GameTime;
        if (goal != pathGoal || now >= nextRepath)
            FindPath(p, goal, now, goal != pathGoal);

        if (Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(progressAt.X, progressAt.Z)) > 0.3f)
        {
            progressAt = p;
            progressTime = now;
            repathsWithoutProgress = 0;
        }
        else if (now - progressTime > StuckSeconds)
        {
            progressTime = now;
            if (++repathsWithoutProgress > MaxRepathsWithoutProgress)
            {
                Fail($"no way forward to ({goal.X:0.0}, {goal.Z:0.0}) from ({p.X:0.0}, {p.Z:0.0})");
                return false;
            }
            FindPath(p, goal, now, fresh: true);
        }

        var here = new Vector2(p.X, p.Z);
        while (corner < corners.Count - 1 && Vector2.Distance(here, corners[corner]) < 0.3f)
            corner++;
        var next = corner < corners.Count ? corners[corner] : new Vector2(goal.X, goal.Z);
        Push(input, next - here, sprint);
        return false;
    }

    private void FindPath(Vector3 from, Vector3 goal, double now, bool fresh)
    {
        var status = NavigationWorld.Of(engine).FindPath(from, goal, corners);
        if (status == PathStatus.None || corners.Count == 0)
        {
            corners.Clear();
            corners.Add(new Vector2(goal.X, goal.Z));
        }
        corner = 0;
        nextRepath = now + RepathSeconds;
        if (fresh)
        {
            pathGoal = goal;
            progressAt = from;
            progressTime = now;
        }
    }

    /// <summary>Pushes the stick towards a direction on the floor, relative to the camera, and turns the camera after it.</summary>
    private void Push(InputState input, Vector2 direction, bool sprint)
    {
        float length = direction.Length();
        if (length < 1e-4f)
        {
            Idle(input);
            return;
        }
        direction /= length;
        camera ??= engine.FindObjectOfType<ControllerCamera>();
        var forward = camera?.PlanarForward ?? Vector3.UnitZ;
        var right = new Vector3(forward.Z, 0f, -forward.X);
        input.SetStick(new Vector2(direction.X * right.X + direction.Y * right.Z, direction.X * forward.X + direction.Y * forward.Z));
        if (sprint)
            input.Hold(Key.LeftShift);
        else
            input.Release(Key.LeftShift);
        // The camera, turned as a player turns it with the mouse: unhurried, and only once the way goes well off to
        // one side, so it stays behind the player rather than swinging at every corner of the path.
        if (camera is { } c && c.Sensitivity > 0f)
        {
            float wanted = MathF.Atan2(direction.X, direction.Y) * Angles.RadToDeg;
            float turn = Angles.Wrap360(wanted - c.Yaw + 180f) - 180f;
            if (MathF.Abs(turn) > LookSlack)
                turningCamera = true;
            else if (MathF.Abs(turn) < 4f)
                turningCamera = false;
            if (turningCamera)
                input.AddLook(new Vector2(Math.Clamp(turn * 0.06f, -1.5f, 1.5f) / c.Sensitivity, 0f));
        }
    }

    private static void Idle(InputState input)
    {
        input.SetStick(Vector2.Zero);
        input.Release(Key.LeftShift);
    }
}
