using System.Text.Json;
using Greywall.Platform.Services;

namespace Greywall.Platform.Analytics;

/// <summary>
/// The desktop stand-in for the analytics service. What it fakes: nothing is sent anywhere; each design event is
/// appended as one JSON line ({"time", "name", "initialized"}) to analytics-events.jsonl in the data folder and
/// written to the debug log. An event sent before initialisation is still recorded, marked as such.
/// </summary>
public sealed class FileAnalytics : IAnalyticsService
{
    public const string FileName = "analytics-events.jsonl";

    private readonly string path;
    private readonly ILog log;
    private readonly IClock clock;

    public FileAnalytics(string dataFolder, ILog log, IClock clock)
    {
        path = Path.Combine(dataFolder, FileName);
        this.log = log;
        this.clock = clock;
    }

    public bool IsInitialized { get; private set; }

    public void Initialize()
    {
        if (!IsInitialized)
            log.Info("Analytics initialised.");
        IsInitialized = true;
    }

    public void DesignEvent(string name)
    {
        var line = JsonSerializer.Serialize(new Line(clock.Now.ToString("O"), name, IsInitialized));
        log.Info($"Analytics event: {name}");
        try
        {
            File.AppendAllText(path, line + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Analytics event {name} could not be recorded in {path}: {e.Message}");
        }
    }

    /// <summary>
    /// The recorded events of a data folder, oldest first. Lines that cannot be read (a hand edit, a half-written
    /// line after a crash) are skipped and reported through <paramref name="skipped"/>.
    /// </summary>
    public static List<RecordedEvent> Read(string dataFolder, Action<int, string>? skipped = null)
    {
        var list = new List<RecordedEvent>();
        var file = Path.Combine(dataFolder, FileName);
        if (!File.Exists(file))
            return list;
        int lineNo = 0;
        foreach (var text in File.ReadLines(file))
        {
            lineNo++;
            if (text.Length == 0)
                continue;
            try
            {
                var line = JsonSerializer.Deserialize<Line>(text);
                if (line is null || string.IsNullOrEmpty(line.name) || !DateTime.TryParse(line.time, null, System.Globalization.DateTimeStyles.RoundtripKind, out var time))
                    throw new JsonException("missing time or name");
                list.Add(new RecordedEvent(time, line.name, line.initialized));
            }
            catch (JsonException e)
            {
                skipped?.Invoke(lineNo, e.Message);
            }
        }
        return list;
    }

    internal sealed record Line(string time, string name, bool initialized);
}
