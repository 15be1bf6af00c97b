/*
 * Checks which lightmap entry the prison's renderers and characters use, and what the lights-off
 * switch changes and restores. The constructor loads the gameplay scene on a fresh host for each
 * test and waits for the prison to be there. The switch test records the lightmaps, the ambient
 * light and the versions of the static chunks, runs disableLightmaps, compares, then runs
 * enableLightmaps and compares again. The order matters, as each comparison rests on the state
 * recorded before it.
 */
using Greywall.Game.Effects;
using Greywall.Game.Gameplay;
using Greywall.Game.Scenes;
using Greywall.Game.Scenes.Gameplay;
using Greywall.Game.Tests.TestSupport;
using Greywall.Platform.Core;
using Greywall.Platform.Hosting;
using Greywall.Platform.Rendering;

namespace Greywall.Game.Tests.Scenes;

/// <summary>The prison's lightmaps and the lights-off switch in the real gameplay scene.</summary>
public class PrisonLightingTests : IDisposable
{
    private readonly HeadlessHost host = TestHost.Create();

    /// <summary>
    /// xUnit creates the class anew for each test, so no test sees lights that another has
    /// switched.
    /// </summary>
    public PrisonLightingTests()
    {
        foreach (var scene in GameScenes.All)
            host.Engine.Scenes.Register(scene);
        host.LoadScene(GameScenes.GameplayIndex);
        // The doors' reference marks the prison as present. Both tests reach the prison through
        // it, so nothing may be looked up before this wait is over.
        Assert.True(host.RunUntil(() => GameplayManager.instance?.DoorsReference is not null, 5));
        host.RunFrames(2);
    }

    public void Dispose() => host.Dispose();

    private Graphics Graphics => host.Engine.Graphics;

    /// <summary>
    /// The root of the prison is the object that carries PrisonDoorsReference; LightProps, Lights,
    /// SpotLights and Emergency are looked up below it.
    /// </summary>
    private SceneObject Prison => host.Engine.FindObjectOfType<PrisonDoorsReference>()!.Object;

    [Fact]
    public void Every_renderer_of_the_prison_and_every_character_is_lit_by_its_rooms_lightmap()
    {
        var entries = Graphics.Lightmaps.Entries;
        Assert.Equal(PrisonLightmaps.Rooms.Length, entries.Length);
        int byRoom = 0;
        foreach (var r in Prison.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            Assert.InRange(r.LightmapIndex, 0, entries.Length - 1);
            // A renderer that names a room must use the entry whose colour map bears that name;
            // one without a room, null or empty, must use entry 0.
            if (r.Room is { Length: > 0 } room)
            {
                Assert.Equal(room, entries[r.LightmapIndex].ColorMap!.Name);
                byRoom++;
            }
            else
            {
                Assert.Equal(0, r.LightmapIndex);
            }
        }
        // Guards against a loop that passes because hardly any renderer names a room.
        Assert.True(byRoom >= 12, $"only {byRoom} renderers of the prison name a room");
        // Every room of the bundle has its own entry: none falls back to the building's.
        foreach (var room in Prison.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Select(r => r.Room).Where(n => n is { Length: > 0 }).Distinct())
            Assert.NotEqual(0, PrisonLighting.IndexOfRoom(entries, room));
        // Characters, inactive ones too, are expected on entry 0, the same entry as renderers
        // without a room.
        foreach (var c in host.Engine.FindObjectsOfType<CharacterLook>(includeInactive: true))
            Assert.True(c.LightmapIndex == 0, $"{c.Object.Name} under {c.Object.Parent?.Name}: {c.LightmapIndex}");
    }

    [Fact]
    public void The_switch_has_the_prisons_lamps_lights_and_spot_lights_and_going_dark_merges_nothing_again()
    {
        var lights = GameplayManager.instance!.LightsInstance!;
        Assert.Same(Prison.FindChild("LightProps"), lights.LightProp);
        Assert.Same(Prison.FindChild("Lights"), lights.Lights);
        Assert.Equal(3, lights.CollectedSpotLights.Count);
        // One renderer is expected for each child of LightProps, so a lamp added there has to
        // reach the switch's list as well.
        Assert.Equal(Prison.FindChild("LightProps")!.Children.Count, lights.MaterialToChangeShader.Count);
        Assert.All(lights.MaterialToChangeShader, r => Assert.Same(Shader.SelfIlluminatedDiffuse, r.Material!.Shader));
        var stored = Graphics.Lightmaps.Entries;
        var ambient = Graphics.AmbientLight;
        // Brings the statics up to date first, so that work reported by a later Refresh can only
        // come from the switch.
        Graphics.Statics.Refresh();
        // The sum of the versions is compared again after going dark, to show that the chunks were
        // left as they were.
        int chunkVersions = Graphics.Statics.Chunks.Sum(c => c.Version);

        GameplayManager.instance.StartSequence(lights.disableLightmaps(0f, true));
        // The switch runs as a sequence, so it is given two frames before its effect is examined.
        host.RunFrames(2);

        Assert.Equal(0, Graphics.Statics.Refresh());
        Assert.Equal(chunkVersions, Graphics.Statics.Chunks.Sum(c => c.Version));
        Assert.All(Graphics.Lightmaps.Entries, e => Assert.Equal(Color.Black, e.ColorMap!.SolidColor));
        Assert.Equal(ambient, Graphics.AmbientLight); // the moon still comes in at the windows
        // What is left alight: the emergency lamps, the cameras' spotlights; no lamp of the rooms.
        var burning = Graphics.Lights.Where(l => l.Intensity > 0f).ToList();
        Assert.Contains(burning, l => l.Object.Name.EndsWith("Emergency Lamp", StringComparison.Ordinal));
        // Only lights with an intensity above 0 were gathered, so a room's lamp passes whether it
        // was dimmed to 0 or taken out of the list.
        Assert.DoesNotContain(burning, l => l.Object.Parent == Prison.FindChild("Lights") || l.Object.Parent == Prison.FindChild("SpotLights"));
        // The emergency lamps must keep their self-illuminated shader while the rest is dark.
        Assert.All(Prison.FindChild("Emergency")!.GetComponentsInChildren<MeshRenderer>(), r => Assert.Same(Shader.SelfIlluminatedDiffuse, r.Material!.Shader));

        GameplayManager.instance.StartSequence(lights.enableLightmaps(0f, true));
        host.RunFrames(2);
        Assert.Equal(0, Graphics.Statics.Refresh());
        var back = Graphics.Lightmaps.Entries;
        Assert.Equal(stored.Length, back.Length);
        // Compares by reference: the stored entries themselves have to come back, in their old
        // order, and not new ones with equal contents.
        for (int i = 0; i < stored.Length; i++)
            Assert.Same(stored[i], back[i]);
        Assert.Equal(3, Graphics.Lights.Count(l => l.Object.Parent == Prison.FindChild("SpotLights")));
    }
}
