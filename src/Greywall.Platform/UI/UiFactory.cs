using Greywall.Platform.Core;

namespace Greywall.Platform.UI;

/// <summary>
/// Builds user-interface objects with their layout in place, unstyled; <see cref="UiStyle"/> builds the game's
/// styled widgets on top of these. Every element starts centred in its parent at 100x100 units.
/// </summary>
public static class UiFactory
{
    /// <summary>A root canvas object drawn at <paramref name="sortOrder"/>.</summary>
    public static Canvas CreateCanvas(Engine engine, string name, int sortOrder = 0)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var o = engine.CreateObject(name);
        o.AddComponent<RectLayout>();
        var canvas = o.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty element (a group or a container) under <paramref name="parent"/>.</summary>
    public static RectLayout CreateElement(SceneObject parent, string name)
    {
        ArgumentNullException.ThrowIfNull(parent);
        return parent.CreateChild(name).AddComponent<RectLayout>();
    }

    public static Image CreateImage(SceneObject parent, string name, UiColor color, UiSprite? sprite = null)
    {
        var image = CreateElement(parent, name).Object.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

    public static RawImage CreateRawImage(SceneObject parent, string name, UiTexture? texture = null)
    {
        var raw = CreateElement(parent, name).Object.AddComponent<RawImage>();
        raw.Texture = texture;
        return raw;
    }

    public static Text CreateText(SceneObject parent, string name, string value, float fontSize, UiColor color,
        TextAlignment alignment = TextAlignment.MiddleCenter, bool bold = false)
    {
        var text = CreateElement(parent, name).Object.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        text.Bold = bold;
        return text;
    }

    /// <summary>A button: an image that takes the clicks and tints with the state, and a "Label" text filling it when a label is given.</summary>
    public static Button CreateButton(SceneObject parent, string name, UiColor color, string? label = null,
        float fontSize = 24f, UiColor? labelColor = null)
    {
        var image = CreateImage(parent, name, color);
        var button = image.Object.AddComponent<Button>();
        button.TargetGraphic = image;
        if (label is not null)
            CreateText(image.Object, "Label", label, fontSize, labelColor ?? UiColor.White, bold: true).Layout.Stretch(8f);
        return button;
    }

    /// <summary>An input field: a background image, a "Text" child for the typed text and a "Placeholder" child.</summary>
    public static InputField CreateInputField(SceneObject parent, string name, UiColor background, string placeholder,
        float fontSize, UiColor textColor, UiColor placeholderColor, int characterLimit = 0)
    {
        var image = CreateImage(parent, name, background);
        var field = image.Object.AddComponent<InputField>();
        field.TargetGraphic = image;
        var shown = CreateText(image.Object, "Placeholder", placeholder, fontSize, placeholderColor, TextAlignment.MiddleLeft);
        shown.Layout.Stretch(16f);
        var typed = CreateText(image.Object, "Text", "", fontSize, textColor, TextAlignment.MiddleLeft);
        typed.Layout.Stretch(16f);
        typed.Wrap = false;
        field.TextComponent = typed;
        field.Placeholder = shown;
        field.CharacterLimit = characterLimit;
        return field;
    }

    /// <summary>The "Label" text of a button made here, or null.</summary>
    public static Text? LabelOf(Selectable button) => button.Object.FindChild("Label")?.GetComponent<Text>();
}
