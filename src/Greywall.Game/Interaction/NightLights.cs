using Greywall.Game.Gameplay;
using Greywall.Platform.Core;
using Greywall.Platform.Rendering;
using Color = Greywall.Platform.Rendering.Color;

namespace Greywall.Game.Interaction;

/// <summary>
/// Night in the prison, from the moment its object is first switched on until the scene ends: the sky light drops to
/// <see cref="Ambient"/> and the prison's ceiling lamps to <see cref="LampIntensity"/>, so the corridors are lit by a few
/// dim lamps and the cameras' spotlights. Switching it off does not bring the day back; a night already fallen stays.
/// </summary>
public sealed class NightLights : Component
{
    public Color Ambient = new(0.17f, 0.18f, 0.26f);
    public float LampIntensity = 0.6f;

    protected override void OnEnable()
    {
        var graphics = Graphics.Of(Engine);
        if (graphics.AmbientLight == Ambient)
            return;
        graphics.AmbientLight = Ambient;
        if (Engine.FindObjectOfType<PrisonDoorsReference>()?.Object.FindChild("Lights") is { } lamps)
        {
            foreach (var lamp in lamps.GetComponentsInChildren<Light>())
                lamp.Intensity = MathF.Min(lamp.Intensity, LampIntensity);
        }
    }
}
