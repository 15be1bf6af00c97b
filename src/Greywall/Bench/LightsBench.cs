using System.Collections;
using System.Diagnostics;
using Greywall.Game.Effects;
using Greywall.Platform.Core;
using Greywall.Platform.Rendering;

namespace Greywall.Bench;

/// <summary>
/// What the power cut costs: the lights-off switch and its way back, timed on their own (the switch's body, not the
/// frame it lands in) over many pairs, with the bytes each allocates and the static chunks that had to be merged
/// again afterwards (none: the lightmap swap changes no mesh, and the lamps it changes shader on are not merged).
/// </summary>
internal static class LightsBench
{
    private const int Pairs = 500;

    public static void Run(Engine engine, string prefix, BenchFigures figures)
    {
        if (engine.FindObjectOfType<TurnLightsOnOff>() is not { } lights)
            return;
        var graphics = engine.Graphics;
        graphics.Statics.Refresh();
        int merged = 0;
        long bytes = 0;
        var wall = new Stopwatch();
        for (int i = 0; i < Pairs; i++)
        {
            Switch(lights.disableLightmaps(0f, false), wall, ref bytes);
            merged += graphics.Statics.Refresh();
            Switch(lights.enableLightmaps(0f, false), wall, ref bytes);
            merged += graphics.Statics.Refresh();
        }
        figures.Add(prefix + ".lights_switch", wall.Elapsed.TotalMilliseconds * 1000 / (2 * Pairs), "us");
        figures.Add(prefix + ".lights_switch_allocated", bytes / (2.0 * Pairs), "bytes");
        figures.Add(prefix + ".lights_switch_entries", graphics.Lightmaps.Count, "lightmaps");
        figures.Add(prefix + ".lights_switch_shader_changes", lights.MaterialToChangeShader.Count, "renderers");
        figures.Add(prefix + ".lights_switch_chunks_merged", merged / (2.0 * Pairs), "chunks");
    }

    /// <summary>Off, the way the game starts it, measured from after its (zero) wait to the end of the switch.</summary>
    public static void Off(Engine engine)
    {
        if (engine.FindObjectOfType<TurnLightsOnOff>() is { } lights)
            Drain(lights.disableLightmaps(0f, false));
    }

    public static void On(Engine engine)
    {
        if (engine.FindObjectOfType<TurnLightsOnOff>() is { } lights)
            Drain(lights.enableLightmaps(0f, false));
    }

    private static void Switch(IEnumerator sequence, Stopwatch wall, ref long bytes)
    {
        sequence.MoveNext(); // up to its wait
        long before = GC.GetAllocatedBytesForCurrentThread();
        wall.Start();
        sequence.MoveNext(); // the switch itself
        wall.Stop();
        bytes += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private static void Drain(IEnumerator sequence)
    {
        while (sequence.MoveNext())
        {
        }
    }
}
