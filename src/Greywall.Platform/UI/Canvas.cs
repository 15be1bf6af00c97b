using System.Numerics;
using Greywall.Platform.Core;

namespace Greywall.Platform.UI;

/// <summary>How a canvas turns its reference size into window pixels.</summary>
public enum CanvasScaling
{
    /// <summary>The smaller of width ratio and height ratio: the reference area always fits, so panels stay whole.</summary>
    FitWhole,

    /// <summary>The width ratio: the canvas is always the reference width wide.</summary>
    MatchWidth,

    /// <summary>The height ratio: the canvas is always the reference height tall.</summary>
    MatchHeight,
}

/// <summary>
/// The root of a user-interface tree. It lays its tree out over the whole window, scaled from its reference size
/// (1280x720) so that a panel authored at that size keeps its proportions at any window size; the extra room of a
/// window of another shape goes to the canvas's edges, where stretched and corner-anchored elements use it.
/// Canvases draw in <see cref="SortOrder"/>, lowest first (equal orders in the order they were enabled); the one
/// drawn last is on top for clicks too. A canvas placed under another canvas's object still covers the whole window.
/// </summary>
public sealed class Canvas : Component
{
    private RectLayout? layout;

    public int SortOrder { get; set; }

    public CanvasScaling Scaling { get; set; } = CanvasScaling.FitWhole;

    /// <summary>The size the tree is authored at, in canvas units.</summary>
    public Vector2 ReferenceSize { get; set; } = new(ScreenSize.ReferenceWidth, ScreenSize.ReferenceHeight);

    /// <summary>This canvas's rectangle.</summary>
    public RectLayout Layout => layout ??= UiComponents.LayoutOf(this);

    /// <summary>Window pixels per canvas unit for a window of <paramref name="screen"/>'s size.</summary>
    public float PixelsPerUnit(ScreenSize screen)
    {
        float rx = screen.Width / Math.Max(1f, ReferenceSize.X);
        float ry = screen.Height / Math.Max(1f, ReferenceSize.Y);
        float k = Scaling switch
        {
            CanvasScaling.MatchWidth => rx,
            CanvasScaling.MatchHeight => ry,
            _ => MathF.Min(rx, ry),
        };
        return k > 0f ? k : 1f;
    }

    /// <summary>The whole window's size in canvas units.</summary>
    public Vector2 UnitSize(ScreenSize screen)
    {
        float k = PixelsPerUnit(screen);
        return new Vector2(screen.Width / k, screen.Height / k);
    }

    internal int EnableOrder;

    protected override void Awake() => layout ??= UiComponents.LayoutOf(this);

    protected override void OnEnable()
    {
        Layout.OwnCanvas = this;
        UiSystem.Install(Engine).Register(this);
    }

    protected override void OnDisable() => UiSystem.Find(Engine)?.Unregister(this);
}
