/*
 * Checks the clock, the early stops and the memory behaviour of a host that runs without a window.
 * The tests build a host over in-memory services, move it on by frames, seconds or a condition,
 * then read the frame count and the two clocks. The memory test instead shares one set of services
 * with a helper that makes and disposes the host.
 */
using System.Runtime.CompilerServices;
using Greywall.Platform.Hosting;
using Greywall.Platform.Services;

namespace Greywall.Platform.Tests.Core;

public class HeadlessHostTests
{
    /// <summary>
    /// The services outlive the host that used them (the benchmark keeps its headless half's until the window half is
    /// done): they must not hold its engine, and with it the last scene, in memory.
    /// </summary>
    [Fact]
    public void Services_that_outlive_their_host_let_its_engine_go()
    {
        var services = PlatformServices.InMemory(seed: 1);
        var engine = RunAndDispose(services);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(engine.IsAlive, "the engine of a disposed host is still held");
        GC.KeepAlive(services);
    }

    /// <summary>
    /// Kept out of line so that the references to the host and its engine die with this stack
    /// frame; inlined, they could still be live in the caller during the collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference RunAndDispose(PlatformServices services)
    {
        using var host = new HeadlessHost(services);
        host.Engine.CreateObject("Prison");
        host.RunFrames(3);
        return new WeakReference(host.Engine);
    }

    [Fact]
    public void The_stepped_clock_advances_exactly_one_frame_time_per_frame()
    {
        using var host = HeadlessHost.InMemory();
        host.RunFor(90);
        // 90 seconds at 60 frames a second are 5400 frames.
        Assert.Equal(5400, host.Time.FrameCount);
        Assert.Equal(90.0, host.Time.GameTime, 6);
        Assert.Equal(90.0, host.Time.RealTime, 6);
    }

    [Fact]
    public void Run_until_stops_when_the_condition_holds_or_the_timeout_passes()
    {
        using var host = HeadlessHost.InMemory();
        Assert.True(host.RunUntil(() => host.Time.GameTime >= 1.0, 5));
        Assert.Equal(60, host.Time.FrameCount);
        // The wait that fails still runs its full two seconds: 60 + 2 × 60 = 180 frames.
        Assert.False(host.RunUntil(() => false, 2));
        Assert.Equal(180, host.Time.FrameCount);
    }

    [Fact]
    public void A_paused_game_keeps_its_game_time_while_real_time_runs_on()
    {
        using var host = HeadlessHost.InMemory();
        host.RunFor(1);
        host.Time.TimeScale = 0;
        host.RunFor(3);
        // Game time stays at the first second, while real time reaches 1 + 3 = 4.
        Assert.Equal(1.0, host.Time.GameTime, 6);
        Assert.Equal(4.0, host.Time.RealTime, 6);
        Assert.Equal(0f, host.Time.DeltaTime);
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Time.TimeScale = -1);
    }

    [Fact]
    public void Quitting_ends_the_run()
    {
        using var host = HeadlessHost.InMemory();
        host.Services.Application.Quit();
        host.RunFor(10);
        Assert.Equal(0, host.Time.FrameCount);
    }
}
