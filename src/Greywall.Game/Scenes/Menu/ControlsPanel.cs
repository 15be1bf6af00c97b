using System.Numerics;
using Greywall.Game.Menus;
using Greywall.Game.Settings;
using Greywall.Platform.Core;
using Greywall.Platform.Input;
using Greywall.Platform.UI;

namespace Greywall.Game.Scenes.Menu;

/// <summary>
/// The controls panel, from the settings panel: on the left every action with its two key buttons
/// (<see cref="ControlsMenu"/>), on the right the holds (each held or toggled) and the game speed as settings rows,
/// the line that says what a key press did, and Reset. Close or Esc goes back to the settings.
/// </summary>
public static class ControlsPanel
{
    public sealed record Built(SceneObject Panel, Button Close, ControlsMenu Keys, SettingsMenu Holds, Button Reset);

    private const float RowHeight = 31f;
    private const float RowPitch = 35f;
    private const float Height = 600f;
    private const float Width = 1200f;
    private const float FirstRowY = Height * 0.5f - 118f;
    private static readonly Vector2 KeySize = new(170f, RowHeight);

    public static Built Build(SceneObject canvas, Action<Button> clicks)
    {
        var (panel, card, close) = EconomyPanels.Modal(canvas, "Controls Panel", "Controls", new Vector2(Width, Height), clicks);
        var keys = panel.AddComponent<ControlsMenu>();
        var holds = panel.AddComponent<SettingsMenu>();

        // The keys: caption, first key, second key.
        const float captionX = -570f, firstX = -175f, secondX = 5f;
        Heading(card, "Key", new Vector2(firstX, FirstRowY + 30f), KeySize.X);
        Heading(card, "Second key", new Vector2(secondX, FirstRowY + 30f), KeySize.X);
        float y = FirstRowY;
        foreach (var action in InputBindings.Actions)
        {
            var caption = UiStyle.Label(card, action + " Caption", ControlBindings.Caption(action), UiStyle.SmallSize, UiStyle.InkMuted, TextAlignment.MiddleLeft);
            caption.Layout.Center(new Vector2(300f, RowHeight), new Vector2(captionX + 150f, y));
            for (int slot = 0; slot < InputBindings.Slots; slot++)
            {
                var button = KeyButton(card, $"{action} {(slot == 0 ? "Key" : "Second Key")}", new Vector2(slot == 0 ? firstX : secondX, y), out var name);
                clicks(button);
                keys.Slots.Add(new ControlsMenu.Slot(action, slot, button, name));
            }
            y -= RowPitch;
        }
        keys.Wire();

        // The holds and the game speed, as the settings panel's rows.
        const float rightX = 360f, rightWidth = 420f;
        Heading(card, "Hold or toggle", new Vector2(rightX, FirstRowY + 30f), rightWidth);
        y = FirstRowY;
        foreach (var setting in GameSettings.Controls)
        {
            var button = UiFactory.CreateButton(card, setting.Caption, UiStyle.Inset);
            button.Colors = UiStyle.ButtonColors;
            var image = (Image)button.TargetGraphic!;
            image.CornerRadius = 10f;
            image.Layout.Center(new Vector2(rightWidth, RowHeight), new Vector2(rightX, y));
            if (UiFactory.LabelOf(button) is { } stray)
                stray.Object.SetActive(false);
            UiStyle.Label(button.Object, "Caption", setting.Caption, UiStyle.SmallSize, UiStyle.InkMuted, TextAlignment.MiddleLeft)
                .Layout.AnchorAt(new Vector2(0f, 0.5f), new Vector2(240f, RowHeight), new Vector2(18f, 0f));
            var value = UiStyle.Label(button.Object, "Value", "", UiStyle.SmallSize, UiStyle.Ink, TextAlignment.MiddleRight, bold: true);
            value.Layout.AnchorAt(new Vector2(1f, 0.5f), new Vector2(140f, RowHeight), new Vector2(-18f, 0f));
            clicks(button);
            holds.Rows.Add(new SettingsMenu.Row(setting, button, value, null));
            y -= RowPitch;
            if (setting == GameSettings.FastForwardToggle)
                y -= 10f; // the game speed stands a little apart from the holds
        }
        holds.Wire();

        keys.Message = UiStyle.Label(card, "Message", "", UiStyle.SmallSize, UiStyle.InkMuted, TextAlignment.UpperLeft);
        keys.Message.Layout.Center(new Vector2(rightWidth, 96f), new Vector2(rightX, y - 50f));
        keys.Holds = holds;

        var reset = UiStyle.SecondaryButton(card, "Reset", "Reset to Defaults", new Vector2(260f, 56f));
        UiFactory.LabelOf(reset)!.FontSize = UiStyle.SmallSize + 2f;
        reset.Layout.AnchorAt(new Vector2(0.5f, 0f), new Vector2(260f, 56f), new Vector2(rightX, 40f));
        reset.OnClick.AddListener(keys.ResetToDefaults);
        clicks(reset);

        panel.AddComponent<FocusOnOpen>().Targets = [keys.Slots[0].Button, close];
        return new Built(panel, close, keys, holds, reset);
    }

    private static void Heading(SceneObject card, string words, Vector2 at, float width)
    {
        var heading = UiStyle.Label(card, words + " Heading", words, UiStyle.SmallSize - 3f, UiStyle.InkMuted);
        heading.Layout.Center(new Vector2(width, 24f), at);
    }

    private static Button KeyButton(SceneObject card, string name, Vector2 at, out Text label)
    {
        var button = UiFactory.CreateButton(card, name, UiStyle.Inset);
        button.Colors = UiStyle.ButtonColors;
        var image = (Image)button.TargetGraphic!;
        image.CornerRadius = 10f;
        image.Layout.Center(KeySize, at);
        if (UiFactory.LabelOf(button) is { } stray)
            stray.Object.SetActive(false);
        label = UiStyle.Label(button.Object, "Key", "", UiStyle.SmallSize, UiStyle.Ink, bold: true);
        label.Layout.Stretch(4f);
        return button;
    }
}
