/*
 * Starts the gameplay scene from a temporary folder whose prison bundle is damaged, incomplete or
 * absent, and checks what the player, the log and the bot are told. DamagedPrisons derives its
 * bundles from the shipped text, and LineOf finds the line number each message should carry. The
 * tests write the bundle, point the engine's content folder at it and only then load the scene,
 * since loading is what reads it. Dispose removes the folder afterwards.
 */
using Greywall.Game.Bots;
using Greywall.Game.Gameplay;
using Greywall.Game.Scenes;
using Greywall.Game.Scenes.Gameplay;
using Greywall.Game.Tests.Menus;
using Greywall.Game.Tests.TestSupport;
using Greywall.Platform.Services;

namespace Greywall.Game.Tests.Gameplay;

/// <summary>The prison's bundle missing or damaged: the player is told why and can go home; nothing else starts.</summary>
public sealed class ContentErrorTests : IDisposable
{
    /// <summary>
    /// The random part keeps runs apart. Each test must create this folder first, because the
    /// delete in Dispose throws when the folder does not exist.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "greywall-no-prison-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Read once for the class and used as the base of the damaged copies, which are new strings;
    /// the shipped file itself is not written to.
    /// </summary>
    private static readonly string Shipped = File.ReadAllText(Path.Combine(Platform.Content.AssetPaths.StreamingAssets, GameplayScene.PrisonBundle));

    /// <summary>The 1-based number of the first line of the shipped prison that starts (after its indent) with <paramref name="start"/>.</summary>
    private static int LineOf(string start) =>
        Array.FindIndex(Shipped.Split('\n'), l => l.TrimStart().StartsWith(start, StringComparison.Ordinal)) + 1;

    /// <summary>
    /// The check for a match matters: without it, a renamed entry in the shipped prison would pass
    /// through undamaged and the case would test nothing.
    /// </summary>
    private static string ReplaceFirst(string text, string what, string with)
    {
        int at = text.IndexOf(what, StringComparison.Ordinal);
        Assert.True(at >= 0, $"the shipped prison has no \"{what}\"");
        return text[..at] + with + text[(at + what.Length)..];
    }

    /// <summary>The shipped prison, damaged one way each, and what the player is told: the file, the line and what is wrong.</summary>
    public static TheoryData<string, string, string> DamagedPrisons()
    {
        string prison = "template Prison\n", scene = "\nscene Bundled/Prison";
        // Keeps the text up to and including the template's header and resumes at the scene line,
        // so the template is still declared but empty.
        string withoutBody = Shipped[..(Shipped.IndexOf(prison, StringComparison.Ordinal) + prison.Length)] + Shipped[Shipped.IndexOf(scene, StringComparison.Ordinal)..];
        int plan = Shipped.IndexOf("  plan\n", StringComparison.Ordinal), doors = Shipped.IndexOf("  child Doors\n", StringComparison.Ordinal);
        // Cut inside the last spot light's type, past every object the prison refers to, so the cut line is the fault.
        string cut = Shipped[..(Shipped.LastIndexOf("Type = Spot", StringComparison.Ordinal) + "Type = Sp".Length)];
        // Line numbers come from the undamaged text and hold because nothing above the reported
        // line changes. When the legend line is removed, the next line moves up and is reported
        // under the legend's old number. For the cut text, newlines plus one give the last line.
        // Reasons ending in a colon and a space pin only file, line and, where given, the entry,
        // not the rest of the message.
        return new()
        {
            { "a reference naming no object", ReplaceFirst(Shipped, "MedicDoor = @Doors/Medic Room Door", "MedicDoor = @Doors/Nowhere"),
                $"prison.bundle:{LineOf("MedicDoor =")}: MedicDoor: @Doors/Nowhere names no object" },
            { "a door left out", ReplaceFirst(Shipped, "    MedicDoor = @Doors/Medic Room Door\n", ""),
                $"prison.bundle:{LineOf("component PrisonDoorsReference")}: MedicDoor: PrisonDoorsReference cannot do without MedicDoor" },
            { "a file cut short in a line", cut, $"prison.bundle:{cut.Count(c => c == '\n') + 1}: " },
            { "a file cut short before its doors", Shipped[..doors], $"prison.bundle:{LineOf("LightProp =")}: LightProp: @LightProps names no object" },
            { "a prison template with nothing in it", withoutBody,
                $"prison.bundle:{LineOf("template Prison")}: template Prison: it holds no PrisonDoorsReference" },
            { "a prison without its floor plan", Shipped[..plan] + Shipped[doors..],
                $"prison.bundle:{LineOf("template Prison")}: template Prison: it builds no floors" },
            { "the legend line lost", ReplaceFirst(Shipped, "    legend\n", ""), $"prison.bundle:{LineOf("legend")}: '#': this line is indented under \"origin\"" },
            { "a duration of 1e308", ReplaceFirst(Shipped, "Duration = 1.2", "Duration = 1e308"), $"prison.bundle:{LineOf("Duration =")}: Duration: 1e308 is not a finite number" },
            { "a scale of 1e30", ReplaceFirst(Shipped, "scale 0.15 2.5 1.2", "scale 1e30 2.5 1.2"), $"prison.bundle:{LineOf("scale 0.15 2.5 1.2")}: scale: " },
            { "a position of NaN", ReplaceFirst(Shipped, "position 0 1.25 0.6", "position NaN 1.25 0.6"), $"prison.bundle:{LineOf("position 0 1.25 0.6")}: position: " },
            { "a cell of 1e30", ReplaceFirst(Shipped, "    cell 1.2", "    cell 1e30"), $"prison.bundle:{LineOf("cell 1.2")}: cell: " },
            { "an origin of 1e30", ReplaceFirst(Shipped, "    origin -36.0 0 -31.2", "    origin 1e30 0 -31.2"), $"prison.bundle:{LineOf("origin -36.0")}: origin: " },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedPrisons))]
    public void A_damaged_prison_is_explained_on_screen_with_its_file_and_line_and_the_plan_never_starts(string damage, string bundle, string reason)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, GameplayScene.PrisonBundle), bundle);
        var game = new SceneDriver();
        // Has to be set before Load, or the scene would read the shipped bundle instead of the
        // damaged one.
        game.Engine.Content.StreamingAssetsFolder = folder;
        game.Load(GameScenes.GameplayIndex);
        var m = GameplayManager.instance!;

        Assert.True(game.Host.RunUntil(() => m.ContentErrorPanel!.ActiveSelf, 2), $"{damage}: no content-error panel");
        // The panel may say more than the reason, so the reason only has to be contained in its
        // text.
        Assert.True(m.ContentErrorText!.Value.Contains(reason), $"{damage}: {m.ContentErrorText.Value}");
        Assert.Equal(0, m.EscapePlanSubPartId);
        // The player controls must be hidden, so nothing can be steered while the error panel is
        // up.
        Assert.False(m.PlayerControls!.ActiveInHierarchy);
        Assert.Contains(game.Host.Log().Lines, l => l.Level == LogLevel.Error && l.Message.Contains(reason));
    }

    [Fact]
    public void The_bot_stops_at_once_on_a_damaged_prison_saying_what_the_player_is_told()
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, GameplayScene.PrisonBundle), ReplaceFirst(Shipped, "MedicDoor = @Doors/Medic Room Door", "MedicDoor = @Doors/Nowhere"));
        using var host = TestHost.Create();
        // A bare test host is used here instead of a SceneDriver, so the scenes are registered by
        // hand for the bot to load.
        foreach (var scene in GameScenes.All)
            host.Engine.Scenes.Register(scene);
        host.Engine.Content.StreamingAssetsFolder = folder;

        var bot = BotRun.Headless(host, Walkthroughs.For(0, caught: false)!, TextWriter.Null);

        Assert.Equal(BotStatus.Failed, bot.Status);
        // The bot's message carries the same file, line and reason that the panel shows for this
        // damage in the theory above.
        Assert.Contains($"the prison could not be loaded: Content bundle is malformed: prison.bundle:{LineOf("MedicDoor =")}: MedicDoor: @Doors/Nowhere names no object", bot.Message);
        // A bot that merely waited for a prison would also fail in the end; the limit on game time
        // tells an immediate stop from such a wait.
        Assert.True(host.Time.GameTime < 60, $"the bot waited {host.Time.GameTime:0} s of game time before giving up");
    }

    [Theory]
    [InlineData(null, "Cannot read the content bundle")]
    [InlineData("greywall-bundle 1\ntemplate Prison\n  position 1 2\n", "prison.bundle:3")]
    [InlineData("greywall-bundle 1\ntemplate Yard\n", "has no template \"Prison\"")]
    public void A_prison_that_cannot_be_loaded_is_explained_on_screen_and_home_goes_back_to_the_menu(string? bundle, string reason)
    {
        Directory.CreateDirectory(folder);
        // For null the folder exists but stays empty, which gives the unreadable-file case.
        if (bundle is not null)
            File.WriteAllText(Path.Combine(folder, GameplayScene.PrisonBundle), bundle);
        var game = new SceneDriver();
        game.Engine.Content.StreamingAssetsFolder = folder;
        game.Load(GameScenes.GameplayIndex);
        var m = GameplayManager.instance!;

        Assert.True(game.Host.RunUntil(() => m.ContentErrorPanel!.ActiveSelf, 2));
        Assert.Contains(reason, m.ContentErrorText!.Value);
        Assert.Equal(0, m.EscapePlanSubPartId); // the plan never started
        Assert.Contains(game.Host.Log().Lines, l => l.Level == LogLevel.Error && l.Message.Contains(GameplayScene.PrisonBundle));

        game.Click("Panels/Content Error/Card/Home");
        // Going home runs over several frames, so the test waits for the active scene to become
        // the menu instead of checking right after the click.
        Assert.True(game.Host.RunUntil(() => game.Engine.Scenes.ActiveBuildIndex == GameScenes.MenuIndex, 10.1));
    }
}
