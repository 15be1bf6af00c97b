using System.Numerics;
using Greywall.Game.Menus;
using Greywall.Game.Settings;
using Greywall.Platform.Core;
using Greywall.Platform.Input;
using Greywall.Platform.UI;

namespace Greywall.Game.Scenes.Menu;

/// <summary>
/// The controls panel, from the settings panel: a row an action with its name, its two key buttons
/// (<see cref="ControlsMenu"/>) and, for a hold, whether it is held or toggled; the game speed under them (both
/// settings rows, <see cref="SettingsMenu"/>); on the right the line that says what a key press did, and Reset.
/// Tab goes along a row and down. Close or Esc goes back to the settings.
/// </summary>
public static class ControlsPanel
{
    public sealed record Built(SceneObject Panel, Button Close, ControlsMenu Keys, SettingsMenu Holds, Button Reset);

    private const float RowHeight = 31f;
    private const float RowPitch = 35f;
    private const float Height = 600f;
    private const float Width = 1200f;
    private const float FirstRowY = Height * 0.5f - 132f;
    private const float CaptionWidth = 260f;
    private static readonly Vector2 KeySize = new(170f, RowHeight);
    private static readonly Vector2 HoldSize = new(150f, RowHeight);

    public static Built Build(SceneObject canvas, Action<Button> clicks)
    {
        var (panel, card, close) = EconomyPanels.Modal(canvas, "Controls Panel", "Controls", new Vector2(Width, Height), clicks);
        var keys = panel.AddComponent<ControlsMenu>();
        var holds = panel.AddComponent<SettingsMenu>();

        // A row an action: its name, its key, its second key, and for a hold whether it is held or toggled.
        const float captionX = -570f, firstX = -215f, secondX = -33f, holdX = 134f;
        Heading(card, "Key", new Vector2(firstX, FirstRowY + 28f), KeySize.X);
        Heading(card, "Second key", new Vector2(secondX, FirstRowY + 28f), KeySize.X);
        Heading(card, "Hold or toggle", new Vector2(holdX, FirstRowY + 28f), HoldSize.X);
        float y = FirstRowY;
        foreach (var action in InputBindings.Actions)
        {
            Caption(card, action + " Caption", ControlBindings.Caption(action), new Vector2(captionX, y));
            for (int slot = 0; slot < InputBindings.Slots; slot++)
            {
                var button = ValueButton(card, $"{action} {(slot == 0 ? "Key" : "Second Key")}", KeySize, new Vector2(slot == 0 ? firstX : secondX, y), out var name, "Key");
                clicks(button);
                keys.Slots.Add(new ControlsMenu.Slot(action, slot, button, name));
            }
            if (HoldSetting(action) is { } setting)
            {
                var button = ValueButton(card, setting.Caption, HoldSize, new Vector2(holdX, y), out var value);
                clicks(button);
                holds.Rows.Add(new SettingsMenu.Row(setting, button, value, null));
            }
            y -= RowPitch;
        }
        keys.Wire();

        // The game speed under the keys.
        y -= 8f;
        Caption(card, "Game Speed Caption", GameSettings.GameSpeed.Caption, new Vector2(captionX, y));
        var speed = ValueButton(card, GameSettings.GameSpeed.Caption, KeySize, new Vector2(firstX, y), out var speedValue);
        clicks(speed);
        holds.Rows.Add(new SettingsMenu.Row(GameSettings.GameSpeed, speed, speedValue, null));
        holds.Wire();
        keys.Holds = holds;

        // On the right: what the last key press did, and Reset.
        const float rightX = 410f, rightWidth = 300f;
        keys.Message = UiStyle.Label(card, "Message", "", UiStyle.SmallSize, UiStyle.InkMuted, TextAlignment.UpperLeft);
        keys.Message.Layout.Center(new Vector2(rightWidth, 200f), new Vector2(rightX, 40f));
        var reset = UiStyle.SecondaryButton(card, "Reset", "Reset to Defaults", new Vector2(rightWidth, 56f));
        UiFactory.LabelOf(reset)!.FontSize = UiStyle.SmallSize + 2f;
        reset.Layout.Center(new Vector2(rightWidth, 56f), new Vector2(rightX, y));
        reset.OnClick.AddListener(keys.ResetToDefaults);
        clicks(reset);

        panel.AddComponent<FocusOnOpen>().Targets = [keys.Slots[0].Button, close];
        return new Built(panel, close, keys, holds, reset);
    }

    /// <summary>The hold-or-toggle setting of a held action, if it is one.</summary>
    private static Setting? HoldSetting(InputAction action) => action switch
    {
        InputAction.Sprint => GameSettings.SprintToggle,
        InputAction.Crouch => GameSettings.CrouchToggle,
        InputAction.Act => GameSettings.ActToggle,
        InputAction.FastForward => GameSettings.FastForwardToggle,
        _ => null,
    };

    private static void Caption(SceneObject card, string name, string words, Vector2 leftAt)
    {
        var caption = UiStyle.Label(card, name, words, UiStyle.SmallSize, UiStyle.InkMuted, TextAlignment.MiddleLeft);
        caption.Layout.Center(new Vector2(CaptionWidth, RowHeight), new Vector2(leftAt.X + CaptionWidth * 0.5f, leftAt.Y));
    }

    private static void Heading(SceneObject card, string words, Vector2 at, float width)
    {
        var heading = UiStyle.Label(card, words + " Heading", words, UiStyle.SmallSize - 3f, UiStyle.InkMuted);
        heading.Layout.Center(new Vector2(width, 24f), at);
    }

    private static Button ValueButton(SceneObject card, string name, Vector2 size, Vector2 at, out Text label, string labelName = "Value")
    {
        var button = UiFactory.CreateButton(card, name, UiStyle.Inset);
        button.Colors = UiStyle.ButtonColors;
        var image = (Image)button.TargetGraphic!;
        image.CornerRadius = 10f;
        image.Layout.Center(size, at);
        if (UiFactory.LabelOf(button) is { } stray)
            stray.Object.SetActive(false);
        label = UiStyle.Label(button.Object, labelName, "", UiStyle.SmallSize, UiStyle.Ink, bold: true);
        label.Layout.Stretch(4f);
        return button;
    }
}
