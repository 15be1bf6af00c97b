/*
 * Gathers figures in a list that only grows; Get searches it, while Print and WriteJson write it
 * out in insertion order, each rounding values its own way.
 */
using System.Globalization;
using System.Text.Json;

namespace Greywall.Bench;

/// <summary>The benchmark's figures in the order measured: one "name: value unit" line each, or JSON for tools.</summary>
public sealed class BenchFigures
{
    private readonly List<(string Name, double Value, string Unit)> figures = new();

    public IReadOnlyList<(string Name, double Value, string Unit)> All => figures;

    public void Add(string name, double value, string unit) => figures.Add((name, value, unit));

    /// <summary>
    /// Scans from the start, so a name added twice yields its first value.
    /// </summary>
    public double? Get(string name)
    {
        foreach (var f in figures)
        {
            if (f.Name == name)
                return f.Value;
        }
        return null;
    }

    public void Print(TextWriter output)
    {
        foreach (var (name, value, unit) in figures)
            output.WriteLine($"{name}: {Format(value)} {unit}");
    }

    public void WriteJson(string path)
    {
        // Values must be finite: the serializer rejects NaN and infinity by default, before the
        // file is touched.
        var list = figures.Select(f => new Dictionary<string, object> { ["name"] = f.Name, ["value"] = Math.Round(f.Value, 4), ["unit"] = f.Unit });
        File.WriteAllText(path, JsonSerializer.Serialize(list, new JsonSerializerOptions { WriteIndented = true }) + "\n");
    }

    /// <summary>
    /// From 100 up, decimals are dropped; below, up to three stay: 250.4 gives 250, 3.14159 gives
    /// 3.142.
    /// </summary>
    private static string Format(double value) =>
        Math.Abs(value) >= 100 ? value.ToString("0", CultureInfo.InvariantCulture) : value.ToString("0.###", CultureInfo.InvariantCulture);
}
