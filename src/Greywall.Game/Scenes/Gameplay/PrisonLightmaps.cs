using Greywall.Game.Effects;
using Greywall.Platform.Core;
using Greywall.Platform.Rendering;
using Color = Greywall.Platform.Rendering.Color;

namespace Greywall.Game.Scenes.Gameplay;

/// <summary>
/// The prison's baked light, room by room, and the switch that cuts it. The scene's lightmap list has one entry per
/// room of the bundle (its colour map named after the room, so the prison's <see cref="PrisonLighting"/> can point
/// each renderer at its room's entry) and a first entry for the building at large (walls, doorways and everything
/// that moves). The ambient light is what is left when every entry goes black: the moon through the high windows, a
/// cold blue that keeps the walls and the floor apart in the dark. Lit, ambient and baked add up to the old day light.
/// </summary>
public static class PrisonLightmaps
{
    public const string Building = "Building";

    /// <summary>Left when the lights are out: moonlight through the windows.</summary>
    public static readonly Color Moonlight = new(0.12f, 0.14f, 0.22f);

    /// <summary>Each room's baked light, in list order after the building's.</summary>
    public static readonly (string Room, Color Light)[] Rooms =
    [
        (Building, new Color(0.29f, 0.28f, 0.24f)),
        ("Outside", new Color(0.28f, 0.29f, 0.27f)),
        ("Roof", new Color(0.28f, 0.29f, 0.27f)),
        ("Store Room", new Color(0.30f, 0.27f, 0.21f)),
        ("Jailer's Office", new Color(0.31f, 0.28f, 0.21f)),
        ("Entrance", new Color(0.29f, 0.28f, 0.24f)),
        ("Cell Block", new Color(0.28f, 0.27f, 0.24f)),
        ("Main Hall", new Color(0.30f, 0.29f, 0.24f)),
        ("Cafe Hall", new Color(0.32f, 0.28f, 0.21f)),
        ("Laundry", new Color(0.27f, 0.29f, 0.28f)),
        ("Meeting Area", new Color(0.29f, 0.28f, 0.25f)),
        ("Medic Corridor", new Color(0.28f, 0.29f, 0.27f)),
        ("Medic Room", new Color(0.28f, 0.30f, 0.30f)),
    ];

    /// <summary>Installs the list and the ambient, and makes the switch (its prison objects come with the bundle).</summary>
    public static TurnLightsOnOff Build(Engine engine)
    {
        var graphics = engine.Graphics;
        graphics.AmbientLight = Moonlight;
        var entries = new LightmapEntry[Rooms.Length];
        for (int i = 0; i < entries.Length; i++)
        {
            var (room, light) = Rooms[i];
            entries[i] = new LightmapEntry(Texture.Solid(room, light), Texture.Named(room + " Direction"), Texture.Named(room + " Shadows"));
        }
        graphics.Lightmaps.Entries = entries;
        var lights = engine.CreateObject("Lights Switch").AddComponent<TurnLightsOnOff>();
        lights.blackTexture = Texture.Solid("Black", Color.Black);
        return lights;
    }

    /// <summary>Everything the scene itself made and lights (characters, props) takes the building's light.</summary>
    public static void LightSceneObjects(Engine engine)
    {
        foreach (var r in engine.FindObjectsOfType<MeshRenderer>(includeInactive: true))
        {
            if (r.LightmapIndex < 0 && r.Material?.Shader.Lighting == ShaderLighting.Lit)
                r.LightmapIndex = 0;
        }
        foreach (var c in engine.FindObjectsOfType<CharacterLook>(includeInactive: true))
        {
            if (c.LightmapIndex < 0)
                c.LightmapIndex = 0;
        }
    }
}
