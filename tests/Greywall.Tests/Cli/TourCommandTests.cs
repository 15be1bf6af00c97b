/*
 * Runs the tour command in process through GreywallApp.Run, then reads back what it stored by
 * running prefs and events on the same data folder. The folder carries state from one run to the
 * next, which the second test uses to tour twice. xUnit builds a new instance for each test, so
 * the folder and both writers start empty. All runs in a test share the stdout writer, so its text
 * must be copied or cleared between them.
 */
using Greywall.Cli;

namespace Greywall.Tests.Cli;

/// <summary><c>greywall tour</c> headless, on a folder of its own: every panel of the main menu reached and left.</summary>
public sealed class TourCommandTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly StringWriter stdout = new();
    private readonly StringWriter stderr = new();

    public void Dispose() => folder.Dispose();

    private int Run(params string[] args) => GreywallApp.Run([.. args, "--data-dir", folder.Path], stdout, stderr);

    /// <summary>
    /// Clears the shared writer first, so any earlier output still wanted must already be copied. A
    /// line such as "TotalCash = 200" becomes key "TotalCash" and value "200"; the limit of 2 keeps
    /// a later " = " inside the value, and Trim drops a carriage return. A line without the
    /// separator, or a repeated key, throws and fails the test.
    /// </summary>
    private Dictionary<string, string> Saved()
    {
        stdout.GetStringBuilder().Clear();
        Assert.Equal(0, Run("prefs"));
        return stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split(" = ", 2)).ToDictionary(kv => kv[0], kv => kv[1].Trim());
    }

    private string[] Events()
    {
        stdout.GetStringBuilder().Clear();
        Assert.Equal(0, Run("events"));
        return stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    [Fact]
    public void On_a_fresh_folder_the_tour_claims_day_1_buys_the_cheapest_weapon_and_leaves_every_panel()
    {
        int exit = Run("tour", "--headless");
        string said = stdout.ToString();
        Assert.True(exit == 0, said + "\n" + stderr);
        Assert.Contains("reached and left statistics, daily rewards, weapon store, settings, plan selector", said);
        Assert.Contains("tour: claimed day 1: +500 cash", said);
        Assert.Contains("tour: bought Sock Of Coins for 300", said);
        Assert.Contains("tour: equipped Sock Of Coins", said);
        Assert.Contains("tour: took off Sock Of Coins", said);
        Assert.Contains("tour: settings: buttons: Close, Master volume, Music volume, Effects volume, Window, Resolution", said);

        var saved = Saved();
        Assert.Equal("1", saved["Day"]);
        Assert.Equal("200", saved["TotalCash"]); // 500 claimed, 300 spent
        Assert.Equal("1", saved["Weapon"]);
        // The value varies with each run, so only its form is checked: digits, and not the bare 0
        // refused next.
        Assert.Matches("^[0-9]+$", saved["LastTimeClicked"]);
        Assert.NotEqual("0", saved["LastTimeClicked"]);
        var events = Events();
        // Matches the end of the line only, leaving whatever precedes the event name unchecked.
        Assert.Contains(events, e => e.EndsWith("Reward_Day1", StringComparison.Ordinal));
        Assert.Contains(events, e => e.EndsWith("Weapon_Name_Sock Of Coins", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_tour_finds_the_reward_counting_down_and_too_little_cash_for_the_next_weapon_and_still_reaches_every_panel()
    {
        Assert.Equal(0, Run("tour", "--headless"));
        // Without this the first tour's lines would still be in the text and could satisfy the
        // asserts below.
        stdout.GetStringBuilder().Clear();

        int exit = Run("tour", "--headless");
        string said = stdout.ToString();
        Assert.True(exit == 0, said + "\n" + stderr);
        // Holds only while the two tours run close together, as the countdown must still show
        // 23h59m.
        Assert.Contains("tour: day 2 is not ready yet: 23h59m", said);
        Assert.Contains("tour: not-enough-cash notice: buttons: OK", said);
        Assert.Contains("reached and left statistics, daily rewards, not-enough-cash notice, weapon store, settings, plan selector", said);
        var saved = Saved();
        // Day, cash and weapon stand as the first tour left them: no second claim and no purchase.
        Assert.Equal("1", saved["Day"]);
        Assert.Equal("200", saved["TotalCash"]);
        Assert.Equal("1", saved["Weapon"]);
    }
}
