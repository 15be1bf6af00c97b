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

    /// <summary>The rows in their order: sound, the window, the camera, the guidance and the captions, then reading and help.</summary>
    public static readonly Setting[] Rows =
    [
        GameSettings.MasterVolume, GameSettings.MusicVolume, GameSettings.EffectsVolume,
        GameSettings.WindowMode, GameSettings.Resolution, GameSettings.FrameCap, GameSettings.VSync,
        GameSettings.MouseSensitivity, GameSettings.StickSensitivity, GameSettings.InvertCamera, GameSettings.CameraWithoutButton,
        GameSettings.ObjectiveMarker, GameSettings.ContextPrompts, GameSettings.Captions,
        GameSettings.TextSize, GameSettings.StealthAssist, GameSettings.ColourBlindPalette,
    ];

    /// <summary>The line under the rows saying what stealth assist does.</summary>
    public const string StealthAssistHelp = "Stealth assist: every reach drawn on the floor, an arrow at whoever sees you, and cameras and guards need a second of seeing you to react.";

    public static Built Build(SceneObject canvas, Action<Button> clicks)
    {
        float height = SettingsScroll.Header + Rows.Length * RowPitch + SettingsScroll.Footer + SettingsScroll.HelpHeight;
        var (panel, card, close) = EconomyPanels.Modal(canvas, "Settings Panel", "Settings", new Vector2(820f, height), clicks);
        var menu = panel.AddComponent<SettingsMenu>();

        // The rows sit in a list that scrolls inside the card when they are more than it holds (at a large text size).
        var viewport = UiFactory.CreateElement(card, "Rows");
        viewport.Object.AddComponent<Mask>();
        var content = UiFactory.CreateElement(viewport.Object, "List");
        var scroll = panel.AddComponent<SettingsScroll>();
        scroll.Card = card.GetComponent<RectLayout>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        var track = UiFactory.CreateImage(card, "Scroll Track", UiStyle.Inset);
        track.RaycastTarget = false;
        track.CornerRadius = 3f;
        var thumb = UiFactory.CreateImage(track.Object, "Scroll Thumb", UiStyle.InkMuted);
        thumb.RaycastTarget = false;
        thumb.CornerRadius = 3f;
        scroll.Track = track.Layout;
        // What the one setting whose name does not say it does: under the list, always in sight.
        scroll.Help = UiStyle.Label(card, "Help", StealthAssistHelp, UiStyle.SmallSize - 4f, UiStyle.InkMuted, TextAlignment.MiddleLeft);
        scroll.Help.Wrap = true;
        scroll.Thumb = thumb.Layout;

        foreach (var setting in Rows)
        {
            var button = UiFactory.CreateButton(content.Object, setting.Caption, UiStyle.Inset);
            button.Colors = UiStyle.ButtonColors;
            var image = (Image)button.TargetGraphic!;
            image.CornerRadius = 10f;
            image.Layout.Center(new Vector2(SettingsScroll.RowWidth, RowHeight));
            if (UiFactory.LabelOf(button) is { } stray)
                stray.Object.SetActive(false);
            var caption = UiStyle.Label(button.Object, "Caption", setting.Caption, UiStyle.SmallSize, UiStyle.InkMuted, TextAlignment.MiddleLeft);
            var value = UiStyle.Label(button.Object, "Value", "", UiStyle.SmallSize, UiStyle.Ink, TextAlignment.MiddleRight, bold: true);
            Image? bar = null;
            if (setting.Kind == SettingKind.Slider)
            {
                bar = UiStyle.Bar(button.Object, "Bar", new Vector2(170f, 14f), UiStyle.Accent);
                bar.Layout.ParentLayout!.AnchorAt(new Vector2(1f, 0.5f), new Vector2(170f, 14f), new Vector2(-120f, 0f));
            }
            clicks(button);
            menu.Rows.Add(new SettingsMenu.Row(setting, button, value, bar));
            scroll.Rows.Add(new SettingsScroll.Parts(image.Layout, caption.Layout, value.Layout, bar?.Layout.ParentLayout, button));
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
