/*
 * Builds the services on a temporary folder, uses them, disposes the preferences and the log, and
 * then checks the results from outside: the file names, the log text, and a second store opened on
 * the same folder.
 */
using Greywall.Platform.Services;
using Greywall.Platform.Storage;
using Greywall.Platform.Tests.TestSupport;

namespace Greywall.Platform.Tests.Services;

public sealed class PlatformServicesTests
{
    [Fact]
    public void A_run_on_a_data_folder_keeps_its_store_and_log_there_and_honours_offline_and_the_seed()
    {
        using var folder = new TempFolder();

        var services = PlatformServices.ForDataFolder(folder.Path, offline: true, seed: 99, consoleLog: false);
        services.Preferences.SetInt("cash", 7);
        services.Log.Info("hello");
        float first = services.Random.Value;
        ((IDisposable)services.Preferences).Dispose();
        ((IDisposable)services.Log).Dispose();

        Assert.False(services.Network.IsReachable);
        // A new generator with the same seed must give the same first draw, which also requires
        // that nothing drew from services.Random earlier.
        Assert.Equal(new SeededRandom(99).Value, first);
        Assert.Contains("prefs.db", folder.FileNames());
        Assert.Contains(File.ReadAllLines(folder.File("greywall.log")), line => line.EndsWith("INFO hello"));
        Assert.Contains(File.ReadAllLines(folder.File("greywall.log")), line => line.Contains("seed 99"));
        using var reopened = SqlitePreferences.Open(folder.Path, new MemoryLog(), new SystemClock());
        Assert.Equal(7, reopened.GetInt("cash"));
    }
}
