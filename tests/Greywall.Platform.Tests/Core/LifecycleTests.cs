/*
 * Pins down the order in which components are created, enabled, started, updated, disabled and
 * destroyed, and what happens when one throws. Recorder components write "object:callback" lines
 * into a journal, and the tests compare that list after activating objects, stepping the host or
 * loading a scene. Order is the point of most checks, so whole lists are compared where possible.
 * Small private components stand in for special cases such as throwing or destroying themselves.
 */
using Greywall.Platform.Core;
using Greywall.Platform.Hosting;

namespace Greywall.Platform.Tests.Core;

public class LifecycleTests
{
    private readonly HeadlessHost host = HeadlessHost.InMemory();
    /// <summary>
    /// The same new list is given to Recorder.Ambient and kept here, so what recorders write shows
    /// up in the test. The test class is constructed anew for each test, which gives each an empty
    /// journal.
    /// </summary>
    private readonly List<string> journal = Recorder.Ambient = new();

    private Engine Engine => host.Engine;

    private Recorder Add(SceneObject o, string label = "")
    {
        var r = o.AddComponent<Recorder>();
        // On an active object Awake and OnEnable have already run inside AddComponent, so the
        // label comes too late for those two.
        r.Label = label;
        return r;
    }

    [Fact]
    public void A_component_added_to_an_active_object_is_created_and_enabled_at_once_and_started_before_its_first_update()
    {
        var o = Engine.CreateObject("Guard");
        Add(o);
        Assert.Equal(new[] { "Guard:Awake", "Guard:OnEnable" }, journal);

        host.Step();
        Assert.Equal(new[] { "Guard:Awake", "Guard:OnEnable", "Guard:Start", "Guard:Update", "Guard:LateUpdate" }, journal);
    }

    [Fact]
    public void An_object_authored_inactive_is_created_only_when_first_activated()
    {
        var panel = Engine.CreateObject("Panel");
        // Deactivated before the recorder is added; the other way round, Awake would run at once.
        panel.SetActive(false);
        var recorder = Add(panel);
        host.RunFrames(3);
        Assert.Empty(journal);
        Assert.False(recorder.IsActiveAndEnabled);

        panel.SetActive(true);
        Assert.Equal(new[] { "Panel:Awake", "Panel:OnEnable" }, journal);
        host.Step();
        Assert.Contains("Panel:Start", journal);

        // Emptied so that the next comparison sees only the second round of switching off and on,
        // where a repeated Awake would show.
        journal.Clear();
        panel.SetActive(false);
        panel.SetActive(true);
        Assert.Equal(new[] { "Panel:OnDisable", "Panel:OnEnable" }, journal); // created and started once only
    }

    [Fact]
    public void A_child_under_an_inactive_parent_wakes_with_the_parent()
    {
        var parent = Engine.CreateObject("Room");
        parent.SetActive(false);
        var child = parent.CreateChild("Lamp");
        Add(child);
        Assert.False(child.ActiveInHierarchy);
        // ActiveSelf is the child's own flag and stays true; only ActiveInHierarchy takes the
        // parent into account.
        Assert.True(child.ActiveSelf);
        Assert.Empty(journal);

        parent.SetActive(true);
        Assert.True(child.ActiveInHierarchy);
        Assert.Equal(new[] { "Lamp:Awake", "Lamp:OnEnable" }, journal);
    }

    [Fact]
    public void While_a_scene_is_built_created_callbacks_wait_until_every_field_is_set_and_run_parent_first()
    {
        string? seenInAwake = null;
        host.Engine.Scenes.Register(0, "Scenes/Test", engine =>
        {
            var root = engine.CreateObject("Root");
            var probe = root.AddComponent<FieldProbe>();
            // Both this callback and the setting are assigned after AddComponent. If Awake ran
            // straight away there would be no callback to call, and seenInAwake would stay null.
            probe.OnAwake = p => seenInAwake = p.Setting;
            Add(root.CreateChild("Child"));
            Add(root);
            probe.Setting = "authored";
        });
        host.LoadScene(0);

        Assert.Equal("authored", seenInAwake);
        // The child's recorder was added before the root's, so this order comes from the hierarchy
        // and not from the order of adding.
        Assert.Equal(new[] { "Root:Awake", "Root:OnEnable", "Child:Awake", "Child:OnEnable" }, journal);
    }

    [Fact]
    public void A_disabled_component_is_created_with_its_object_but_never_enabled_or_updated()
    {
        var o = Engine.CreateObject("Door");
        o.SetActive(false);
        var r = Add(o);
        // Disabled while the object is still inactive, so activation brings Awake but no OnEnable.
        r.Enabled = false;
        o.SetActive(true);
        host.RunFrames(2);
        Assert.Equal(new[] { "Door:Awake" }, journal);

        r.Enabled = true;
        // Start was held back along with OnEnable, and comes only now, before the first Update.
        host.Step();
        Assert.Equal(new[] { "Door:Awake", "Door:OnEnable", "Door:Start", "Door:Update", "Door:LateUpdate" }, journal);
    }

    [Fact]
    public void Physics_steps_run_before_start_and_update_at_fifty_per_second()
    {
        var o = Engine.CreateObject("Body");
        Add(o);
        host.RunFrames(60); // one second at 60 fps
        // 60 frames make 1 s, which holds 50 physics steps of 0.02 s.
        Assert.Equal(50, journal.Count(e => e == "Body:FixedUpdate"));
        Assert.Equal(60, journal.Count(e => e == "Body:Update"));
        // The first frame: 1/60 s is less than one step, so Start comes before any physics step.
        Assert.Equal("Body:Start", journal[2]);
        // One frame is about 0.0167 s, short of a 0.02 s step; two make 0.0333 s, so the first
        // physics step falls in the second frame.
        Assert.True(journal.IndexOf("Body:FixedUpdate") > journal.IndexOf("Body:Start"));
    }

    [Fact]
    public void Only_components_with_per_frame_work_are_visited_every_frame()
    {
        Engine.CreateObject("A").AddComponent<Inert>();
        Engine.CreateObject("B").AddComponent<Inert>();
        Add(Engine.CreateObject("C"));
        host.Step();
        var counts = Engine.ActiveCounts;
        // Three components are active, but only the recorder has per-frame work, so the two Inert
        // ones must not be counted.
        Assert.Equal(1, counts.Updaters);
        Assert.Equal(1, counts.FixedUpdaters);
    }

    [Fact]
    public void Destroying_an_object_disables_and_destroys_its_tree_and_removes_it_from_the_scene()
    {
        var parent = Engine.CreateObject("Cell");
        Add(parent);
        Add(parent.CreateChild("Bunk"));
        host.Step();
        journal.Clear();

        parent.Destroy();
        // Each object is disabled and then destroyed before its child's turn comes, parent first.
        Assert.Equal(new[] { "Cell:OnDisable", "Cell:OnDestroy", "Bunk:OnDisable", "Bunk:OnDestroy" }, journal);
        Assert.True(parent.IsDestroyed);
        Assert.Null(Engine.FindByName("Cell"));
        host.RunFrames(2);
        // The two extra frames must add nothing to the four entries, so no callback reaches a
        // destroyed component.
        Assert.Equal(4, journal.Count);
    }

    [Fact]
    public void A_component_that_destroys_its_object_during_update_does_not_disturb_the_others()
    {
        var a = Engine.CreateObject("A");
        a.AddComponent<SelfDestroyer>();
        Add(Engine.CreateObject("B"));
        host.Step();
        Assert.True(a.IsDestroyed);
        Assert.Contains("B:Update", journal);
        host.Step();
        // One update in each of the two frames: B is neither skipped nor visited twice when A
        // drops out.
        Assert.Equal(2, journal.Count(e => e == "B:Update"));
    }

    [Fact]
    public void A_component_error_reaches_the_headless_caller_and_names_the_component()
    {
        Engine.CreateObject("Broken").AddComponent<Thrower>();
        // The headless host throws by default, and the component's own exception arrives as a
        // ComponentException that says where it came from.
        var e = Assert.Throws<ComponentException>(() => host.Step());
        Assert.Contains("Thrower on \"Broken\"", e.Message);
    }

    [Fact]
    public void In_a_window_a_component_error_is_logged_and_the_frame_goes_on()
    {
        // With this off, the error goes to the log instead of ending the step.
        Engine.ThrowOnComponentError = false;
        Engine.CreateObject("Broken").AddComponent<Thrower>();
        Add(Engine.CreateObject("Fine"));
        host.Step();
        Assert.Contains("Fine:Update", journal);
        // The cast gives access to the lines kept in memory, which the test needs to search.
        var log = (Greywall.Platform.Services.MemoryLog)host.Services.Log;
        Assert.Contains(log.Lines, l => l.Message.Contains("Thrower on \"Broken\""));
    }

    private sealed class FieldProbe : Component
    {
        public string Setting = "";
        public Action<FieldProbe>? OnAwake;
        /// <summary>
        /// Does nothing as long as no callback has been assigned.
        /// </summary>
        protected override void Awake() => OnAwake?.Invoke(this);
    }

    private sealed class SelfDestroyer : Component
    {
        protected override void Update() => Object.Destroy();
    }

    private sealed class Thrower : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }
}
