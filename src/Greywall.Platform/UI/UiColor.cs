using System.Globalization;

namespace Greywall.Platform.UI;

/// <summary>
/// A colour with alpha, each channel a float where 0 is none and 1 is full. Channels above 1 are allowed in tints
/// (a highlighted button multiplies its colour by a little more than 1); drawing clamps them.
/// </summary>
public readonly record struct UiColor(float R, float G, float B, float A = 1f)
{
    public static readonly UiColor White = new(1f, 1f, 1f);
    public static readonly UiColor Black = new(0f, 0f, 0f);
    public static readonly UiColor Clear = new(0f, 0f, 0f, 0f);

    /// <summary>A colour from 0-255 channels.</summary>
    public static UiColor FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>A colour from "#RRGGBB" or "#RRGGBBAA" (the '#' may be left out).</summary>
    public static UiColor FromHex(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        var digits = hex.StartsWith('#') ? hex.AsSpan(1) : hex.AsSpan();
        if ((digits.Length != 6 && digits.Length != 8)
            || !uint.TryParse(digits, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint value))
            throw new FormatException($"\"{hex}\" is not a colour: write it as #RRGGBB or #RRGGBBAA.");
        if (digits.Length == 6)
            value = (value << 8) | 0xFF;
        return FromBytes((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
    }

    /// <summary>The same colour with alpha <paramref name="alpha"/> (0 transparent, 1 opaque).</summary>
    public UiColor WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>Channel by channel product: how a tint is applied to a graphic's colour.</summary>
    public static UiColor operator *(UiColor a, UiColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static UiColor Lerp(UiColor a, UiColor b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>The 3D scene's colours and the interface's are the same four floats; either can be given where the other is asked for.</summary>
    public static implicit operator UiColor(Rendering.Color c) => new(c.R, c.G, c.B, c.A);

    public static implicit operator Rendering.Color(UiColor c) => new(c.R, c.G, c.B, c.A);

    /// <summary>Channel <paramref name="value"/> as a 0-255 byte, clamped.</summary>
    public static byte ToByte(float value) => float.IsNaN(value) ? (byte)0 : (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);
}
