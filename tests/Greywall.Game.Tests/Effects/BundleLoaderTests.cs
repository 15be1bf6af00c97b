/*
 * Checks that the bundle loader brings in a template or a scene, and that a failed load is
 * reported without stopping the game. The constructor points the engine's streaming folder at a
 * temporary one and writes a small bundle there. Each test adds a loader, steps the host so that
 * it runs, and looks objects up by name.
 */
using Greywall.Game.Effects;
using Greywall.Game.Tests.TestSupport;
using Greywall.Platform.Hosting;
using Greywall.Platform.Services;

namespace Greywall.Game.Tests.Effects;

public sealed class BundleLoaderTests : IDisposable
{
    /// <summary>
    /// The unique name keeps tests that run side by side out of each other's files.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "greywall-streaming-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host = TestHost.Create();

    public BundleLoaderTests()
    {
        Directory.CreateDirectory(folder);
        host.Engine.Content.StreamingAssetsFolder = folder;
        // The raw string loses the indentation of its closing quotes, so the header starts at
        // column 0 and only the two-space nesting remains.
        File.WriteAllText(Path.Combine(folder, "yard.bundle"), """
            greywall-bundle 1
            template Yard
              position 4 0 2
              child Bench
            scene Bundled/Yard
              object Gate
            scene Bundled/Never
              object Other
            """);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private BundleLoader Loader(string asset, bool wholeScene = false, string template = "Yard")
    {
        // The options follow AddComponent, which works because loading waits for the host's first
        // step.
        var loader = host.Engine.CreateObject("Bundle Loader").AddComponent<BundleLoader>();
        loader.assetName = asset;
        loader.LoadWholeScene = wholeScene;
        loader.TemplateName = template;
        return loader;
    }

    [Fact]
    public void In_object_mode_one_instance_of_the_template_appears_with_its_own_pose_and_no_parent()
    {
        Loader("yard.bundle");
        host.Step();
        var yard = host.Engine.FindByName("Yard")!;
        Assert.Null(yard.Parent);
        // The position written in the template, 4 0 2, is kept; the loader's own place doesn't
        // replace it.
        Assert.Equal(new System.Numerics.Vector3(4, 0, 2), yard.Transform.Position);
        Assert.NotNull(yard.FindChild("Bench"));
    }

    [Fact]
    public void In_scene_mode_only_the_first_scene_of_the_bundle_replaces_the_current_scene()
    {
        Loader("yard.bundle", wholeScene: true);
        host.Step();
        Assert.NotNull(host.Engine.FindByName("Gate"));
        // The loader belonged to the old scene and goes with it, which shows a replacement and not
        // an addition.
        Assert.Null(host.Engine.FindByName("Bundle Loader"));
        Assert.Null(host.Engine.FindByName("Other"));
        Assert.True(host.Log().Contains("Bundled/Yard"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("missing.bundle")]
    public void A_bundle_that_cannot_be_loaded_leaves_a_failure_line_and_the_scene_goes_on(string asset)
    {
        var loader = Loader(asset);
        // Several frames are run, so an exception that leaves the loader and stops the host would
        // fail the test.
        host.RunFrames(3);
        // Only the start of the message is compared, as the rest depends on the cause.
        Assert.Contains(host.Log().Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("Failed to load the content bundle", StringComparison.Ordinal));
        Assert.Null(host.Engine.FindByName("Yard"));
        Assert.NotNull(loader.Failure);
    }
}
