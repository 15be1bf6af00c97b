using Greywall.Game.Gameplay;
using Greywall.Game.Menus;
using Greywall.Game.Progress;
using Greywall.Platform.Core;
using Greywall.Platform.UI;

namespace Greywall.Game.Bots;

/// <summary>
/// Plays the game's whole loop as a new player would, by clicking the real buttons: it waits out the splash, taps to
/// play, takes a guest profile, enters the prison, opens the escape plans (New Game, or Continue once there is
/// progress), picks the plan, presses Play and waits out the loading bar; in the run an <see cref="AutoplayBot"/>
/// plays the plan's walkthrough; on the level-completion panel it presses Next Plan, and it ends once the menu is back
/// on the escape plans with the plan cleared and the next one open. Given several plans, it plays them one after
/// another, each through its own walkthrough, the Next Plan of one leading to the next one's card. Full-screen ads are
/// closed by their close button when they let it. It reads the game's state to know where it is, and changes nothing
/// itself.
/// </summary>
public sealed class LoopBot : IBot
{
    private readonly Engine engine;
    private readonly IReadOnlyList<Walkthrough> plans;
    private int planIndex;
    private readonly TextWriter report;
    private readonly BotPointer pointer;
    private AutoplayBot? run;
    private bool leftTheRun;
    private string lastScreen = "";
    private double screenSince;

    public LoopBot(Engine engine, Walkthrough walkthrough, TextWriter report, bool caughtPath = false)
        : this(engine, [walkthrough], report, caughtPath)
    {
    }

    /// <param name="plans">The plans to play in turn, each the one after the last; only the last plays the caught path.</param>
    public LoopBot(Engine engine, IReadOnlyList<Walkthrough> plans, TextWriter report, bool caughtPath = false)
    {
        if (plans.Count == 0)
            throw new ArgumentException("The loop needs at least one plan to play.", nameof(plans));
        for (int i = 1; i < plans.Count; i++)
        {
            if (plans[i].Plan != plans[i - 1].Plan + 1)
                throw new ArgumentException($"The plans must follow one another: plan {plans[i].Plan} after plan {plans[i - 1].Plan}.", nameof(plans));
        }
        this.engine = engine;
        this.plans = plans;
        this.report = report;
        pointer = new BotPointer(engine);
        CaughtPath = caughtPath;
    }

    /// <summary>The last plan's run is meant to end on the game-over panel (the loop stops there).</summary>
    public bool CaughtPath { get; }

    /// <summary>Where the pictures of the loop go (in a window), or null for none.</summary>
    public ShotStrip? Shots { get; init; }

    /// <summary>The plan being played, or next to be picked.</summary>
    private Walkthrough Current => plans[planIndex];

    private bool LastPlan => planIndex == plans.Count - 1;

    /// <summary>Seconds of real time each screen and task panel stays up before the bot presses on (0 headless).</summary>
    public double ReadingSeconds { get; init; }

    public BotStatus Status { get; private set; } = BotStatus.Running;

    /// <summary>Why the loop ended, in a sentence.</summary>
    public string Message { get; private set; } = "";

    /// <summary>The bot playing the current run, once the gameplay scene is up.</summary>
    public AutoplayBot? Run => run;

    /// <summary>Decides and writes this frame's input. Call it before every frame, after the devices are read.</summary>
    public void BeforeFrame()
    {
        if (Status != BotStatus.Running)
            return;
        pointer.BeforeFrame();
        int ads = pointer.AdsClosed;
        if (GameplayManager.instance is { IsDestroyed: false } m)
            InTheRun(m);
        else if (MenuManager.instance is { IsDestroyed: false } menu && !pointer.DealWithAd())
            InTheMenu(menu);
        if (pointer.AdsClosed != ads)
            report.WriteLine("ad: closed");
    }

    /// <summary>Ends the loop as failed from outside (the window closed, the clock ran out).</summary>
    public void GiveUp(string why)
    {
        if (Status != BotStatus.Running)
            return;
        if (run is { Status: BotStatus.Running } playing)
        {
            playing.GiveUp(why); // says at which sub-part
            End(BotStatus.Failed, playing.Message, said: true);
        }
        else
            Fail(why);
    }

    // ---- the run ------------------------------------------------------------------------------------------------------

    private void InTheRun(GameplayManager m)
    {
        run ??= new AutoplayBot(engine, Current, report, CaughtPath && LastPlan, pointer) { ReadingSeconds = ReadingSeconds, Shots = Shots };
        if (run.Status == BotStatus.Running)
        {
            run.BeforeFrame();
            if (run.Status == BotStatus.Running || run.Status == BotStatus.Completed)
                return;
            End(run.Status, run.Message, said: true);
            return;
        }
        // The plan is done and the level-completion panel is up: on to the next plan.
        if (pointer.DealWithAd() || leftTheRun || !Shown("results"))
            return;
        if (m.LevelCompletionPanel is not { } panel || BotPointer.FindButton(panel, "Next") is not { } next)
        {
            Fail("the level-completion panel has no Next Plan button to press");
            return;
        }
        if (!next.IsSettled)
            return; // the panel has only just come up: a player's hand waits for it too
        Shot("Next Plan");
        if (pointer.Click(next) is { } why)
        {
            Fail($"Next Plan could not be pressed: {why}");
            return;
        }
        report.WriteLine("menu: Next Plan");
        leftTheRun = true;
    }

    // ---- the menu -----------------------------------------------------------------------------------------------------

    private void InTheMenu(MenuManager menu)
    {
        var plans = engine.FindObjectOfType<EPSelection>();
        if (plans?.Loading is { ActiveInHierarchy: true })
            return; // the loading bar is filling
        if (menu.SplashVideo is { ActiveInHierarchy: true })
        {
            Shown("splash");
            return;
        }
        if (menu.ProblemNotice is { ActiveInHierarchy: true } problem)
        {
            if (!string.Equals(lastScreen, "problem notice", StringComparison.Ordinal))
                report.WriteLine($"menu: the game says: {menu.ProblemText?.Value}");
            Press(problem, "problem notice", "OK");
        }
        else if (menu.tapToPlayPanel is { ActiveInHierarchy: true } tap)
            Press(tap, "tap to play", null);
        else if (menu.profilePanel is { ActiveInHierarchy: true } profile)
            Press(profile, "profile", "Play As Guest");
        else if (menu.homePanel is { ActiveInHierarchy: true } home)
            Press(home, "welcome card", "Enter");
        else if (menu.NewGamePanel is { ActiveInHierarchy: true })
            Fail("the menu asks to start over, which would delete this store's progress; play from a fresh data folder");
        else if (menu.Escape_plan_panel is { ActiveInHierarchy: true } && plans is not null)
            PickPlan(plans);
        else if (menu.MenuPanel is { ActiveInHierarchy: true } main)
            OpenPlans(menu, main);
    }

    private void OpenPlans(MenuManager menu, SceneObject main)
    {
        if (menu.ContinueBtn is { IsInteractable: true })
        {
            Press(main, "main menu", "Continue");
            return;
        }
        if (Prefs.GetInt(ProgressKeys.ProgressMade, 0) == 0)
        {
            Press(main, "main menu", "New Game");
            return;
        }
        Fail($"Continue is off (respect {Prefs.GetInt(ProgressKeys.RpRemaining, 100)}, \"NewGame\" {Prefs.GetInt(ProgressKeys.NewGame, 0)}) " +
             "and New Game would delete this store's progress; play from a fresh data folder");
    }

    private void PickPlan(EPSelection plans)
    {
        int plan = Current.Plan;
        if (leftTheRun)
        {
            CheckNextPlanOpen(plans, plan);
            return;
        }
        if (!Shown("escape plans") || plan >= plans.Ep.Length)
            return;
        if (!plans.Ep[plan].Interactable)
        {
            Fail($"plan {plan} cannot be picked on this store: {Prefs.GetInt(ProgressKeys.TotalEpUnlocked, 1)} plan(s) open, and only the newest can be played");
            return;
        }
        if (plan < plans.WindowLeft || plan > plans.WindowRight)
        {
            ClickOrFail(plan < plans.WindowLeft ? plans.Left : plans.Right, plan < plans.WindowLeft ? "Previous Plans" : "Next Plans");
            screenSince = engine.Time.RealTime + 0.5; // the strip slides for a moment
            return;
        }
        if (!plans.Selector[plan].ActiveSelf)
            ClickOrFail(plans.Ep[plan], $"Plan {plan + 1}");
        else
            ClickOrFail(plans.Start, "Play");
    }

    private void CheckNextPlanOpen(EPSelection plans, int plan)
    {
        // The strip marks a plan cleared once the one after it is open; the last plan has none after it.
        bool last = plan + 1 >= plans.Ep.Length;
        if (!last && !plans.Cleared[plan].ActiveSelf)
        {
            Fail($"back on the escape plans, but plan {plan} is not marked cleared");
            return;
        }
        if (!last && !plans.Ep[plan + 1].Interactable)
        {
            Fail($"back on the escape plans, but plan {plan + 1} is not open");
            return;
        }
        if (!LastPlan)
        {
            report.WriteLine($"plan {plan} completed; on to plan {plan + 1}");
            planIndex++;
            run = null;
            leftTheRun = false;
            lastScreen = "";
            return;
        }
        End(BotStatus.Completed, last
            ? $"plan {plan} completed; back on the escape plans after the last plan"
            : $"plan {plan} completed; back on the escape plans with plan {plan + 1} open");
    }

    // ---- pressing -------------------------------------------------------------------------------------------------------

    /// <summary>Presses the named button of a screen (or the screen itself when it is one big button) after the reading pause.</summary>
    private void Press(SceneObject screen, string what, string? button)
    {
        if (!Shown(what))
            return;
        var target = button is null ? screen.GetComponent<Button>() : BotPointer.FindButton(screen, button);
        ClickOrFail(target, button ?? what);
    }

    private void ClickOrFail(Button? button, string name)
    {
        if (pointer.Settling)
            return;
        if (button is null)
        {
            Fail($"there is no \"{name}\" button to press on the {lastScreen}");
            return;
        }
        if (button.IsInteractable)
            Shot(name);
        if (pointer.Click(button) is { } why)
        {
            // A panel may still be sliding or fading in: give it a moment before calling it stuck.
            if (engine.Time.RealTime - screenSince > 5)
                Fail($"{name} could not be pressed on the {lastScreen}: {why}");
            return;
        }
        report.WriteLine($"menu: {name}");
    }

    /// <summary>Notes the screen the bot is on; true once it has been up for the reading pause and no click is settling.</summary>
    private bool Shown(string screen)
    {
        double now = engine.Time.RealTime;
        if (screen != lastScreen)
        {
            lastScreen = screen;
            screenSince = now;
        }
        return !pointer.Settling && now - screenSince >= ReadingSeconds;
    }

    private Platform.Storage.IPreferences Prefs => engine.Services.Preferences;

    private void Shot(string what)
    {
        if (Shots is null)
            return;
        Shots.Plan = Current.Plan;
        Shots.Menu(what);
    }

    /// <param name="said">The run's bot has printed the message already.</param>
    private void End(BotStatus status, string message, bool said = false)
    {
        Status = status;
        Message = message;
        if (!said)
            report.WriteLine(message);
        engine.Input.SetStick(System.Numerics.Vector2.Zero);
    }

    private void Fail(string why) => End(BotStatus.Failed, why.StartsWith("stuck", StringComparison.Ordinal) ? why : $"stuck in the {(run is null ? "menu" : "loop")}: {why}");
}
