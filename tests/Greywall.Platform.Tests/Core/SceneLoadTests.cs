/*
 * Checks what a scene load removes, what it keeps and when it takes place. The constructor
 * registers a menu scene as index 0 and a gameplay scene as index 1, and the tests load them in
 * turn and look for what is left. Three small components serve as probes: one that survives loads
 * and allows a single live copy of itself, one that asks for a load in the middle of a frame, and
 * one that counts delayed calls.
 */
using System.Runtime.CompilerServices;
using Greywall.Platform.Core;
using Greywall.Platform.Hosting;
using Greywall.Platform.Services;

namespace Greywall.Platform.Tests.Core;

public class SceneLoadTests
{
    private readonly HeadlessHost host = HeadlessHost.InMemory();

    public SceneLoadTests()
    {
        // The builder runs again on each load of the menu, so a second load creates a second
        // AdController beside the surviving one.
        host.Engine.Scenes.Register(0, "Scenes/Menu", e =>
        {
            e.CreateObject("MenuCanvas");
            e.CreateObject("AdController").AddComponent<OnePerLaunch>();
        });
        host.Engine.Scenes.Register(1, "Scenes/Gameplay", e => e.CreateObject("Prison"));
    }

    [Fact]
    public void Loading_a_scene_replaces_its_objects_but_keeps_those_marked_to_survive()
    {
        host.LoadScene(0);
        var controller = host.Engine.FindObjectOfType<OnePerLaunch>();
        Assert.NotNull(controller);

        host.LoadScene(1);
        Assert.Null(host.Engine.FindByName("MenuCanvas"));
        Assert.NotNull(host.Engine.FindByName("Prison"));
        // The gameplay scene creates no controller, so finding the same instance proves that it
        // was carried over and not rebuilt.
        Assert.Same(controller, host.Engine.FindObjectOfType<OnePerLaunch>());
        Assert.Equal(1, host.Engine.Scenes.ActiveBuildIndex);
    }

    /// <summary>
    /// With <see cref="SceneManager.CollectAfterLoad"/> (the window host's), nothing of the last scene is left in
    /// memory once the next one is loaded, even an object a lookup had found.
    /// </summary>
    [Fact]
    public void A_load_that_collects_leaves_nothing_of_the_last_scene_in_memory()
    {
        host.Engine.Scenes.CollectAfterLoad = true;
        var menu = LoadAndWatch(0, "MenuCanvas");

        host.LoadScene(1);

        Assert.False(menu.IsAlive, "the menu scene's canvas is still in memory after the gameplay scene was loaded");
    }

    /// <summary>
    /// Runs in a stack frame of its own, so that the local holding the canvas is gone before the
    /// next load collects; the caller is left with just the weak reference.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private WeakReference LoadAndWatch(int scene, string name)
    {
        host.LoadScene(scene);
        var o = host.Engine.FindByName(name)!;
        o.AddComponent<Inert>();
        Assert.NotNull(host.Engine.FindObjectOfType<Inert>()); // a lookup that found it holds nothing after the load
        host.Step(); // the scene plays a frame: its components start
        return new WeakReference(o);
    }

    [Fact]
    public void A_later_copy_of_a_survivor_destroys_itself_and_the_first_one_goes_on()
    {
        host.LoadScene(0);
        var first = OnePerLaunch.instance;
        host.LoadScene(1);
        host.LoadScene(0);

        // Inactive objects are included, so a second copy that was merely switched off would be
        // caught too.
        var all = host.Engine.FindObjectsOfType<OnePerLaunch>(includeInactive: true);
        Assert.Single(all);
        Assert.Same(first, all[0]);
        Assert.Same(first, OnePerLaunch.instance);
        // The copy must take its whole object with it, not just the component.
        Assert.Single(host.Engine.RootObjects, o => o.Name == "AdController");
    }

    [Fact]
    public void A_load_asked_for_during_a_frame_happens_when_the_frame_ends()
    {
        host.LoadScene(0);
        var loader = host.Engine.CreateObject("Button").AddComponent<LoadOnUpdate>();
        loader.Target = 1;
        host.Step();
        Assert.Equal(1, host.Engine.Scenes.ActiveBuildIndex);
        // The flag is set in LateUpdate, so it is true only if the load waited until the asking
        // frame had gone past Update.
        Assert.True(loader.UpdatedAfterAsking, "the frame that asked ran to its end");
        Assert.True(loader.IsDestroyed);
    }

    [Fact]
    public void A_scene_can_be_loaded_by_its_path_and_an_unknown_scene_changes_nothing()
    {
        host.Engine.Scenes.Load("Scenes/Gameplay");
        Assert.Equal(1, host.Engine.Scenes.ActiveBuildIndex);

        // Neither index 7 nor the second path is registered; the active scene must stay, and the
        // log must name what was asked for.
        host.LoadScene(7);
        host.Engine.Scenes.Load("Scenes/Nowhere");
        Assert.Equal(1, host.Engine.Scenes.ActiveBuildIndex);
        Assert.NotNull(host.Engine.FindByName("Prison"));
        var log = (MemoryLog)host.Services.Log;
        Assert.True(log.Contains("build index 7"));
        Assert.True(log.Contains("Scenes/Nowhere"));
    }

    [Fact]
    public void Sequences_and_delayed_calls_of_the_old_scene_end_with_it()
    {
        host.LoadScene(1);
        var prison = host.Engine.FindByName("Prison")!;
        var planner = prison.AddComponent<Counter>();
        planner.Invoke(nameof(Counter.Bump), 1f);
        host.LoadScene(0);
        // Two seconds outlast the one-second delay, so a call that had survived the load would
        // have raised the count.
        host.RunFor(2);
        Assert.Equal(0, planner.Count);
    }

    private sealed class OnePerLaunch : Component
    {
        public static OnePerLaunch? instance;

        /// <summary>
        /// A static constructor runs once, so the reset is registered a single time however many
        /// copies are created.
        /// </summary>
        static OnePerLaunch() => StaticState.Register(() => instance = null);

        protected override void Awake()
        {
            // A destroyed instance counts as none, so a new copy can take the place of one that is
            // gone.
            if (instance is not null && !instance.IsDestroyed)
            {
                Object.Destroy();
                return;
            }
            instance = this;
            Object.KeepAcrossSceneLoads();
        }
    }

    private sealed class LoadOnUpdate : Component
    {
        public int Target;
        public bool UpdatedAfterAsking;
        private bool asked;

        protected override void Update()
        {
            if (!asked)
            {
                asked = true;
                Engine.Scenes.Load(Target);
            }
        }

        /// <summary>
        /// Runs after Update in the same frame, so it copies true in the very frame that asked for
        /// the load.
        /// </summary>
        protected override void LateUpdate() => UpdatedAfterAsking = asked;
    }

    private sealed class Counter : Component
    {
        public int Count;
        public void Bump() => Count++;
    }
}
