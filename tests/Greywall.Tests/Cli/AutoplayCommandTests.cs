/*
 * Runs the autoplay command inside the test process and checks its exit code, its printed steps
 * and the save it leaves behind. Run appends a temporary data folder to the arguments, so several
 * calls in one test share one save, while xUnit's new instance per test gives the next test a
 * fresh folder. The writers are shared between calls as well, so output is cleared before a later
 * call is examined.
 */
using Greywall.Cli;

namespace Greywall.Tests.Cli;

public sealed class AutoplayCommandTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly StringWriter stdout = new();
    private readonly StringWriter stderr = new();

    public void Dispose() => folder.Dispose();

    private int Run(params string[] args) => GreywallApp.Run([.. args, "--data-dir", folder.Path], stdout, stderr);

    [Fact]
    public void On_a_fresh_folder_the_bot_goes_from_the_splash_through_plan_0_and_back_to_the_selector_with_plan_1_open()
    {
        int exit = Run("autoplay", "--plan", "0", "--headless");

        Assert.True(exit == 0, stdout + "\n" + stderr);
        string[] presses = stdout.ToString().Split('\n').Where(l => l.StartsWith("menu: ")).Select(l => l.Trim()).ToArray();
        Assert.Equal(["menu: tap to play", "menu: Play As Guest", "menu: Enter", "menu: New Game", "menu: Plan 1", "menu: Play", "menu: Next Plan"], presses);
        Assert.Contains("back on the escape plans with plan 1 open", stdout.ToString());

        stdout.GetStringBuilder().Clear();
        Assert.Equal(0, Run("prefs"));
        // The limit of 2 splits at the first " = " only, so a value may contain that text itself.
        var saved = stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split(" = ", 2)).ToDictionary(kv => kv[0], kv => kv[1]);
        Assert.Equal("2", saved["TotalEpUnlocked"]);
        Assert.Equal("1", saved["EscapePlanSelected"]);
        // The folder began empty, so the cash awarded for this one plan is the whole total.
        Assert.Equal(saved["CashToAward"], saved["TotalCash"]);
        Assert.True(int.Parse(saved["TotalCash"]) > 0);
        Assert.StartsWith("Guest_ ", saved["name"]);
    }

    [Fact]
    public void A_second_loop_on_the_same_folder_fails_on_the_selector_because_plan_0_is_already_cleared()
    {
        Assert.Equal(0, Run("autoplay", "--plan", "0", "--headless"));
        stdout.GetStringBuilder().Clear();

        int exit = Run("autoplay", "--plan", "0", "--headless");

        // Exit 1 is a run that began and failed, unlike the 2 given below for arguments that are
        // refused.
        Assert.Equal(1, exit);
        Assert.Contains("plan 0 cannot be picked on this store: 2 plan(s) open", stderr.ToString());
        Assert.DoesNotContain("menu: Play As Guest", stdout.ToString()); // the profile is kept
    }

    [Fact]
    public void Shots_asked_for_headless_are_refused_with_exit_2_because_only_a_window_draws_them()
    {
        int exit = Run("autoplay", "--plan", "0", "--headless", "--shots", System.IO.Path.Combine(folder.Path, "strip"));

        Assert.Equal(2, exit);
        Assert.Contains("--shots needs a window", stderr.ToString());
        // The refusal must come before the shots folder is made.
        Assert.False(Directory.Exists(System.IO.Path.Combine(folder.Path, "strip")));
    }
}
