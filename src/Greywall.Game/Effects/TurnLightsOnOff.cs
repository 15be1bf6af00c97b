using System.Collections;
using Greywall.Game.Gameplay;
using Greywall.Platform.Core;
using Greywall.Platform.Rendering;

namespace Greywall.Game.Effects;

/// <summary>
/// The prison's power cut and its return, without relighting anything: going dark swaps the scene's lightmap list
/// for copies whose colour maps are <see cref="blackTexture"/> (sharing the stored direction maps and shadow masks),
/// puts the plain diffuse shader on one material of each listed renderer, and switches off the light props, the
/// lights and the spot lights; coming back installs the list stored before the first frame and switches all of it
/// on again. What stays lit in the dark is whatever is not under these objects: the ambient light (the moon through
/// the windows), the emergency lamps and exit signs, the guards' cones.
/// <para>Both switches are sequences that wait in game time, so a pause holds a pending switch. Each moves the scene
/// to its state whatever it is in now: off twice rebuilds the dark list from the stored one, on always restores it.</para>
/// </summary>
public sealed class TurnLightsOnOff : Component
{
    private LightmapEntry[] lightmap_data = Array.Empty<LightmapEntry>();

    /// <summary>Light props: active only while the lights are on.</summary>
    public SceneObject? LightProp;

    /// <summary>Holds the ordinary lights: active only while the lights are on.</summary>
    public SceneObject? Lights;

    /// <summary>The colour map of every lightmap while the lights are off; one texture shared by all entries.</summary>
    public Texture? blackTexture;

    private Shader? shader1;
    private Shader? shader2;

    /// <summary>Renderers whose material switches shader with the lights (see <see cref="MaterialToChange"/>).</summary>
    public List<MeshRenderer> MaterialToChangeShader = new();

    /// <summary>Parent of the spot lights.</summary>
    public SceneObject? SpotLights;

    private List<Light> spotLights = new();
    private SoundReferences? SFX;

    /// <summary>The lightmap list as it was before the first frame: what turning the lights on puts back.</summary>
    public IReadOnlyList<LightmapEntry> StoredLightmaps => lightmap_data;

    /// <summary>The spot lights collected before the first frame.</summary>
    public IReadOnlyList<Light> CollectedSpotLights => spotLights;

    protected override void Start()
    {
        shader1 = Shader.Find(Shader.SelfIlluminatedDiffuseName, Log);
        shader2 = Shader.Find(Shader.DiffuseName, Log);
        SFX = Engine.FindObjectOfType<SoundReferences>();
        lightmap_data = Engine.Graphics.Lightmaps.Entries;
        spotLights = SpotLights is null ? new List<Light>() : SpotLights.GetComponentsInChildren<Light>();
    }

    /// <summary>
    /// The one material of <paramref name="renderer"/> that switches: with 15 or more materials the one at index 11,
    /// with exactly 14 the one at index 12, otherwise the first. Null for a renderer without materials.
    /// </summary>
    public static Material? MaterialToChange(MeshRenderer renderer)
    {
        var materials = renderer.Materials;
        if (materials.Count >= 15)
            return materials[11];
        if (materials.Count == 14)
            return materials[12];
        return renderer.Material;
    }

    /// <summary>The lights go out <paramref name="WaitTime"/> s of game time from now, with the switch sound when <paramref name="PlaySound"/>.</summary>
    public IEnumerator disableLightmaps(float WaitTime, bool PlaySound)
    {
        yield return Wait.Seconds(WaitTime);
        var dark = new LightmapEntry[lightmap_data.Length];
        for (int i = 0; i < dark.Length; i++)
            dark[i] = new LightmapEntry(blackTexture, lightmap_data[i].DirectionMap, lightmap_data[i].ShadowMask);
        SetShaders(shader2);
        Engine.Graphics.Lightmaps.Entries = dark;
        LightProp?.SetActive(false);
        Lights?.SetActive(false);
        foreach (var light in spotLights)
            light.Enabled = false;
        if (PlaySound)
            SFX?.LightOnOff?.Play();
    }

    /// <summary>The lights come back <paramref name="WaitTime"/> s of game time from now, with the switch sound when <paramref name="PlaySound"/>.</summary>
    public IEnumerator enableLightmaps(float WaitTime, bool PlaySound)
    {
        yield return Wait.Seconds(WaitTime);
        SetShaders(shader1);
        Engine.Graphics.Lightmaps.Entries = lightmap_data;
        LightProp?.SetActive(true);
        foreach (var light in spotLights)
            light.Enabled = true;
        Lights?.SetActive(true);
        if (PlaySound)
            SFX?.LightOnOff?.Play();
    }

    private void SetShaders(Shader? shader)
    {
        if (shader is null)
            return;
        foreach (var renderer in MaterialToChangeShader)
        {
            if (renderer is not null && MaterialToChange(renderer) is { } material)
                material.Shader = shader;
        }
    }
}
