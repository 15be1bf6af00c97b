namespace Greywall.Platform.Services;

/// <summary>How serious a debug log line is.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One line of the debug log as it was asked for, before any formatting.</summary>
public readonly record struct LogLine(LogLevel Level, string Message)
{
    public override string ToString() => $"{LogLevels.Name(Level)} {Message}";
}

internal static class LogLevels
{
    /// <summary>The word written in the log file for a level.</summary>
    public static string Name(LogLevel level) => level switch
    {
        LogLevel.Info => "INFO",
        LogLevel.Warning => "WARNING",
        LogLevel.Error => "ERROR",
        _ => throw new ArgumentOutOfRangeException(nameof(level), level, "Unknown log level."),
    };
}
