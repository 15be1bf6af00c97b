using System.Numerics;
using Greywall.Platform.Core;

namespace Greywall.Platform.UI;

/// <summary>The three kinds of button every panel uses.</summary>
public enum ButtonKind
{
    /// <summary>Warm accent: the button that moves the player on (play, next, confirm).</summary>
    Primary,

    /// <summary>Quiet slate: back, close, other choices.</summary>
    Secondary,

    /// <summary>Red: what loses something (delete progress, quit).</summary>
    Danger,
}

/// <summary>
/// The game's one look: a palette, type sizes and widget builders used by every panel, so a panel is authored in a
/// few lines and every panel matches. Sizes are canvas units at the 1280x720 reference: dark translucent cards over
/// the 3D view, a warm accent for the way forward, red for danger, text large enough to read at arm's length.
/// </summary>
public static class UiStyle
{
    // ---- palette ----------------------------------------------------------------------------------------------

    /// <summary>Full-screen dimming behind a modal card.</summary>
    public static readonly UiColor Backdrop = UiColor.FromHex("#05070BA0");
    public static readonly UiColor Card = UiColor.FromHex("#141A22E6");
    public static readonly UiColor CardEdge = UiColor.FromHex("#FFFFFF1F");

    /// <summary>Sunken areas inside a card: fields, bar tracks, list rows.</summary>
    public static readonly UiColor Inset = UiColor.FromHex("#0A0E14D9");
    /// <summary>Text on cards and buttons.</summary>
    public static readonly UiColor Ink = UiColor.FromHex("#F3F5F8");
    public static readonly UiColor InkMuted = UiColor.FromHex("#A7B0BC");
    public static readonly UiColor Accent = UiColor.FromHex("#F2A03D");
    /// <summary>Text on the accent colour.</summary>
    public static readonly UiColor AccentInk = UiColor.FromHex("#221505");
    public static readonly UiColor Secondary = UiColor.FromHex("#3B4656");
    public static readonly UiColor Danger = UiColor.FromHex("#D9473F");
    public static readonly UiColor Success = UiColor.FromHex("#58B36A");

    /// <summary>Cash amounts.</summary>
    public static readonly UiColor Cash = UiColor.FromHex("#F5C542");

    /// <summary>The ring around the element that has the keyboard focus.</summary>
    public static readonly UiColor FocusRing = UiColor.FromHex("#FFE0A0");

    /// <summary>The caret of a focused input field.</summary>
    public static readonly UiColor Caret = Accent;

    // ---- type and shape -------------------------------------------------------------------------------------------

    public const float TitleSize = 46f;
    public const float HeadingSize = 34f;
    public const float BodySize = 26f;
    public const float SmallSize = 21f;
    public const float ButtonTextSize = 28f;

    public const float CardRadius = 22f;
    public const float ButtonRadius = 16f;
    public const float Padding = 28f;
    public const float Spacing = 16f;
    public static readonly Vector2 ButtonSize = new(300f, 72f);
    public const float FieldHeight = 64f;

    /// <summary>Tints of every button: a little brighter under the pointer, darker while pressed, grey and faded when disabled.</summary>
    public static readonly ColorBlock ButtonColors = new(
        UiColor.White,
        new UiColor(1.16f, 1.16f, 1.16f),
        new UiColor(0.78f, 0.78f, 0.78f),
        new UiColor(0.72f, 0.72f, 0.75f, 0.6f));

    /// <summary>Focus ring width and its gap from the element, in window pixels at the reference size.</summary>
    public const float FocusRingWidth = 3f;
    public const float FocusRingGap = 4f;

    // ---- builders ---------------------------------------------------------------------------------------------

    public static Canvas Canvas(Engine engine, string name, int sortOrder = 0) => UiFactory.CreateCanvas(engine, name, sortOrder);

    /// <summary>A full-screen dimming layer; it takes the clicks so nothing behind a modal card can be pressed.</summary>
    public static Image BackdropLayer(SceneObject parent, string name = "Backdrop")
    {
        var image = UiFactory.CreateImage(parent, name, Backdrop);
        image.Layout.Stretch();
        return image;
    }

    /// <summary>A dark translucent card with rounded corners and a faint edge, centred (moved by <paramref name="position"/>).</summary>
    public static Image CardPanel(SceneObject parent, string name, Vector2 size, Vector2 position = default)
    {
        var image = UiFactory.CreateImage(parent, name, Card);
        image.CornerRadius = CardRadius;
        image.Layout.Center(size, position);
        var edge = image.Object.AddComponent<Outline>();
        edge.Color = CardEdge;
        edge.Thickness = 1.5f;
        return image;
    }

    /// <summary>A card's title, across its top.</summary>
    public static Text Title(SceneObject card, string text, string name = "Title")
    {
        var title = UiFactory.CreateText(card, name, text, TitleSize, Ink, TextAlignment.MiddleCenter, bold: true);
        var layout = title.Layout;
        layout.AnchorMin = new Vector2(0f, 1f);
        layout.AnchorMax = new Vector2(1f, 1f);
        layout.Pivot = new Vector2(0.5f, 1f);
        layout.SizeDelta = new Vector2(-2f * Padding, TitleSize * 1.5f);
        layout.AnchoredPosition = new Vector2(0f, -Padding);
        title.Wrap = false;
        return title;
    }

    /// <summary>Body text, 500x<paramref name="fontSize"/>×1.5 units unless laid out otherwise.</summary>
    public static Text Label(SceneObject parent, string name, string text, float fontSize = BodySize, UiColor? color = null,
        TextAlignment alignment = TextAlignment.MiddleCenter, bool bold = false)
    {
        var label = UiFactory.CreateText(parent, name, text, fontSize, color ?? Ink, alignment, bold);
        label.Layout.SizeDelta = new Vector2(500f, fontSize * 1.5f);
        return label;
    }

    /// <summary>Text over the 3D view, with a dark outline so it reads on any background.</summary>
    public static Text HudText(SceneObject parent, string name, string text, float fontSize = HeadingSize,
        TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var label = Label(parent, name, text, fontSize, Ink, alignment, bold: true);
        var outline = label.Object.AddComponent<Outline>();
        outline.Color = UiColor.Black.WithAlpha(0.7f);
        outline.Thickness = 2f;
        return label;
    }

    public static Button PrimaryButton(SceneObject parent, string name, string label, Vector2? size = null) =>
        StyledButton(parent, name, label, ButtonKind.Primary, size);

    public static Button SecondaryButton(SceneObject parent, string name, string label, Vector2? size = null) =>
        StyledButton(parent, name, label, ButtonKind.Secondary, size);

    public static Button DangerButton(SceneObject parent, string name, string label, Vector2? size = null) =>
        StyledButton(parent, name, label, ButtonKind.Danger, size);

    /// <summary>A rounded button of the given kind with a bold label, <see cref="ButtonSize"/> unless sized.</summary>
    public static Button StyledButton(SceneObject parent, string name, string label, ButtonKind kind, Vector2? size = null)
    {
        var (fill, ink) = kind switch
        {
            ButtonKind.Primary => (Accent, AccentInk),
            ButtonKind.Danger => (Danger, Ink),
            _ => (Secondary, Ink),
        };
        var button = UiFactory.CreateButton(parent, name, fill, label, ButtonTextSize, ink);
        button.Colors = ButtonColors;
        var image = (Image)button.TargetGraphic!;
        image.CornerRadius = ButtonRadius;
        image.Layout.SizeDelta = size ?? ButtonSize;
        return button;
    }

    /// <summary>A round button showing <paramref name="icon"/> (the strip's arrows, a close cross).</summary>
    public static Button IconButton(SceneObject parent, string name, UiSprite icon, float size = 64f, ButtonKind kind = ButtonKind.Secondary)
    {
        var button = UiFactory.CreateButton(parent, name, kind switch
        {
            ButtonKind.Primary => Accent,
            ButtonKind.Danger => Danger,
            _ => Secondary,
        });
        button.Colors = ButtonColors;
        var image = (Image)button.TargetGraphic!;
        image.CornerRadius = size * 0.5f;
        image.Layout.SizeDelta = new Vector2(size, size);
        var glyph = UiFactory.CreateImage(button.Object, "Icon", kind == ButtonKind.Primary ? AccentInk : Ink, icon);
        glyph.RaycastTarget = false;
        glyph.Layout.Stretch(size * 0.22f);
        return button;
    }

    /// <summary>A text field with a placeholder, one field tall and <paramref name="width"/> wide.</summary>
    public static InputField TextField(SceneObject parent, string name, string placeholder, int characterLimit = 0, float width = 440f)
    {
        var field = UiFactory.CreateInputField(parent, name, Inset, placeholder, BodySize, Ink, InkMuted.WithAlpha(0.8f), characterLimit);
        field.Colors = ButtonColors;
        var image = (Image)field.TargetGraphic!;
        image.CornerRadius = ButtonRadius * 0.75f;
        image.Layout.SizeDelta = new Vector2(width, FieldHeight);
        var edge = image.Object.AddComponent<Outline>();
        edge.Color = CardEdge;
        edge.Thickness = 1.5f;
        return field;
    }

    /// <summary>A horizontal bar: a sunken track and a filled "Fill" image over it, which is returned (set its fill amount).</summary>
    public static Image Bar(SceneObject parent, string name, Vector2 size, UiColor? fill = null)
    {
        var track = UiFactory.CreateImage(parent, name, Inset);
        track.CornerRadius = size.Y * 0.5f;
        track.RaycastTarget = false;
        track.Layout.SizeDelta = size;
        var bar = UiFactory.CreateImage(track.Object, "Fill", fill ?? Accent);
        bar.Layout.Stretch(3f);
        bar.CornerRadius = (size.Y - 6f) * 0.5f;
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.RaycastTarget = false;
        return bar;
    }

    /// <summary>
    /// Places fixed-size elements in a column, top to bottom, <paramref name="spacing"/> apart, the column centred on
    /// <paramref name="centerY"/> (canvas units from the anchor point).
    /// </summary>
    public static void Column(float spacing, float centerY, params RectLayout[] elements)
    {
        float total = -spacing;
        foreach (var e in elements)
            total += e.SizeDelta.Y + spacing;
        float top = centerY + total * 0.5f;
        foreach (var e in elements)
        {
            float h = e.SizeDelta.Y;
            e.AnchoredPosition = new Vector2(e.AnchoredPosition.X, top - h * (1f - e.Pivot.Y));
            top -= h + spacing;
        }
    }

    /// <summary>Places fixed-size elements in a row, left to right, <paramref name="spacing"/> apart, centred on <paramref name="centerX"/>.</summary>
    public static void Row(float spacing, float centerX, params RectLayout[] elements)
    {
        float total = -spacing;
        foreach (var e in elements)
            total += e.SizeDelta.X + spacing;
        float left = centerX - total * 0.5f;
        foreach (var e in elements)
        {
            float w = e.SizeDelta.X;
            e.AnchoredPosition = new Vector2(left + w * e.Pivot.X, e.AnchoredPosition.Y);
            left += w + spacing;
        }
    }
}
