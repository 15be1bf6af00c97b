/*
 * Switches a small lit room dark and bright again and checks lightmaps, lamp shader, lights and
 * click sound together. The constructor builds the room and runs one frame, during which the
 * switch takes what it will later restore, so the scene has to be complete before that step. Tests
 * then start sequences through Off and On, run the host for the wait, and read the result through
 * IsDark, IsLit and the installed lightmap list. LightMapTestTests stands apart: it checks that
 * recorded lightmap indices and offsets reach their renderers when the record's object wakes.
 */
using System.Numerics;
using Greywall.Game.Effects;
using Greywall.Game.Gameplay;
using Greywall.Game.Tests.TestSupport;
using Greywall.Platform.Audio;
using Greywall.Platform.Core;
using Greywall.Platform.Hosting;
using Greywall.Platform.Rendering;

namespace Greywall.Game.Tests.Effects;

/// <summary>The lights-off switch on a small lit room: two lightmaps, a lamp prop, a ceiling light, two spot lights.</summary>
public class TurnLightsOnOffTests : IDisposable
{
    /// <summary>
    /// The colour of the first lightmap. It is neither black nor white, so reading entry 0 tells
    /// the lit list from the dark one.
    /// </summary>
    private static readonly Color Warm = new(0.4f, 0.35f, 0.3f);
    private readonly HeadlessHost host = TestHost.Create();
    private readonly LightmapEntry[] lit;
    private readonly TurnLightsOnOff lights;
    private readonly SceneObject props, lamps, spots;
    private readonly Light ceiling, spotOn, spotAsleep;
    private readonly MeshRenderer lamp;
    private readonly AudioSource click;

    public TurnLightsOnOffTests()
    {
        var engine = host.Engine;
        // The second entry has no shadow mask, so the tests also cover a null being carried over
        // to the dark list.
        lit =
        [
            new LightmapEntry(Texture.Solid("Hall", Warm), Texture.Named("Hall Direction"), Texture.Named("Hall Shadows")),
            new LightmapEntry(Texture.Solid("Cells", Color.White), Texture.Named("Cells Direction"), null),
        ];
        engine.Graphics.Lightmaps.Entries = lit;
        var table = engine.CreateObject("Sound Table").AddComponent<SoundReferences>();
        click = table.LightOnOff = table.Object.CreateChild("Light Switch").AddComponent<AudioSource>();
        click.ClipName = "light-switch";

        props = engine.CreateObject("Light Props");
        lamp = props.CreateChild("Lamp").AddComponent<MeshRenderer>();
        lamp.Mesh = Mesh.Box;
        lamp.Material = new Material(Shader.SelfIlluminatedDiffuse, Color.White);
        lamps = engine.CreateObject("Lights");
        ceiling = lamps.CreateChild("Ceiling").AddComponent<Light>();
        spots = engine.CreateObject("Spot Lights");
        spotOn = spots.CreateChild("Gate Spot").AddComponent<Light>();
        var asleep = spots.CreateChild("Spare Spot");
        spotAsleep = asleep.AddComponent<Light>();
        // This spot must be asleep before the first frame, as only lights awake by then are
        // collected.
        asleep.SetActive(false);

        lights = engine.CreateObject("Lights Switch").AddComponent<TurnLightsOnOff>();
        lights.LightProp = props;
        lights.Lights = lamps;
        lights.SpotLights = spots;
        lights.blackTexture = Texture.Solid("Black", Color.Black);
        lights.MaterialToChangeShader.Add(lamp);
        host.Step(); // before its first frame: the list, the shaders, the sound and the spot lights are taken
    }

    public void Dispose() => host.Dispose();

    private Lightmaps Lightmaps => host.Engine.Graphics.Lightmaps;

    /// <summary>
    /// Off and On only start a sequence; the host has to run before its effect can be relied on,
    /// even with a wait of zero.
    /// </summary>
    private void Off(float wait, bool sound) => lights.StartSequence(lights.disableLightmaps(wait, sound));

    private void On(float wait, bool sound) => lights.StartSequence(lights.enableLightmaps(wait, sound));

    /// <summary>
    /// IsDark and IsLit each need all their parts to agree, so a half-done switch is neither. A
    /// test that asserts one of them checks props, lamps, spot light and lightmap at once.
    /// </summary>
    private bool IsDark => !props.ActiveSelf && !lamps.ActiveSelf && !spotOn.Enabled && Lightmaps.LightOf(0) == Color.Black;

    private bool IsLit => props.ActiveSelf && lamps.ActiveSelf && spotOn.Enabled && Lightmaps.LightOf(0) == Warm;

    /// <summary>
    /// Compares the entries by reference and in order, so a copy with equal contents would fail.
    /// </summary>
    private void AssertStoredListInstalled()
    {
        var now = Lightmaps.Entries;
        Assert.Equal(lit.Length, now.Length);
        for (int i = 0; i < lit.Length; i++)
            Assert.Same(lit[i], now[i]);
    }

    [Fact]
    public void Going_dark_without_a_wait_blackens_every_lightmap_keeps_its_direction_and_shadows_and_stays_silent()
    {
        Off(0f, false);
        host.RunFrames(2);

        Assert.True(IsDark);
        var dark = Lightmaps.Entries;
        Assert.Equal(lit.Length, dark.Length);
        for (int i = 0; i < dark.Length; i++)
        {
            Assert.NotSame(lit[i], dark[i]);
            Assert.Same(lights.blackTexture, dark[i].ColorMap); // one shared black texture, not a new one per entry
            Assert.Same(lit[i].DirectionMap, dark[i].DirectionMap);
            Assert.Same(lit[i].ShadowMask, dark[i].ShadowMask);
        }
        Assert.Same(Shader.Diffuse, lamp.Material!.Shader);
        // The ceiling light goes dark through its parent, as the whole lamps object is switched
        // off.
        Assert.True(ceiling.Object.ActiveInHierarchy is false);
        Assert.False(click.IsPlaying);
    }

    [Fact]
    public void Off_then_off_then_on_leaves_the_list_stored_before_the_first_frame_and_the_lamp_glowing()
    {
        Off(0f, false);
        host.RunFrames(2);
        // The second switch finds black lightmaps and a plain shader already in place. If it
        // stored those as the state to restore, the switch back on would leave the room dark.
        Off(0f, true);
        host.RunFrames(2);
        Assert.True(IsDark);
        On(0f, false);
        host.RunFrames(2);

        Assert.True(IsLit);
        AssertStoredListInstalled();
        Assert.Same(Shader.SelfIlluminatedDiffuse, lamp.Material!.Shader);
    }

    [Fact]
    public void Only_the_spot_lights_awake_before_the_first_frame_are_switched()
    {
        Assert.Equal([spotOn], lights.CollectedSpotLights);
        Off(0f, false);
        host.RunFrames(2);
        // The light is woken only now because Enabled is to be read on an active object; it must
        // have kept its value through the switch.
        spotAsleep.Object.SetActive(true);
        Assert.True(spotAsleep.Enabled);
    }

    [Fact]
    public void A_pause_holds_a_pending_switch_until_the_game_resumes_and_the_switch_then_clicks()
    {
        Off(2f, true);
        host.RunFor(1);
        host.Time.TimeScale = 0f;
        host.RunFor(5);
        Assert.True(IsLit);

        host.Time.TimeScale = 1f;
        // One second before the pause and 0.9 s after it make 1.9 s, still short of the 2 s wait.
        // The next 0.2 s carries it to 2.1 s.
        host.RunFor(0.9);
        Assert.True(IsLit);
        host.RunFor(0.2);
        Assert.True(IsDark);
        Assert.True(click.IsPlaying);
    }

    [Fact]
    public void An_off_and_an_on_both_pending_each_apply_their_state_when_their_own_wait_ends()
    {
        // The longer wait is started first, so the switches apply in order of their ending: dark
        // at 1 s, then lit at 3 s. Starting the second does not cancel the first.
        On(3f, true);
        Off(1f, false);
        host.RunFor(1.1);
        Assert.True(IsDark);
        host.RunFor(2);
        Assert.True(IsLit);
        AssertStoredListInstalled();
    }

    /// <summary>
    /// The cases sit around the counts where the choice changes: up to 13 materials the first is
    /// tested, 14 picks index 12, and 15 and 16 pick index 11.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 0)]
    [InlineData(13, 0)]
    [InlineData(14, 12)]
    [InlineData(15, 11)]
    [InlineData(16, 11)]
    public void A_renderer_with_several_materials_switches_only_the_chosen_one(int count, int chosen)
    {
        var r = host.Engine.CreateObject("Panel").AddComponent<MeshRenderer>();
        var materials = Enumerable.Range(0, count).Select(_ => new Material(Shader.SelfIlluminatedDiffuse)).ToArray();
        r.SetMaterials(materials);
        // The renderer joins the list after the first frame, so the switch must also handle one
        // that was not there at start-up.
        lights.MaterialToChangeShader.Add(r);

        Assert.Same(materials[chosen], TurnLightsOnOff.MaterialToChange(r));
        Off(0f, false);
        host.RunFrames(2);
        // The array's own materials are read, so the shader change has to reach these instances;
        // all but the chosen one must keep theirs.
        for (int i = 0; i < count; i++)
            Assert.Same(i == chosen ? Shader.Diffuse : Shader.SelfIlluminatedDiffuse, materials[i].Shader);
    }
}

/// <summary>Recorded lightmap assignments put back on renderers when the record is created.</summary>
public class LightMapTestTests
{
    [Fact]
    public void The_record_is_applied_in_order_when_created_and_an_empty_one_changes_nothing()
    {
        using var host = TestHost.Create();
        var engine = host.Engine;
        var wall = engine.CreateObject("Wall").AddComponent<MeshRenderer>();
        var floor = engine.CreateObject("Floor").AddComponent<MeshRenderer>();
        // The floor is in neither record, so its 4 must survive both; a changed value would mean
        // that renderers outside the record were touched.
        floor.LightmapIndex = 4;

        var empty = engine.CreateObject("Empty Record");
        empty.SetActive(false);
        empty.AddComponent<LightMapTest>();
        empty.SetActive(true);
        // An index of -1 is what the wall has before any lightmap is assigned.
        Assert.Equal(-1, wall.LightmapIndex);
        Assert.Equal(4, floor.LightmapIndex);

        var holder = engine.CreateObject("Record");
        holder.SetActive(false);
        // Both entries name the same wall, with different values, so the result shows the order:
        // the second is applied last, leaving index 2 and its offset.
        holder.AddComponent<LightMapTest>().m_RendererInfo =
        [
            new LightMapTest.RendererInfo { renderer = wall, lightmapIndex = 1, lightmapOffsetScale = new Vector4(0.5f, 0.5f, 0f, 0.5f) },
            new LightMapTest.RendererInfo { renderer = wall, lightmapIndex = 2, lightmapOffsetScale = new Vector4(0.5f, 0.5f, 0.5f, 0f) },
        ];
        Assert.Equal(-1, wall.LightmapIndex); // not before it is created
        // Switching the holder on wakes the component, and the record is applied at once, with no
        // frame run in between.
        holder.SetActive(true);

        Assert.Equal(2, wall.LightmapIndex);
        Assert.Equal(new Vector4(0.5f, 0.5f, 0.5f, 0f), wall.LightmapScaleOffset);
        Assert.Equal(4, floor.LightmapIndex);
    }
}
