using System.Numerics;
using Greywall.Platform.Core;

namespace Greywall.Platform.UI;

/// <summary>
/// Where a user-interface element sits inside its parent's rectangle. Units are canvas units (1280x720 for the
/// whole window at the reference size) with y pointing up, so (0, 0) is the parent's bottom-left corner.
/// <para>The anchors (<see cref="AnchorMin"/>, <see cref="AnchorMax"/>, each 0 to 1 of the parent rectangle) mark a
/// region of the parent; <see cref="SizeDelta"/> is added to that region's size, and <see cref="AnchoredPosition"/>
/// moves the element's <see cref="Pivot"/> away from the point of the region the pivot names. With both anchors at
/// one point the size delta is simply the element's size. The anchored position is the element's position: effects
/// move elements by it, and <see cref="LocalPosition"/> is a view of it from the parent's pivot.</para>
/// <para>The object's transform adds scale (about the pivot, for the element and its children) and rotation (of the
/// element's own picture about its pivot; children are laid out unturned). Hit-testing ignores rotation.</para>
/// </summary>
public sealed class RectLayout : Component
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    public Vector2 AnchorMin { get; set; } = Half;
    public Vector2 AnchorMax { get; set; } = Half;

    /// <summary>The element's own reference point, 0 to 1 of its rectangle: (0.5, 0.5) is its centre.</summary>
    public Vector2 Pivot { get; set; } = Half;

    /// <summary>The pivot's offset from its anchor point, in canvas units.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Added to the anchors' region to give the size; the size itself when both anchors meet.</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>The z of <see cref="LocalPosition"/>; it does not change the drawing.</summary>
    public float Depth { get; set; }

    // ---- laid out by the UI system -----------------------------------------------------------------------------

    /// <summary>The element's rectangle on the window after the latest layout pass, in pixels, y down.</summary>
    public UiRect ScreenRect { get; internal set; }

    /// <summary>The pivot on the window after the latest layout pass, in pixels.</summary>
    public Vector2 ScreenPivot { get; internal set; }

    /// <summary>Window pixels per canvas unit for this element (its canvas's scale times its and its parents' scale).</summary>
    public Vector2 PixelScale { get; internal set; } = Vector2.One;

    /// <summary>The canvas this element was last laid out under.</summary>
    public Canvas? Canvas { get; internal set; }

    internal Vector2 CanvasMin;
    internal Vector2 CanvasSize;
    internal UiAffine Affine = UiAffine.Identity;

    // The UI components on this object, set while they are enabled.
    internal Graphic? Graphic;
    internal Outline? Outline;
    internal Mask? Mask;
    internal Selectable? Selectable;
    internal PointerTrigger? PointerTrigger;
    internal Canvas? OwnCanvas;

    /// <summary>The graphic drawn for this element (image, raw image or text), if one is enabled.</summary>
    public Graphic? CurrentGraphic => Graphic;

    public Outline? CurrentOutline => Outline;

    public Mask? CurrentMask => Mask;

    public Selectable? CurrentSelectable => Selectable;

    /// <summary>The nearest layout above this one, or null at a canvas.</summary>
    public RectLayout? ParentLayout
    {
        get
        {
            if (OwnCanvas is not null)
                return null;
            for (var o = Object.Parent; o is not null; o = o.Parent)
            {
                if (o.GetComponent<RectLayout>() is { } layout)
                    return layout;
            }
            return null;
        }
    }

    /// <summary>The element's size in canvas units now (not waiting for the next layout pass).</summary>
    public Vector2 Size
    {
        get
        {
            if (OwnCanvas is { } canvas)
                return canvas.UnitSize(Engine.Screen);
            return (AnchorMax - AnchorMin) * ParentSize() + SizeDelta;
        }
        set => SizeDelta = value - (AnchorMax - AnchorMin) * ParentSize();
    }

    /// <summary>
    /// The pivot's position from the parent's pivot, in canvas units, with <see cref="Depth"/> as z. Reading and
    /// writing it reads and writes <see cref="AnchoredPosition"/>; the two differ by where the anchors sit.
    /// </summary>
    public Vector3 LocalPosition
    {
        get
        {
            var offset = AnchorOffsetFromParentPivot();
            return new Vector3(AnchoredPosition.X + offset.X, AnchoredPosition.Y + offset.Y, Depth);
        }
        set
        {
            var offset = AnchorOffsetFromParentPivot();
            AnchoredPosition = new Vector2(value.X - offset.X, value.Y - offset.Y);
            Depth = value.Z;
        }
    }

    // ---- authoring helpers --------------------------------------------------------------------------------------

    /// <summary>Fills the parent, less <paramref name="inset"/> units on every side.</summary>
    public RectLayout Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = Half;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2f * inset, -2f * inset);
        return this;
    }

    /// <summary>
    /// Puts the element's <paramref name="anchor"/> point (0 to 1 of its own rectangle, also the pivot) at the same
    /// point of the parent, moved by <paramref name="position"/>, with a fixed <paramref name="size"/>.
    /// (0.5, 0.5) centres it; (1, 1) pins it to the top-right corner.
    /// </summary>
    public RectLayout AnchorAt(Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        SizeDelta = size;
        AnchoredPosition = position;
        return this;
    }

    /// <summary>Centres the element in its parent, moved by <paramref name="position"/>.</summary>
    public RectLayout Center(Vector2 size, Vector2 position = default) => AnchorAt(Half, size, position);

    /// <summary>Spans the anchors' region (0 to 1 of the parent) less <paramref name="inset"/> units on every side.</summary>
    public RectLayout Span(Vector2 anchorMin, Vector2 anchorMax, float inset = 0f)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        Pivot = Half;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2f * inset, -2f * inset);
        return this;
    }

    protected override void Awake()
    {
        foreach (var c in Object.Components)
        {
            if (c is RectLayout other && !ReferenceEquals(other, this) && !other.IsDestroyed)
                throw new InvalidOperationException(
                    $"\"{Object.Name}\" already has a RectLayout; use GetComponent<RectLayout>() (or UiFactory) instead of adding another.");
        }
    }

    /// <summary>
    /// This element's rectangle in canvas units (its bottom-left corner and size) as it lays out now in a canvas
    /// <paramref name="canvasSize"/> units large, from its anchors and its parents' as they stand (scales aside): for
    /// placing one element clear of another in the same frame, before the next layout pass.
    /// </summary>
    public (Vector2 Min, Vector2 Size) RectInCanvas(Vector2 canvasSize)
    {
        if (OwnCanvas is not null || ParentLayout is not { } parent)
            return (Vector2.Zero, canvasSize);
        var (parentMin, parentSize) = parent.RectInCanvas(canvasSize);
        var regionMin = parentMin + AnchorMin * parentSize;
        var regionMax = parentMin + AnchorMax * parentSize;
        var size = regionMax - regionMin + SizeDelta;
        var pivotPoint = Vector2.Lerp(regionMin, regionMax, Pivot) + AnchoredPosition;
        return (pivotPoint - Pivot * size, size);
    }

    // ---- layout ---------------------------------------------------------------------------------------------------

    /// <summary>Lays this element out in a parent rectangle given by its bottom-left corner and size in canvas units.</summary>
    internal void Place(Vector2 parentMin, Vector2 parentSize, in UiAffine parentAffine, float pixelsPerUnit, float screenHeight)
    {
        var regionMin = parentMin + AnchorMin * parentSize;
        var regionMax = parentMin + AnchorMax * parentSize;
        var size = regionMax - regionMin + SizeDelta;
        var pivotPoint = Vector2.Lerp(regionMin, regionMax, Pivot) + AnchoredPosition;
        SetRect(pivotPoint - Pivot * size, size, pivotPoint, parentAffine, pixelsPerUnit, screenHeight);
    }

    /// <summary>Lays this element out as a canvas: the whole window.</summary>
    internal void PlaceAsCanvas(Canvas canvas, Vector2 unitSize, float pixelsPerUnit, float screenHeight)
    {
        Canvas = canvas;
        SetRect(Vector2.Zero, unitSize, unitSize * 0.5f, UiAffine.Identity, pixelsPerUnit, screenHeight);
    }

    private void SetRect(Vector2 min, Vector2 size, Vector2 pivotPoint, in UiAffine parentAffine, float pixelsPerUnit, float screenHeight)
    {
        CanvasMin = min;
        CanvasSize = size;
        var scale = Transform.LocalScale;
        Affine = parentAffine.ThenScaleAbout(pivotPoint, new Vector2(scale.X, scale.Y));
        var a = Affine.Apply(min);
        var b = Affine.Apply(min + size);
        float left = MathF.Min(a.X, b.X) * pixelsPerUnit;
        float right = MathF.Max(a.X, b.X) * pixelsPerUnit;
        float top = screenHeight - MathF.Max(a.Y, b.Y) * pixelsPerUnit;
        float bottom = screenHeight - MathF.Min(a.Y, b.Y) * pixelsPerUnit;
        ScreenRect = UiRect.FromEdges(left, top, right, bottom);
        PixelScale = Vector2.Abs(Affine.Scale) * pixelsPerUnit;
        var p = Affine.Apply(pivotPoint);
        ScreenPivot = new Vector2(p.X * pixelsPerUnit, screenHeight - p.Y * pixelsPerUnit);
    }

    private Vector2 ParentSize()
    {
        var parent = ParentLayout;
        if (parent is not null)
            return parent.Size;
        return new Vector2(ScreenSize.ReferenceWidth, ScreenSize.ReferenceHeight);
    }

    private Vector2 AnchorOffsetFromParentPivot()
    {
        if (OwnCanvas is not null)
            return Vector2.Zero;
        var parent = ParentLayout;
        var parentSize = parent?.Size ?? new Vector2(ScreenSize.ReferenceWidth, ScreenSize.ReferenceHeight);
        var parentPivot = parent is null || parent.OwnCanvas is not null ? new Vector2(0.5f, 0.5f) : parent.Pivot;
        var anchorPoint = Vector2.Lerp(AnchorMin * parentSize, AnchorMax * parentSize, Pivot);
        return anchorPoint - parentPivot * parentSize;
    }
}

/// <summary>Scale then offset, in canvas units: how an element's scale (and its parents') moves what it draws.</summary>
internal readonly record struct UiAffine(Vector2 Scale, Vector2 Offset)
{
    public static readonly UiAffine Identity = new(Vector2.One, Vector2.Zero);

    public Vector2 Apply(Vector2 p) => p * Scale + Offset;

    /// <summary>This transform after scaling by <paramref name="scale"/> about <paramref name="pivot"/> (in this transform's input space).</summary>
    public UiAffine ThenScaleAbout(Vector2 pivot, Vector2 scale)
    {
        if (scale == Vector2.One)
            return this;
        return new UiAffine(scale * Scale, (pivot - pivot * scale) * Scale + Offset);
    }
}
