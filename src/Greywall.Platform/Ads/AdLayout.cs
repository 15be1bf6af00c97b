using System.Numerics;
using Greywall.Platform.Core;

namespace Greywall.Platform.Ads;

/// <summary>Where the stand-in's ads sit on screen, shared by its click handling and the window's drawing.</summary>
public static class AdLayout
{
    public readonly record struct Box(float X, float Y, float Width, float Height)
    {
        /// <summary>
        /// Left and top edges count as inside, right and bottom do not, so boxes side by side never
        /// share a point.
        /// </summary>
        public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;
    }

    /// <summary>Banner and MREC sizes and the close button, in 1280x720 reference units.</summary>
    public static readonly Vector2 BannerSize = new(640, 80);
    public static readonly Vector2 MRecSize = new(300, 250);
    /// <summary>The close button's side and its distance from the screen's top and right edges, in reference units.</summary>
    public const float CloseSize = 64;
    public const float Margin = 24;

    /// <summary>
    /// The smaller ratio wins, so the reference area fits both ways: 1920x1080 gives 1.5, 1024x768
    /// gives 0.8.
    /// </summary>
    public static float Scale(ScreenSize screen) =>
        MathF.Min(screen.Width / (float)ScreenSize.ReferenceWidth, screen.Height / (float)ScreenSize.ReferenceHeight);

    public static Box FullScreen(ScreenSize screen) => new(0, 0, screen.Width, screen.Height);

    public static Box CloseButton(ScreenSize screen)
    {
        float s = Scale(screen);
        // At 1920x1080 x is 1920 - 88 × 1.5 = 1788, y is 36 and the side is 96.
        return new Box(screen.Width - (CloseSize + Margin) * s, Margin * s, CloseSize * s, CloseSize * s);
    }

    public static Box View(ScreenSize screen, AdFormat format, AdPosition position)
    {
        float s = Scale(screen);
        // Any format but MRec gets the banner's size. A BottomCenter banner at 1920x1080 is
        // 960x120 at (480, 960).
        var size = (format == AdFormat.MRec ? MRecSize : BannerSize) * s;
        float left = 0, centreX = (screen.Width - size.X) / 2, right = screen.Width - size.X;
        float top = 0, centreY = (screen.Height - size.Y) / 2, bottom = screen.Height - size.Y;
        var (x, y) = position switch
        {
            AdPosition.TopLeft => (left, top),
            AdPosition.TopCenter => (centreX, top),
            AdPosition.TopRight => (right, top),
            AdPosition.CenterLeft => (left, centreY),
            AdPosition.Centered => (centreX, centreY),
            AdPosition.CenterRight => (right, centreY),
            AdPosition.BottomLeft => (left, bottom),
            AdPosition.BottomCenter => (centreX, bottom),
            _ => (right, bottom),
        };
        return new Box(x, y, size.X, size.Y);
    }
}
