using EngineColor = Greywall.Platform.Rendering.Color;

namespace Greywall.Platform.Raylib;

/// <summary>The pixels of one drawn frame, top row first, 4 bytes (RGBA) a pixel: what a screenshot holds, for checks.</summary>
public sealed class ScreenImage(int width, int height, byte[] rgba)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public byte[] Rgba { get; } = rgba;

    public EngineColor this[int x, int y]
    {
        get
        {
            if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
                throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside the {Width}x{Height} screen.");
            int i = (y * Width + x) * 4;
            return EngineColor.FromBytes(Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
        }
    }

    /// <summary>The mean colour of the square of side 2r+1 around (x, y), clipped to the screen.</summary>
    public EngineColor MeanAround(int x, int y, int r)
    {
        float red = 0, green = 0, blue = 0;
        int n = 0;
        for (int yy = Math.Max(0, y - r); yy <= Math.Min(Height - 1, y + r); yy++)
        {
            for (int xx = Math.Max(0, x - r); xx <= Math.Min(Width - 1, x + r); xx++)
            {
                var c = this[xx, yy];
                red += c.R;
                green += c.G;
                blue += c.B;
                n++;
            }
        }
        return n == 0 ? EngineColor.Black : new EngineColor(red / n, green / n, blue / n);
    }
}
