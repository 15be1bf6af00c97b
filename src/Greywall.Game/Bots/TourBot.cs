using System.Globalization;
using Greywall.Game.Menus;
using Greywall.Game.Progress;
using Greywall.Platform.Core;
using Greywall.Platform.Hosting;
using Greywall.Platform.Input;
using Greywall.Platform.Rendering;
using Greywall.Platform.UI;

namespace Greywall.Game.Bots;

/// <summary>
/// Tours the menu as a new player would, through the real buttons only: from the splash through tap to play and a
/// guest profile to the main menu, then every panel there in turn: the record, the daily rewards (it claims the day
/// that is due when it is ready), the weapon store (it buys the cheapest weapon it can afford, or meets the
/// not-enough-cash notice when it can afford none, then equips a weapon and takes it off again), the settings (when
/// the menu has a Settings button), and the plan selector. It prints each panel with its buttons, leaves each by its
/// own Close, Back or OK (the settings by Esc), and is done once back on the main menu after the last. With a screen
/// it saves one picture of each panel (01-statistics.png ...). It stops, naming the panel, when one does not come up
/// or does not go.
/// </summary>
public sealed class TourBot : IBot
{
    /// <summary>Seconds a panel has to come up or go before the tour calls it unreachable.</summary>
    public const double PatienceSeconds = 10;

    private readonly Engine engine;
    private readonly TextWriter report;
    private readonly BotPointer pointer;
    private readonly IEnumerator<Until> script;
    private readonly List<string> reached = new();
    private Until? waiting;
    private double waitingSince;
    private int shotNumber;
    private string? lastRefusal;

    /// <summary>What the tour waits for before its next step, and what it calls the place if it never comes.</summary>
    private sealed record Until(Func<bool> Done, string What, double MinSeconds = 0);

    public TourBot(Engine engine, TextWriter report)
    {
        this.engine = engine;
        this.report = report;
        pointer = new BotPointer(engine);
        script = Tour().GetEnumerator();
    }

    /// <summary>Seconds each panel stays up before the bot presses on (and before its picture is taken).</summary>
    public double ReadingSeconds { get; init; }

    /// <summary>Where the panels' pictures go, with <see cref="Screen"/>; none when null.</summary>
    public string? ShotsFolder { get; init; }

    public IScreenshots? Screen { get; init; }

    public BotStatus Status { get; private set; } = BotStatus.Running;

    public string Message { get; private set; } = "";

    /// <summary>The panels reached and left so far, in order.</summary>
    public IReadOnlyList<string> Reached => reached;

    /// <summary>The pictures asked for, in order.</summary>
    public List<string> Shots { get; } = new();

    /// <summary>Plays the tour headless on <paramref name="host"/>'s stepped clock from the menu scene's start.</summary>
    public static TourBot RunHeadless(HeadlessHost host, TextWriter report, TimeSpan wallLimit)
    {
        host.LoadScene(Scenes.GameScenes.MenuIndex);
        var bot = new TourBot(host.Engine, report);
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (bot.Status == BotStatus.Running)
        {
            if (host.QuitRequested)
                bot.GiveUp("the game quit");
            else if (wall.Elapsed > wallLimit)
                bot.GiveUp($"the tour did not end within {wallLimit.TotalSeconds:0} s of wall time");
            else
            {
                bot.BeforeFrame();
                host.Step();
            }
        }
        return bot;
    }

    public void BeforeFrame()
    {
        if (Status != BotStatus.Running)
            return;
        pointer.BeforeFrame();
        if (pointer.DealWithAd())
            return;
        double now = engine.Time.RealTime;
        if (MenuManager.instance is { IsDestroyed: false, ProblemNotice: { ActiveInHierarchy: true } problem } menu)
        {
            // The game tells the player of a problem with the save or its files: read it, and go on with OK.
            if (!pointer.Settling && BotPointer.FindButton(problem, "OK") is { } ok && pointer.Click(ok) is null)
                report.WriteLine($"tour: the game says: {menu.ProblemText?.Value}; press OK");
            waitingSince = now;
            return;
        }
        if (MenuManager.instance is { IsDestroyed: false, CriticalRp: { ActiveInHierarchy: true } lowRespect })
        {
            // The low-respect notice stands over the menu: read it, and close it.
            if (!pointer.Settling && BotPointer.FindButton(lowRespect, "Close") is { } close && pointer.Click(close) is null)
                report.WriteLine("tour: the game says respect is low; press Close");
            waitingSince = now;
            return;
        }
        if (waiting is { } w)
        {
            if (!w.Done() || now - waitingSince < w.MinSeconds)
            {
                if (now - waitingSince > PatienceSeconds + w.MinSeconds)
                    Fail($"could not reach {w.What}{(lastRefusal is { } refused ? ": " + refused : "")}");
                return;
            }
            waiting = null;
        }
        if (pointer.Settling)
            return;
        if (!script.MoveNext())
        {
            if (Status == BotStatus.Running)
                End(BotStatus.Completed, $"tour: done: reached and left {string.Join(", ", reached)}");
            return;
        }
        waiting = script.Current;
        waitingSince = now;
        lastRefusal = null;
    }

    public void GiveUp(string why) => Fail(why);

    // ---- the route ------------------------------------------------------------------------------------------------------

    private IEnumerable<Until> Tour()
    {
        MenuManager? menu = null;
        yield return new Until(() => (menu = MenuManager.instance) is { IsDestroyed: false }, "the menu");
        yield return new Until(() => menu!.tapToPlayPanel is { ActiveInHierarchy: true }, "tap to play");
        yield return Press(menu!.tapToPlayPanel!.GetComponent<Button>(), "tap to play");
        yield return new Until(() => menu.profilePanel is { ActiveInHierarchy: true } || menu.homePanel is { ActiveInHierarchy: true }, "the profile");
        if (menu.profilePanel is { ActiveInHierarchy: true } profile)
        {
            yield return Press(Find(profile, "Play As Guest"), "Play As Guest");
            yield return new Until(() => menu.homePanel is { ActiveInHierarchy: true }, "the welcome card");
        }
        yield return Press(Find(menu.homePanel!, "Enter"), "Enter");
        var main = menu.MenuPanel!;
        yield return new Until(() => main.ActiveInHierarchy && FindShown(main, "Statistics") is not null, "the main menu", ReadingSeconds);
        Describe("main menu", main);
        TakeShot("main menu");
        yield return Pause();

        IEnumerable<Until>[] visits =
        [
            Visit(main, "Statistics", "Statistics Panel", "statistics", panel => StatisticsLines(panel)),
            Rewards(main),
            Store(main),
            Settings(main),
            Plans(menu, main),
        ];
        foreach (var visit in visits)
        {
            foreach (var step in visit)
                yield return step;
            if (Status != BotStatus.Running)
                yield break;
        }
    }

    /// <summary>Opens a panel by its main-menu button, prints it, pictures it and leaves it by Close.</summary>
    private IEnumerable<Until> Visit(SceneObject main, string button, string panelName, string what, Func<SceneObject, IEnumerable<string>>? lines = null)
    {
        yield return Press(FindShown(main, button), button);
        SceneObject? panel = null;
        yield return new Until(() => (panel = Panel(panelName)) is { ActiveInHierarchy: true }, $"the {what} panel", ReadingSeconds);
        Describe(what, panel!, lines?.Invoke(panel!));
        TakeShot(what);
        yield return Pause();
        foreach (var step in Leave(main, panel!, "Close", what))
            yield return step;
    }

    private IEnumerable<Until> Leave(SceneObject main, SceneObject panel, string button, string what)
    {
        yield return Press(FindShown(panel, button), button);
        yield return new Until(() => !panel.ActiveInHierarchy && main.ActiveInHierarchy, $"the main menu again from the {what} panel");
        reached.Add(what);
    }

    private IEnumerable<Until> Rewards(SceneObject main)
    {
        const string what = "daily rewards";
        yield return Press(FindShown(main, "Daily Rewards"), "Daily Rewards");
        SceneObject? panel = null;
        yield return new Until(() => (panel = Panel("Daily Rewards Panel")) is { ActiveInHierarchy: true }, "the daily rewards panel", ReadingSeconds);
        var calendar = panel!.GetComponent<rewardsclaim>()!;
        var cooldown = panel.GetComponent<timer>()!;
        int day = Prefs.GetInt(ProgressKeys.Day);
        Describe(what, panel, [$"next reward: day {day + 1}; countdown: {cooldown.Time?.Value}"]);
        if (day < calendar.rewardbtn.Length && calendar.rewardbtn[day] is { IsInteractable: true } due)
        {
            int cash = Wallet.Of(engine).Cash;
            yield return Press(due, $"Day {day + 1}");
            yield return new Until(() => calendar.congratspnl is { ActiveInHierarchy: true }, "the congratulation card", ReadingSeconds);
            report.WriteLine($"tour: claimed day {day + 1}: {calendar.congratsLine?.Value} (cash {cash} -> {Wallet.Of(engine).Cash}); countdown: {cooldown.Time?.Value}");
        }
        else
        {
            report.WriteLine($"tour: day {day + 1} is not ready yet: {cooldown.Time?.Value}");
        }
        TakeShot(what);
        yield return Pause();
        foreach (var step in Leave(main, panel, "Close", what))
            yield return step;
    }

    private IEnumerable<Until> Store(SceneObject main)
    {
        const string what = "weapon store";
        yield return Press(FindShown(main, "Weapon Store"), "Weapon Store");
        SceneObject? panel = null;
        yield return new Until(() => (panel = Panel("Weapon Store Panel")) is { ActiveInHierarchy: true }, "the weapon store", ReadingSeconds);
        var store = panel!.GetComponent<weaponsystem>()!;
        Describe(what, panel, StoreLines(store));
        TakeShot(what);
        yield return Pause();

        // The cheapest weapon not owned yet: bought when the cash covers it, else the notice.
        int cash = Wallet.Of(engine).Cash;
        int cheapest = -1;
        for (int i = 0; i < store.buybtn.Length; i++)
        {
            if (store.buybtn[i].ActiveInHierarchy && (cheapest < 0 || store.weaponprice[i] < store.weaponprice[cheapest]))
                cheapest = i;
        }
        int owned = 0;
        if (cheapest >= 0)
        {
            string name = store.weaponunlock[cheapest];
            yield return Press(store.buybtn[cheapest].GetComponent<Button>(), $"Buy {name}");
            if (cash >= store.weaponprice[cheapest])
            {
                yield return new Until(() => store.selectbtn[cheapest].ActiveInHierarchy, $"the {name} bought");
                report.WriteLine($"tour: bought {name} for {store.weaponprice[cheapest]} (cash {cash} -> {Wallet.Of(engine).Cash})");
                owned = cheapest;
            }
            else
            {
                var notice = store.notenough!;
                yield return new Until(() => notice.ActiveInHierarchy && !panel.ActiveInHierarchy, "the not-enough-cash notice", ReadingSeconds);
                Describe("not-enough-cash notice", notice, [$"{name} costs {store.weaponprice[cheapest]}, cash {cash}"]);
                TakeShot("not enough cash");
                yield return Pause();
                yield return Press(FindShown(notice, "OK"), "OK");
                yield return new Until(() => !notice.ActiveInHierarchy && main.ActiveInHierarchy, "the main menu again from the notice");
                reached.Add("not-enough-cash notice");
                yield return Press(FindShown(main, "Weapon Store"), "Weapon Store");
                yield return new Until(() => panel.ActiveInHierarchy, "the weapon store again");
            }
        }

        // Equip a weapon on the holder, then take it off again.
        string weapon = store.weaponunlock[owned];
        yield return Press(store.selectbtn[owned].GetComponent<Button>(), $"Select {weapon}");
        yield return new Until(() => store.Equipped == owned, $"{weapon} on the holder", ReadingSeconds);
        report.WriteLine($"tour: equipped {weapon}: \"{store.equipedtext[owned].Value}\"");
        TakeShot("weapon equipped");
        yield return Pause();
        yield return Press(store.selectbtn[owned].GetComponent<Button>(), $"Select {weapon}");
        yield return new Until(() => store.Equipped < 0 && store.equipedtext[owned].Value.Length == 0, $"{weapon} taken off");
        report.WriteLine($"tour: took off {weapon}");
        foreach (var step in Leave(main, panel, "Close", what))
            yield return step;
    }

    private IEnumerable<Until> Settings(SceneObject main)
    {
        const string what = "settings";
        if (FindShown(main, "Settings") is not { } settings)
        {
            report.WriteLine("tour: settings: this menu has no Settings button yet (its sound switch is on the main menu)");
            yield break;
        }
        var statistics = FindShown(main, "Statistics")!;
        yield return Press(settings, "Settings");
        // Whatever the settings look like, they cover the main menu while they are up.
        yield return new Until(() => !Reachable(statistics), "the settings", ReadingSeconds);
        report.WriteLine($"tour: {what}: buttons: {string.Join(", ", TopButtons())}");
        TakeShot(what);
        yield return Pause();
        pointer.Tap(Key.Escape);
        report.WriteLine("tour: Esc");
        yield return new Until(() => Reachable(statistics), "the main menu again from the settings");
        reached.Add(what);
    }

    private IEnumerable<Until> Plans(MenuManager menu, SceneObject main)
    {
        const string what = "plan selector";
        string button = menu.ContinueBtn is { IsInteractable: true } ? "Continue" : "New Game";
        yield return Press(FindShown(main, button), button);
        var plans = menu.Escape_plan_panel!;
        yield return new Until(() => plans.ActiveInHierarchy, "the plan selector", ReadingSeconds);
        Describe(what, plans);
        TakeShot(what);
        yield return Pause();
        yield return Press(FindShown(plans, "Back"), "Back");
        yield return new Until(() => !plans.ActiveInHierarchy && main.ActiveInHierarchy, "the main menu again from the plan selector");
        reached.Add(what);
    }

    // ---- reading and pressing -------------------------------------------------------------------------------------------------

    private Until Pause() => new(() => true, "a moment", ReadingSeconds);

    /// <summary>
    /// Presses <paramref name="button"/> as soon as a click would reach it: a panel may still be coming up over or
    /// going from it. The tour is stuck when it cannot for <see cref="PatienceSeconds"/>, or there is no such button.
    /// </summary>
    private Until Press(Button? button, string name)
    {
        if (button is null)
        {
            Fail($"there is no \"{name}\" button to press");
            return new Until(() => false, name);
        }
        return new Until(() =>
        {
            if (pointer.Settling)
                return false;
            // Lay the interface out as it stands now: a panel that just came back may not have been laid out since.
            UiSystem.Find(engine)?.Layout();
            if (pointer.Click(button) is { } refused)
            {
                lastRefusal = refused + WhatIsThere(button);
                return false;
            }
            report.WriteLine($"tour: press {name}");
            return true;
        }, $"a press on {name}");
    }

    private void Describe(string what, SceneObject panel, IEnumerable<string>? lines = null)
    {
        report.WriteLine($"tour: {what}: buttons: {string.Join(", ", ButtonsOf(panel))}");
        foreach (var line in lines ?? [])
            report.WriteLine($"tour:   {line}");
    }

    private static IEnumerable<string> ButtonsOf(SceneObject panel)
    {
        foreach (var b in panel.GetComponentsInChildren<Button>())
        {
            string label = UiFactory.LabelOf(b)?.Value is { Length: > 0 } text && text != b.Object.Name ? $"{b.Object.Name} \"{text}\"" : b.Object.Name;
            yield return b.IsInteractable ? label : label + " (off)";
        }
    }

    private IEnumerable<string> TopButtons()
    {
        var ui = UiSystem.Find(engine);
        if (ui is null)
            yield break;
        foreach (var b in engine.FindObjectsOfType<Button>())
        {
            if (ReferenceEquals(ui.SelectableAt(b.Layout.ScreenRect.Center), b))
                yield return b.Object.Name;
        }
    }

    private static IEnumerable<string> StatisticsLines(SceneObject panel)
    {
        if (panel.GetComponent<PlayerProfile>() is not { } p)
            yield break;
        yield return $"day {p.NoOfDaysInPrison?.Value}, respect {p.TotalRp?.Value}, cash {p.TotalCash?.Value}, progress {p.Progress?.Value}, " +
                     $"success {p.WinRatioStat?.Value}, caught by guards {p.TimesCaughtByGuards?.Value}, by cameras {p.TimesCaughtByCctv?.Value}";
    }

    private IEnumerable<string> StoreLines(weaponsystem store)
    {
        yield return $"cash {Wallet.Of(engine).Cash}";
        for (int i = 0; i < store.weaponunlock.Length; i++)
        {
            bool own = store.selectbtn[i].ActiveInHierarchy;
            yield return $"{store.weaponunlock[i]}: {store.weaponprice[i].ToString(CultureInfo.InvariantCulture)} cash, {(own ? "owned" : "for sale")}";
        }
    }

    private string WhatIsThere(Button button)
    {
        var ui = UiSystem.Find(engine);
        var hit = ui?.SelectableAt(button.Layout.ScreenRect.Center);
        return hit is null || ReferenceEquals(hit, button) ? "" : $" (a click there reaches \"{hit.Object.Name}\" of \"{hit.Object.Parent?.Name}\")";
    }

    private bool Reachable(Button button)
    {
        var ui = UiSystem.Find(engine);
        if (ui is null)
            return false;
        ui.Layout();
        return ReferenceEquals(ui.SelectableAt(button.Layout.ScreenRect.Center), button);
    }

    private SceneObject? Panel(string name) => MenuManager.instance?.MenuCanvas?.FindChild(name);

    private static Button? Find(SceneObject root, string name) => BotPointer.FindButton(root, name);

    private static Button? FindShown(SceneObject root, string name)
    {
        foreach (var b in root.GetComponentsInChildren<Button>())
        {
            if (b.Object.Name == name)
                return b;
        }
        return null;
    }

    private void TakeShot(string what)
    {
        if (Screen is null || ShotsFolder is null)
            return;
        shotNumber++;
        string file = Path.Combine(ShotsFolder, $"{shotNumber:00}-{ShotStrip.Slug(what)}.png");
        Shots.Add(file);
        Screen.SaveNextFrame(file);
    }

    private Platform.Storage.IPreferences Prefs => engine.Services.Preferences;

    private void End(BotStatus status, string message)
    {
        Status = status;
        Message = message;
        report.WriteLine(message);
    }

    private void Fail(string why)
    {
        if (Status == BotStatus.Running)
            End(BotStatus.Failed, $"tour: stuck: {why}");
    }
}
