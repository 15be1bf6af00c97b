using Greywall.Platform.Core;
using Greywall.Platform.Rendering;

namespace Greywall.Game.Effects;

/// <summary>
/// The lighting of the prison environment as it arrives from its bundle: which renderers the scene's lightmaps light
/// and which lamps glow. When it is created it records every renderer of the prison against the lightmap entry of
/// its room (the entry whose colour map is named after the room; the first entry, the building's, for renderers of no
/// room) and has a <see cref="LightMapTest"/> put those assignments on; the lamps and signs it lists get the
/// self-illuminated shader; its room lamps are baked into the scenery (<see cref="Light.Baked"/>); and it hands its light props, lights, spot lights and switching lamps to the scene's
/// <see cref="TurnLightsOnOff"/>, which was authored before the prison was there to point at.
/// </summary>
public sealed class PrisonLighting : Component
{
    public SceneObject? LightProp;
    public SceneObject? Lights;
    public SceneObject? SpotLights;

    /// <summary>Lamps whose glow goes out with the lights.</summary>
    public MeshRenderer[] Switched = Array.Empty<MeshRenderer>();

    /// <summary>What glows whatever the power does: exit signs, emergency lamps.</summary>
    public MeshRenderer[] Glowing = Array.Empty<MeshRenderer>();

    protected override void Awake()
    {
        foreach (var r in Switched)
            Glow(r);
        foreach (var r in Glowing)
            Glow(r);
        RecordLightmaps();
        // The room lamps and the spot lights over the gates and counters never move: their light is baked into the
        // scenery when the scene is prepared, and the lights-off switch takes it away by switching them off as ever.
        foreach (var group in new[] { Lights, SpotLights })
        {
            if (group is null)
                continue;
            foreach (var lamp in group.GetComponentsInChildren<Light>(includeInactive: true))
                lamp.Baked = true;
        }
        if (Engine.FindObjectOfType<TurnLightsOnOff>(includeInactive: true) is { } lights)
        {
            lights.LightProp ??= LightProp;
            lights.Lights ??= Lights;
            lights.SpotLights ??= SpotLights;
            foreach (var r in Switched)
            {
                if (!lights.MaterialToChangeShader.Contains(r))
                    lights.MaterialToChangeShader.Add(r);
            }
        }
    }

    /// <summary>The lightmap entry lighting <paramref name="room"/>: the one whose colour map bears its name, else the first.</summary>
    public static int IndexOfRoom(IReadOnlyList<LightmapEntry> entries, string? room)
    {
        if (entries.Count == 0)
            return -1;
        if (room is { Length: > 0 })
        {
            for (int i = 0; i < entries.Count; i++)
            {
                if (entries[i].ColorMap?.Name == room)
                    return i;
            }
        }
        return 0;
    }

    private static void Glow(MeshRenderer r)
    {
        if (r?.Material is { } m)
            m.Shader = Shader.SelfIlluminatedDiffuse;
    }

    private void RecordLightmaps()
    {
        var entries = Engine.Graphics.Lightmaps.Entries;
        if (entries.Length == 0)
            return;
        var records = new List<LightMapTest.RendererInfo>();
        foreach (var r in Object.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (r.LightmapIndex < 0)
                records.Add(new LightMapTest.RendererInfo { renderer = r, lightmapIndex = IndexOfRoom(entries, r.Room) });
        }
        var holder = Object.CreateChild("Lightmap Assignments");
        holder.SetActive(false);
        holder.AddComponent<LightMapTest>().m_RendererInfo = records;
        holder.SetActive(true);
    }
}
