using System.Text.Json;
using Greywall.Game.Gameplay;
using Greywall.Platform.Content;
using Greywall.Platform.Services;

namespace Greywall.Game.Content;

/// <summary>
/// The game's texts from assets/texts/texts.json: the instruction of each script step (entries 0 to 30), the short
/// lines (0 to 13), loading tips, guest names, weapon names, the five plans' titles, the line under each cause of
/// failure on the result panels, and the finer line naming what caught the player. A missing or malformed file, or a list of the wrong
/// length, is logged and filled with empty entries, so the game goes on showing what it has.
/// </summary>
public sealed class GameTexts
{
    public const int InstructionCount = 31;
    public const int ShortLineCount = 14;
    public const int PlanCount = 5;

    /// <summary>Causes of failure, 0 caught by guards to 4 wasted.</summary>
    public const int CauseCount = 5;

    public string[] Instructions { get; private set; } = new string[InstructionCount];
    public string[] ShortLines { get; private set; } = new string[ShortLineCount];
    public string[] Tips { get; private set; } = Array.Empty<string>();
    public string[] GuestNames { get; private set; } = Array.Empty<string>();
    public string[] WeaponNames { get; private set; } = Array.Empty<string>();

    /// <summary>The title of each escape plan, by plan index 0 to 4.</summary>
    public string[] PlanTitles { get; private set; } = new string[PlanCount];

    /// <summary>The line under the cause on the game-over panel, by cause 0 to 4.</summary>
    public string[] CaughtLines { get; private set; } = new string[CauseCount];

    /// <summary>The line naming what caught the player, by <see cref="CaughtCause"/> (empty for None).</summary>
    public string[] CaughtCauseLines { get; private set; } = new string[CaughtCauseCount];

    /// <summary>
    /// The line of an attempt lost by not paying off the guard who caught the player, by what sent him (a camera, a
    /// guard's cone, the security check); empty for a cause that cannot lead there.
    /// </summary>
    public string[] CaughtUnpaidLines { get; private set; } = new string[CaughtCauseCount];

    private static readonly int CaughtCauseCount = Enum.GetValues<CaughtCause>().Length;

    /// <summary>Said to the player when the file could not be read whole (what was wrong is in the log); null when it was.</summary>
    public string? Problem { get; private set; }

    public const string ProblemNotice = "Some of the game's texts are missing or damaged, so some panels may be empty. Reinstall Greywall to get them back.";

    public static string DefaultPath => Path.Combine(AssetPaths.Root, "texts", "texts.json");

    private static GameTexts? shipped;

    /// <summary>The shipped texts, read once per launch.</summary>
    public static GameTexts Shipped(ILog log) => shipped ??= Load(DefaultPath, log);

    public static GameTexts Load(string path, ILog log)
    {
        var counting = new ErrorCounting(log);
        var texts = Read(path, counting);
        texts.Problem = counting.Errors > 0 ? ProblemNotice : null;
        return texts;
    }

    private static GameTexts Read(string path, ILog log)
    {
        var root = SettingsFile.Load(path, log);
        return new GameTexts
        {
            Instructions = List(root, "instructions", InstructionCount, path, log),
            ShortLines = List(root, "shortLines", ShortLineCount, path, log),
            Tips = List(root, "tips", null, path, log),
            GuestNames = List(root, "guestNames", null, path, log),
            WeaponNames = List(root, "weaponNames", null, path, log),
            PlanTitles = List(root, "planTitles", PlanCount, path, log),
            CaughtLines = List(root, "caughtLines", CauseCount, path, log),
            CaughtCauseLines = ByCause(root, "caughtCauses", path, log),
            CaughtUnpaidLines = ByCause(root, "caughtUnpaid", path, log, UnpaidCauses),
        };
    }

    /// <summary>The causes a guard's catch can have, and so the ones a pay-off missed needs a line for.</summary>
    private static readonly CaughtCause[] UnpaidCauses = [CaughtCause.Guard, CaughtCause.GuardsView, CaughtCause.Camera, CaughtCause.SecurityCheck];

    /// <summary>An object of lines keyed by the names of <see cref="CaughtCause"/>; every cause but None (or each of <paramref name="required"/>) must have one.</summary>
    private static string[] ByCause(JsonElement root, string name, string path, ILog log, CaughtCause[]? required = null)
    {
        var lines = new string[CaughtCauseCount];
        Array.Fill(lines, "");
        if (!root.TryGetProperty(name, out var table) || table.ValueKind != JsonValueKind.Object)
        {
            log.Error($"Texts file {path} has no object \"{name}\"; its entries are empty.");
            return lines;
        }
        foreach (var cause in Enum.GetValues<CaughtCause>())
        {
            if (cause == CaughtCause.None)
                continue;
            if (table.TryGetProperty(cause.ToString(), out var line) && line.ValueKind == JsonValueKind.String)
                lines[(int)cause] = line.GetString()!;
            else if (required is null || Array.IndexOf(required, cause) >= 0)
                log.Error($"Texts file {path}: \"{name}\" has no line for {cause}; it is empty.");
        }
        return lines;
    }

    private static string[] List(JsonElement root, string name, int? count, string path, ILog log)
    {
        var list = new List<string>();
        if (root.TryGetProperty(name, out var array) && array.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in array.EnumerateArray())
                list.Add(item.ValueKind == JsonValueKind.String ? item.GetString()! : "");
        }
        else
        {
            log.Error($"Texts file {path} has no list \"{name}\"; its entries are empty.");
        }
        if (count is { } n && list.Count != n)
        {
            log.Error($"Texts file {path}: \"{name}\" has {list.Count} entries, not {n}; missing ones are empty.");
            while (list.Count < n)
                list.Add("");
            if (list.Count > n)
                list.RemoveRange(n, list.Count - n);
        }
        return list.ToArray();
    }

    /// <summary>Passes every line on to the log and counts the errors among them.</summary>
    private sealed class ErrorCounting(ILog inner) : ILog
    {
        public int Errors { get; private set; }

        public void Info(string message) => inner.Info(message);

        public void Warning(string message) => inner.Warning(message);

        public void Error(string message)
        {
            Errors++;
            inner.Error(message);
        }
    }
}
