using System.Text.Json;
using System.Text.Json.Serialization;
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
        // The first line written costs about 11 ms while the JSON writer and the time's format get going: paid here,
        // as the game starts, not in the frame of the first event (a run's first checkpoint).
        _ = LineOf("");
    }

    private string LineOf(string name) =>
        JsonSerializer.Serialize(new Line(clock.Now.ToString("O"), name, IsInitialized), AnalyticsLineJson.Default.Line);

    public bool IsInitialized { get; private set; }

    public void Initialize()
    {
        if (!IsInitialized)
            log.Info("Analytics initialised.");
        IsInitialized = true;
    }

    public void DesignEvent(string name)
    {
        var line = LineOf(name);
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
                var line = JsonSerializer.Deserialize(text, AnalyticsLineJson.Default.Line);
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

/// <summary>The event line's reader and writer, made when the game is built rather than worked out as it runs.</summary>
[JsonSerializable(typeof(FileAnalytics.Line))]
internal sealed partial class AnalyticsLineJson : JsonSerializerContext;
