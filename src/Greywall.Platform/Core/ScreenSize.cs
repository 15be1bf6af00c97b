namespace Greywall.Platform.Core;

/// <summary>The size of the drawing surface in pixels: the window's, or 1280x720 on the headless host.</summary>
public sealed class ScreenSize
{
    public const int ReferenceWidth = 1280;
    public const int ReferenceHeight = 720;

    public int Width { get; private set; } = ReferenceWidth;
    public int Height { get; private set; } = ReferenceHeight;

    public float Aspect => Height == 0 ? 1f : (float)Width / Height;

    /// <summary>Set by the host when the window opens or is resized; sizes below 1 pixel are taken as 1.</summary>
    public void Set(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
