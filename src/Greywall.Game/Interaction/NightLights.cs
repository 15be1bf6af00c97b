using Greywall.Game.Gameplay;
using Greywall.Platform.Core;
using Greywall.Platform.Rendering;
using Color = Greywall.Platform.Rendering.Color;

namespace Greywall.Game.Interaction;

/// <summary>
/// Night in the prison, from the moment its object is first switched on until the scene ends: the sky light drops to
/// <see cref="Ambient"/> and the prison's ceiling lamps to <see cref="LampIntensity"/>, so the corridors are lit by a few
/// dim lamps and the cameras' spotlights. The rooms' baked day light goes down to <see cref="BakedAtNight"/> of itself
/// (new entries of the lightmap list, sharing the day's direction maps and shadow masks). Switching it off does not
/// bring the day back; a night already fallen stays.
/// </summary>
public sealed class NightLights : Component
{
    public Color Ambient = new(0.17f, 0.18f, 0.26f);
    public float LampIntensity = 0.6f;
    public float BakedAtNight;

    protected override void OnEnable()
    {
        var graphics = Graphics.Of(Engine);
        if (graphics.AmbientLight == Ambient)
            return;
        graphics.AmbientLight = Ambient;
        var entries = graphics.Lightmaps.Entries;
        for (int i = 0; i < entries.Length; i++)
        {
            var day = entries[i];
            var light = (graphics.Lightmaps.LightOf(i) ?? Color.Black) * BakedAtNight;
            entries[i] = new LightmapEntry(Texture.Solid(day.ColorMap?.Name ?? "Night", light with { A = 1f }), day.DirectionMap, day.ShadowMask);
        }
        graphics.Lightmaps.Entries = entries;
        if (Engine.FindObjectOfType<PrisonDoorsReference>()?.Object.FindChild("Lights") is { } lamps)
        {
            foreach (var lamp in lamps.GetComponentsInChildren<Light>())
                lamp.Intensity = MathF.Min(lamp.Intensity, LampIntensity);
        }
    }
}
