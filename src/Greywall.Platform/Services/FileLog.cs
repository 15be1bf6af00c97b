using System.Globalization;
using System.Text;

namespace Greywall.Platform.Services;

/// <summary>
/// The debug log on disk: <c>greywall.log</c> in the data folder, one line per call,
/// <c>yyyy-MM-ddTHH:mm:ss.fff LEVEL message</c>, flushed as it is written so a crash loses nothing before it.
/// When the file would grow past <see cref="DefaultMaxBytes"/> it is rotated: greywall.log becomes greywall.log.1,
/// .1 becomes .2, .2 becomes .3, and the old .3 is dropped. Lines can be echoed to the console (stderr).
/// Logging never throws into the game: if the file cannot be opened or written, the log says so once on the
/// console and carries on there. With <see cref="Enabled"/> off a call does no work at all (the benchmark
/// measures allocation-free frames with it off).
/// </summary>
public sealed class FileLog : ILog, IDisposable
{
    public const string FileName = "greywall.log";
    public const long DefaultMaxBytes = 1024 * 1024;
    public const int KeptOldFiles = 3;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly IClock clock;
    private readonly TextWriter console;
    private readonly long maxBytes;
    private readonly Lock gate = new();
    private FileStream? file;
    private long length;
    private bool failed;
    private bool disposed;

    /// <param name="dataFolder">The folder that holds greywall.log; it is created if missing.</param>
    /// <param name="clock">Stamps each line; the machine's clock when null.</param>
    /// <param name="echoToConsole">Also write each line to <paramref name="console"/>.</param>
    /// <param name="console">The console to echo to and fall back on; stderr when null.</param>
    /// <param name="maxBytes">Size at which the file is rotated.</param>
    public FileLog(string dataFolder, IClock? clock = null, bool echoToConsole = false, TextWriter? console = null,
        long maxBytes = DefaultMaxBytes)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        Path = System.IO.Path.Combine(dataFolder, FileName);
        this.clock = clock ?? new SystemClock();
        this.console = console ?? Console.Error;
        this.maxBytes = maxBytes;
        EchoToConsole = echoToConsole;
    }

    /// <summary>The log file's full path.</summary>
    public string Path { get; }

    /// <summary>When false, every call returns at once without formatting or writing anything.</summary>
    public bool Enabled { get; set; } = true;

    public bool EchoToConsole { get; set; }

    /// <summary>True once the file could not be written and lines go to the console instead.</summary>
    public bool FellBackToConsole
    {
        get
        {
            lock (gate)
            {
                return failed;
            }
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            CloseFile();
        }
    }

    private void Write(LogLevel level, string message)
    {
        if (!Enabled)
        {
            return;
        }

        string line = Format(clock.Now, level, message);
        lock (gate)
        {
            bool toConsole = EchoToConsole;
            if (!disposed && !failed)
            {
                try
                {
                    WriteToFile(line);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
                {
                    failed = true;
                    CloseFile();
                    WriteToConsole(Format(clock.Now, LogLevel.Warning,
                        $"The log file {Path} cannot be written ({e.Message}); logging to the console instead."));
                    toConsole = true;
                }
            }
            else
            {
                toConsole = true;
            }

            if (toConsole)
            {
                WriteToConsole(line);
            }
        }
    }

    /// <summary>One log line; line breaks inside the message are written as \n so each call stays one line.</summary>
    internal static string Format(DateTime at, LogLevel level, string? message)
    {
        string text = (message ?? string.Empty).Replace("\r\n", "\\n").Replace('\r', '\n').Replace("\n", "\\n");
        return $"{at.ToString("yyyy-MM-dd'T'HH:mm:ss.fff", CultureInfo.InvariantCulture)} {LogLevels.Name(level)} {text}";
    }

    private void WriteToFile(string line)
    {
        byte[] bytes = Utf8.GetBytes(line + "\n");
        if (file is null)
        {
            OpenFile();
        }

        if (length > 0 && length + bytes.Length > maxBytes)
        {
            Rotate();
        }

        file!.Write(bytes);
        file.Flush();
        length += bytes.Length;
    }

    private void OpenFile()
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        file = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        length = file.Length;
    }

    private void Rotate()
    {
        CloseFile();
        File.Delete(OldPath(KeptOldFiles));
        for (int i = KeptOldFiles - 1; i >= 1; i--)
        {
            if (File.Exists(OldPath(i)))
            {
                File.Move(OldPath(i), OldPath(i + 1), overwrite: true);
            }
        }

        File.Move(Path, OldPath(1), overwrite: true);
        OpenFile();
    }

    private string OldPath(int generation) => $"{Path}.{generation}";

    private void CloseFile()
    {
        try
        {
            file?.Dispose();
        }
        catch (IOException)
        {
        }

        file = null;
    }

    private void WriteToConsole(string line)
    {
        try
        {
            console.WriteLine(line);
            console.Flush();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
        }
    }
}
