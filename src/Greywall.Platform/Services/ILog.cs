namespace Greywall.Platform.Services;

/// <summary>The debug log: one line per call, written to the data folder's log file and the console.</summary>
public interface ILog
{
    void Info(string message);
    void Warning(string message);
    void Error(string message);
}
