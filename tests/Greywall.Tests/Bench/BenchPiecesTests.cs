/*
 * Tests the helpers a bench run relies on: PlayerStores, which records a set of preferences under
 * a number and puts it back, and FrameSamples, which collects per-frame figures and reports them
 * under a prefix into BenchFigures. Samples are added first and turned into figures by Report.
 * Adding one must not allocate, or the bench would count its own bytes.
 */
using Greywall.Bench;
using Greywall.Platform.Storage;

namespace Greywall.Tests.Bench;

public sealed class BenchPiecesTests
{
    [Fact]
    public void A_player_store_put_back_keeps_each_key_of_the_kind_it_was_written_as()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("Security", 1);
        prefs.SetInt("Negative", -7);
        prefs.SetString("name", "Guest_ 12");
        prefs.SetString("Looks like a number", "42");
        var stores = new PlayerStores();
        stores.Record(2, prefs);
        prefs.DeleteAll();
        // Written after the recording, so it shows that Restore clears what is there and does not
        // merely write the recorded keys over it.
        prefs.SetInt("Left over from the last run", 3);

        stores.Restore(prefs, 2);

        Assert.False(prefs.HasKey("Left over from the last run"));
        Assert.Equal(1, prefs.GetInt("Security", -1));
        Assert.Equal(-7, prefs.GetInt("Negative", 0));
        Assert.Equal("Guest_ 12", prefs.GetString("name"));
        Assert.Equal("42", prefs.GetString("Looks like a number"));
        Assert.Equal(-1, prefs.GetInt("Looks like a number", -1)); // still a string, as the game wrote it
    }

    [Fact]
    public void Recording_a_frame_allocates_nothing_so_the_bench_adds_no_bytes_to_the_frames_it_counts()
    {
        var samples = new FrameSamples(1000);
        samples.Add(1, 1, 1, 0); // the first call may set things up
        // The counter covers this thread only, so work on other threads cannot disturb it. The 501
        // samples stay within the 1000 asked for.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 500; i++)
            samples.Add(i * 0.1, i, i * 10, i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_figures_of_a_stretch_give_its_tail_and_stutters_as_well_as_its_middle()
    {
        var samples = new FrameSamples(200);
        for (int i = 0; i < 98; i++)
            samples.Add(4.0, 30, 3000, 0);
        // With 100 samples the 99th in order is this 17.5, and 40 is left as the maximum. The
        // highest draw calls and vertices come from this frame, not the slowest one, and its 2048
        // bytes spread over 100 frames give 20.48.
        samples.Add(17.5, 90, 9000, 2048); // a stutter, with an upload's allocation
        samples.Add(40.0, 40, 4000, 0);
        var figures = new BenchFigures();

        samples.Report("window.gameplay.plan3", figures);

        Assert.Equal(4.0, figures.Get("window.gameplay.plan3.frame_p50"));
        Assert.Equal(17.5, figures.Get("window.gameplay.plan3.frame_p99"));
        Assert.Equal(40.0, figures.Get("window.gameplay.plan3.frame_max"));
        Assert.Equal(2, figures.Get("window.gameplay.plan3.frames_over_16ms"));
        Assert.Equal(90, figures.Get("window.gameplay.plan3.draw_calls_max"));
        Assert.Equal(9000, figures.Get("window.gameplay.plan3.vertices_max"));
        Assert.Equal(20.48, figures.Get("window.gameplay.plan3.allocated_per_frame")!.Value, 6);
        Assert.Equal(1.0, figures.Get("window.gameplay.plan3.frames_allocating"));
    }
}
