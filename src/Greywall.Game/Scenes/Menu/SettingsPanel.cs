using System.Numerics;
using Greywall.Game.Menus;
using Greywall.Game.Settings;
using Greywall.Platform.Core;
using Greywall.Platform.UI;

namespace Greywall.Game.Scenes.Menu;

/// <summary>
/// The settings panel, from the main menu and from the pause panel: one card of rows, a caption on the left and
/// the value on the right (sliders with their bar), driven by <see cref="SettingsMenu"/>. Close or Esc leaves it. Its
/// Controls button, top left, opens the controls panel over it (<see cref="ControlsPanel"/>).
/// </summary>
public static class SettingsPanel
{
    public sealed record Built(SceneObject Panel, Button Close, SettingsMenu Menu, Button OpenControls, ControlsPanel.Built Controls);

    private const float RowHeight = 31f;
    private const float RowPitch = 35f;

    /// <summary>The rows in their order: sound, the window, the camera, the guidance and the captions.</summary>
    public static readonly Setting[] Rows =
    [
        GameSettings.MasterVolume, GameSettings.MusicVolume, GameSettings.EffectsVolume,
        GameSettings.WindowMode, GameSettings.Resolution, GameSettings.FrameCap, GameSettings.VSync,
        GameSettings.MouseSensitivity, GameSettings.StickSensitivity, GameSettings.InvertCamera, GameSettings.CameraWithoutButton,
        GameSettings.ObjectiveMarker, GameSettings.ContextPrompts, GameSettings.Captions,
    ];

    public static Built Build(SceneObject canvas, Action<Button> clicks)
    {
        float height = 96f + Rows.Length * RowPitch + 18f;
        var (panel, card, close) = EconomyPanels.Modal(canvas, "Settings Panel", "Settings", new Vector2(820f, height), clicks);
        var menu = panel.AddComponent<SettingsMenu>();

        float y = height * 0.5f - 96f - RowHeight * 0.5f;
        foreach (var setting in Rows)
        {
            var button = UiFactory.CreateButton(card, setting.Caption, UiStyle.Inset);
            button.Colors = UiStyle.ButtonColors;
            var image = (Image)button.TargetGraphic!;
            image.CornerRadius = 10f;
            image.Layout.Center(new Vector2(740f, RowHeight), new Vector2(0f, y));
            if (UiFactory.LabelOf(button) is { } stray)
                stray.Object.SetActive(false);
            UiStyle.Label(button.Object, "Caption", setting.Caption, UiStyle.SmallSize, UiStyle.InkMuted, TextAlignment.MiddleLeft)
                .Layout.AnchorAt(new Vector2(0f, 0.5f), new Vector2(360f, RowHeight), new Vector2(18f, 0f));
            var value = UiStyle.Label(button.Object, "Value", "", UiStyle.SmallSize, UiStyle.Ink, TextAlignment.MiddleRight, bold: true);
            value.Layout.AnchorAt(new Vector2(1f, 0.5f), new Vector2(180f, RowHeight), new Vector2(-18f, 0f));
            Image? bar = null;
            if (setting.Kind == SettingKind.Slider)
            {
                bar = UiStyle.Bar(button.Object, "Bar", new Vector2(170f, 14f), UiStyle.Accent);
                bar.Layout.ParentLayout!.AnchorAt(new Vector2(1f, 0.5f), new Vector2(170f, 14f), new Vector2(-120f, 0f));
                value.Layout.AnchorAt(new Vector2(1f, 0.5f), new Vector2(90f, RowHeight), new Vector2(-18f, 0f));
            }
            clicks(button);
            menu.Rows.Add(new SettingsMenu.Row(setting, button, value, bar));
            y -= RowPitch;
        }
        menu.Wire();
        panel.AddComponent<FocusOnOpen>().Targets = [menu.Rows[0].Button, close];

        var openControls = UiStyle.SecondaryButton(card, "Controls", "Controls", new Vector2(170f, 56f));
        openControls.Layout.AnchorAt(new Vector2(0f, 1f), new Vector2(170f, 56f), new Vector2(20f, -22f));
        clicks(openControls);
        var controls = ControlsPanel.Build(canvas, clicks);
        // The controls stand in the settings' place: their card steps aside, so only one set of rows shows.
        openControls.OnClick.AddListener(() =>
        {
            card.SetActive(false);
            controls.Panel.SetActive(true);
        });
        controls.Close.OnClick.AddListener(() =>
        {
            card.SetActive(true);
            openControls.Select();
        });
        return new Built(panel, close, menu, openControls, controls);
    }
}
