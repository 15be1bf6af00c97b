using Greywall.Platform.Services;
using Greywall.Platform.Storage;

namespace Greywall.Platform.Tests.Writer;

/// <summary>
/// Opens the preferences store in a folder, writes the values given, prints "written" and then waits forever,
/// so a test can kill it at a moment when every write has returned but nothing was closed or saved.
/// Usage: writer DATA_FOLDER int:KEY=VALUE | text:KEY=VALUE ...
/// </summary>
public static class WriterProgram
{
    public const string Ready = "written";

    public static int Main(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine("usage: writer DATA_FOLDER int:KEY=VALUE | text:KEY=VALUE ...");
            return 2;
        }

        var log = new MemoryLog();
        var store = SqlitePreferences.Open(args[0], log, new SystemClock());
        if (store.Notice is not null)
        {
            Console.Error.WriteLine(store.Notice);
            return 1;
        }

        foreach (string arg in args.Skip(1))
        {
            int colon = arg.IndexOf(':');
            int equals = arg.IndexOf('=', colon + 1);
            if (colon < 0 || equals < 0)
            {
                Console.Error.WriteLine($"not KIND:KEY=VALUE: {arg}");
                return 2;
            }

            string kind = arg[..colon];
            string key = arg[(colon + 1)..equals];
            string value = arg[(equals + 1)..];
            switch (kind)
            {
                case "int":
                    store.SetInt(key, int.Parse(value, System.Globalization.CultureInfo.InvariantCulture));
                    break;
                case "text":
                    store.SetString(key, value);
                    break;
                default:
                    Console.Error.WriteLine($"unknown kind '{kind}' in {arg}");
                    return 2;
            }
        }

        foreach (var line in log.Lines.Where(line => line.Level != LogLevel.Info))
        {
            Console.Error.WriteLine(line);
        }

        Console.Out.WriteLine(Ready);
        Console.Out.Flush();
        Thread.Sleep(Timeout.Infinite);
        GC.KeepAlive(store); // the open store must not be finalised (and closed) while the test waits to kill us
        return 0;
    }
}
