using System.Numerics;
using System.Runtime.InteropServices;
using Greywall.Platform.Core;

namespace Greywall.Platform.UI;

/// <summary>
/// One element in draw order: its layout, the clip (mask) rectangle it is drawn and hit inside, its canvas, and the
/// button or field it belongs to (its own or its nearest parent's), whose disabled state fades it.
/// </summary>
public readonly record struct UiDrawItem(RectLayout Layout, int ClipIndex, int CanvasIndex, Selectable? Owner)
{
    /// <summary>
    /// The colour to draw the item's graphic in: the graphic's colour with its button's tint, and, for the other
    /// graphics of a disabled button (its label, its icon), the disabled tint's fading.
    /// </summary>
    public UiColor GraphicColor
    {
        get
        {
            var graphic = Layout.Graphic;
            if (graphic is null)
                return UiColor.Clear;
            var color = graphic.DrawColor;
            if (Owner is { Transition: Transition.ColorTint } owner && !ReferenceEquals(owner.TargetGraphic, graphic)
                && owner.State == SelectionState.Disabled)
                color = color.WithAlpha(color.A * owner.Colors.Disabled.A);
            return color;
        }
    }
}

/// <summary>
/// Lays the canvases out, keeps them in draw order, and turns the real input into clicks, hovers, focus and typing.
/// It runs once a frame after the Start pass and before Update, so a click's handlers run before the components'
/// Update of that frame. The window backend calls <see cref="PrepareDraw"/> before drawing and reads
/// <see cref="DrawItems"/>. Nothing here allocates in a steady frame.
/// <para>Draw order: canvases by sort order; within a canvas, parents before children and children in order. The
/// topmost raycast target under the pointer takes the press; its nearest button or input field (itself or a parent)
/// gets it, and when there is none the press stops there, so a panel's background blocks what lies beneath.</para>
/// </summary>
public sealed partial class UiSystem : IEarlySystem
{
    private readonly Engine engine;
    private readonly List<Canvas> canvases = new();
    private readonly List<UiDrawItem> items = new();
    private readonly List<UiRect> clips = new();
    private int enableCounter;

    private float textScale = 1f;

    private UiSystem(Engine engine) => this.engine = engine;

    /// <summary>
    /// How much larger than authored every text is drawn (1 to 2; the player's text size). A text that would then no
    /// longer fit its rectangle is drawn as large as fits, never smaller than authored; layouts that make room for
    /// larger text read this too.
    /// </summary>
    public float TextScale
    {
        get => textScale;
        set => textScale = float.IsFinite(value) ? Math.Clamp(value, 1f, 2f) : 1f;
    }

    /// <summary>The engine's UI system, installed on first use; hosts call it at start, canvases call it when enabled.</summary>
    public static UiSystem Install(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.GetSystem<UiSystem>() is { } existing)
            return existing;
        var system = new UiSystem(engine);
        engine.AddEarlySystem(system);
        return system;
    }

    /// <summary>The engine's UI system, or null when nothing has installed one.</summary>
    public static UiSystem? Find(Engine engine) => engine.GetSystem<UiSystem>();

    /// <summary>The elements of the latest layout pass, in draw order.</summary>
    public ReadOnlySpan<UiDrawItem> DrawItems => CollectionsMarshal.AsSpan(items);

    /// <summary>The enabled canvases in draw order (as of the latest layout pass).</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The clip rectangle of a draw item (see <see cref="UiDrawItem.ClipIndex"/>; -1 is no clip).</summary>
    public UiRect Clip(int index) => index < 0 ? new UiRect(0f, 0f, engine.Screen.Width, engine.Screen.Height) : clips[index];

    /// <summary>Lays every enabled canvas out for the current window size.</summary>
    public void Layout()
    {
        items.Clear();
        clips.Clear();
        SortCanvases();
        var screen = engine.Screen;
        float height = screen.Height;
        for (int ci = 0; ci < canvases.Count; ci++)
        {
            var canvas = canvases[ci];
            if (!canvas.IsActiveAndEnabled)
                continue;
            float k = canvas.PixelsPerUnit(screen);
            var root = canvas.Layout;
            root.PlaceAsCanvas(canvas, canvas.UnitSize(screen), k, height);
            items.Add(new UiDrawItem(root, -1, ci, root.Selectable));
            int clip = PushMask(root, -1);
            VisitChildren(root.Object, root, clip, ci, canvas, root.Selectable, k, height);
        }
    }

    /// <summary>
    /// The pixel size and weight of every text of the scene as it would be laid out in the current window, shown or
    /// hidden (a panel that opens later, a line switched on by a step of the plan), each pair once: what a window loads
    /// its fonts for while the scene loads, so that no text costs a frame a font of its own the first time it shows.
    /// A text under no canvas, or too small to draw, gives nothing.
    /// </summary>
    public List<(float PixelSize, bool Bold)> TextSizes()
    {
        var sizes = new List<(float PixelSize, bool Bold)>();
        foreach (var text in engine.FindObjectsOfType<Text>(includeInactive: true))
        {
            // As the layout pass scales it: by each laid-out element from the text up to its canvas, then the canvas's pixels.
            float scale = 1f;
            Canvas? canvas = null;
            for (var o = text.Object; o is not null && canvas is null; o = o.Parent)
            {
                if (o.GetComponent<RectLayout>() is not null)
                    scale *= MathF.Abs(o.Transform.LocalScale.Y);
                canvas = o.GetComponent<Canvas>();
            }
            if (canvas is null)
                continue;
            float px = text.FontSize * scale * canvas.PixelsPerUnit(engine.Screen);
            if (px >= 1f && float.IsFinite(px) && !sizes.Contains((px, text.Bold)))
                sizes.Add((px, text.Bold));
        }
        return sizes;
    }

    /// <summary>Lays out and refreshes the hover under a pointer that did not move (a panel opened beneath it).</summary>
    /// <summary>
    /// The index of the draw item after which the keyboard focus ring goes: the last item of the focused element's
    /// canvas, so canvases above it (a full-screen ad) cover the ring as they cover the element. -1 when no ring is
    /// shown or the focused element draws nothing.
    /// </summary>
    public int FocusRingSlot()
    {
        if (!FocusVisible || Focused is not { IsActiveAndEnabled: true } focus)
            return -1;
        var all = DrawItems;
        int canvas = -1;
        for (int i = 0; i < all.Length && canvas < 0; i++)
        {
            if (ReferenceEquals(all[i].Layout, focus.Layout))
                canvas = all[i].CanvasIndex;
        }
        if (canvas < 0)
            return -1;
        int last = -1;
        for (int i = 0; i < all.Length; i++)
        {
            if (all[i].CanvasIndex == canvas)
                last = i;
        }
        return last;
    }

    /// <summary>
    /// Where the focus ring may be drawn: the clip of the focused element's own draw item (a scrolled list's view,
    /// widened by the ring's reach so a row at its edge keeps its whole ring), or the whole screen when nothing clips
    /// it. False when the ring is not to be drawn at all: nothing has the focus, or the focused row is scrolled out of
    /// its view, whose ring would otherwise hang over the panel's title and buttons.
    /// </summary>
    public bool FocusRingClip(float reach, out UiRect clip)
    {
        clip = new UiRect(0f, 0f, engine.Screen.Width, engine.Screen.Height);
        if (!FocusVisible || Focused is not { IsActiveAndEnabled: true } focus)
            return false;
        var all = DrawItems;
        for (int i = 0; i < all.Length; i++)
        {
            if (!ReferenceEquals(all[i].Layout, focus.Layout))
                continue;
            if (all[i].ClipIndex < 0)
                return true;
            var view = Clip(all[i].ClipIndex);
            if (focus.Layout.ScreenRect.Intersect(view).IsEmpty)
                return false;
            clip = view.Inflate(reach);
            return true;
        }
        return true;
    }

    public void PrepareDraw()
    {
        Layout();
        if (canvases.Count > 0)
            SetHovered(SelectableUnder(RaycastLayout(engine.Input.Pointer)));
    }

    /// <summary>
    /// True when, as of the latest layout pass, an element hides the whole screen: an image in full colour, unturned,
    /// unclipped, neither filled in part nor fitted to its picture's proportions nor rounded, whose rectangle holds the
    /// screen, of no picture (a solid rectangle) or of an <see cref="UiSprite.Opaque"/> one. Nothing under the
    /// interface would show, so the window need not draw the 3D view.
    /// </summary>
    public bool CoversScreen()
    {
        var screen = new UiRect(0f, 0f, engine.Screen.Width, engine.Screen.Height);
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Layout.CurrentGraphic is not Image image || item.ClipIndex >= 0 || item.Layout.CurrentMask is not null)
                continue;
            if (image.Sprite is { Opaque: false } || image.PreserveAspect || image.CornerRadius > 0f
                || (image.Type == ImageType.Filled && image.FillAmount < 1f) || !item.Layout.Transform.LocalRotation.IsIdentity)
                continue;
            if (item.GraphicColor.A < 1f || item.Layout.CurrentOutline is { IsActiveAndEnabled: true })
                continue;
            var rect = item.Layout.ScreenRect;
            if (rect.X <= screen.X && rect.Y <= screen.Y && rect.X + rect.Width >= screen.Width && rect.Y + rect.Height >= screen.Height)
                return true;
        }
        return false;
    }

    /// <summary>The topmost raycast target's layout at <paramref name="point"/> (window pixels), as of the latest layout pass.</summary>
    public RectLayout? RaycastLayout(Vector2 point)
    {
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            var graphic = item.Layout.Graphic;
            if (graphic is null || !graphic.RaycastTarget)
                continue;
            if (!item.Layout.ScreenRect.Contains(point))
                continue;
            if (item.ClipIndex >= 0 && !clips[item.ClipIndex].Contains(point))
                continue;
            return item.Layout;
        }
        return null;
    }

    /// <summary>The button or input field a press at <paramref name="point"/> would reach (interactable or not), or null.</summary>
    public Selectable? SelectableAt(Vector2 point) => SelectableUnder(RaycastLayout(point));

    /// <summary>True when the pointer was over a raycast target at the latest hit test (the camera should not take that drag).</summary>
    public bool PointerOverUi { get; private set; }

    internal void Register(Canvas canvas)
    {
        if (canvases.Contains(canvas))
            return;
        canvas.EnableOrder = ++enableCounter;
        canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    private void VisitChildren(SceneObject parent, RectLayout parentLayout, int clip, int canvasIndex, Canvas canvas, Selectable? owner, float k, float height)
    {
        var children = parent.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveInHierarchy)
                continue;
            var layout = child.GetComponent<RectLayout>();
            if (layout is null)
            {
                // An object without a layout passes its parent's rectangle on to its children.
                VisitChildren(child, parentLayout, clip, canvasIndex, canvas, owner, k, height);
                continue;
            }
            if (layout.OwnCanvas is not null)
                continue; // drawn as a canvas of its own
            layout.Canvas = canvas;
            layout.Place(parentLayout.CanvasMin, parentLayout.CanvasSize, parentLayout.Affine, k, height);
            var itemOwner = layout.Selectable ?? owner;
            items.Add(new UiDrawItem(layout, clip, canvasIndex, itemOwner));
            VisitChildren(child, layout, PushMask(layout, clip), canvasIndex, canvas, itemOwner, k, height);
        }
    }

    private int PushMask(RectLayout layout, int clip)
    {
        if (layout.Mask is null)
            return clip;
        var rect = layout.ScreenRect;
        if (clip >= 0)
            rect = rect.Intersect(clips[clip]);
        clips.Add(rect);
        return clips.Count - 1;
    }

    private void SortCanvases()
    {
        // Insertion sort: stable, in place, and the list is nearly always sorted already.
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, canvases[j]))
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }

        static bool Before(Canvas a, Canvas b) => a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.EnableOrder < b.EnableOrder;
    }

    /// <summary>The nearest enabled button or input field on the hit element or its parents, up to its canvas.</summary>
    private static Selectable? SelectableUnder(RectLayout? hit)
    {
        for (var o = hit?.Object; o is not null; o = o.Parent)
        {
            var layout = o.GetComponent<RectLayout>();
            if (layout is null)
                continue;
            if (layout.Selectable is { } s && s.IsActiveAndEnabled)
                return s;
            if (layout.OwnCanvas is not null)
                break;
        }
        return null;
    }
}
