using Greywall.Platform.Core;
using Greywall.Platform.Rendering;

namespace Greywall.Game.Gameplay;

/// <summary>
/// How a view cone on the floor looks, following the player's palette and stealth assist: in the game's palette a
/// plain tinted slice; in the colour-blind-safe one a camera's cone is striped and a guard's gets a dashed rim, so
/// the two differ in shape as well as colour. With stealth assist every cone's far edge is drawn as a rim too, so
/// where its reach ends is plain. The authored look comes back when both are off.
/// </summary>
public sealed class ConeLook : Component
{
    public enum Kind
    {
        Camera,
        Guard,
    }

    public Kind Of;

    /// <summary>The cone's width in degrees (its renderer's mesh is that slice, scaled to the cone's range).</summary>
    public float Angle = 60f;

    public MeshRenderer? Renderer;

    private const string RimName = "Cone Rim";
    private static readonly Dictionary<(int, int), Mesh> Meshes = new();

    private Mesh? authored;
    private int shown = -1;

    /// <summary>The look on show: bit 0 the safe palette, bit 1 stealth assist.</summary>
    public int Shown => shown;

    protected override void Awake()
    {
        Renderer ??= GetComponent<MeshRenderer>();
        authored = Renderer?.Mesh;
    }

    protected override void Update()
    {
        int look = (DangerPalette.Safe(Prefs, Log) ? 1 : 0) | (StealthAssist.IsOn(Prefs, Log) ? 2 : 0);
        if (look != shown)
            Show(look);
    }

    private void Show(int look)
    {
        shown = look;
        if (Renderer is null)
            return;
        bool safe = (look & 1) != 0, assist = (look & 2) != 0;
        bool camera = Of == Kind.Camera;
        var color = camera ? (safe ? DangerPalette.SafeCameraCone : DangerPalette.CameraCone)
            : safe ? DangerPalette.SafeGuardCone : DangerPalette.GuardCone;
        Renderer.Mesh = safe && camera ? Shape(0) : authored;
        if (Renderer.Material is { } m)
            m.Color = color;

        bool rim = assist || (safe && !camera);
        var rimObject = Object.FindChild(RimName);
        if (rim && rimObject is null)
        {
            rimObject = Object.CreateChild(RimName);
            rimObject.Transform.LocalPosition = new System.Numerics.Vector3(0f, 0.004f, 0f);
            var r = rimObject.AddComponent<MeshRenderer>();
            r.Material = new Material(Shader.UnlitTransparent, color);
        }
        if (rimObject is null)
            return;
        rimObject.SetActive(rim);
        if (!rim || rimObject.GetComponent<MeshRenderer>() is not { } rimRenderer)
            return;
        rimRenderer.Mesh = Shape(safe && !camera ? 2 : 1);
        if (rimRenderer.Material is { } rm)
            rm.Color = color.WithAlpha(MathF.Min(0.85f, color.A * 2.6f));
    }

    /// <summary>The cone's shapes, built once per width: 0 stripes, 1 a solid rim at the far edge, 2 a dashed rim.</summary>
    private Mesh Shape(int shape)
    {
        var key = ((int)MathF.Round(Angle * 10f), shape);
        lock (Meshes)
        {
            if (!Meshes.TryGetValue(key, out var mesh))
            {
                float angle = Math.Min(Angle, 179f);
                mesh = shape switch
                {
                    0 => Mesh.Bands(angle, 0f, bands: 9),
                    1 => Mesh.Bands(angle, 0.94f),
                    _ => Mesh.Bands(angle, 0.92f, dashes: Math.Max(3, (int)(angle / 9f))),
                };
                Meshes.Add(key, mesh);
            }
            return mesh;
        }
    }
}
