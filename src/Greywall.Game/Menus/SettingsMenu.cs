using Greywall.Game.Settings;
using Greywall.Platform.Core;
using Greywall.Platform.Input;
using Greywall.Platform.UI;

namespace Greywall.Game.Menus;

/// <summary>
/// The settings panel's rows: each row is one button showing its setting's value. Left and Right (keys or d-pad)
/// step the focused row; Enter or a click steps a choice or switch on (a click on the left half of the value steps
/// it back); a click on a slider's bar sets it where it was clicked, and Enter steps it up. Every change is stored and applied at once.
/// </summary>
public sealed class SettingsMenu : Component
{
    /// <summary>A row: its setting, its button, the value text and (for a slider) its bar.</summary>
    public sealed record Row(Setting Setting, Button Button, Text Value, Image? Bar);

    public List<Row> Rows = new();

    /// <summary>
    /// The d-pad moves the focus up and down the rows and the south button presses, here rather than in the scene's
    /// keys (the run has no menu keys of its own).
    /// </summary>
    public bool DrivesGamepadFocus;

    /// <summary>True when <paramref name="focused"/> is a row of a settings panel that is up: left and right are its.</summary>
    public static bool Adjusts(Engine engine, Selectable? focused)
    {
        if (focused is null)
            return false;
        foreach (var menu in engine.FindObjectsOfType<SettingsMenu>())
        {
            if (menu.IsActiveAndEnabled && menu.Rows.Exists(r => ReferenceEquals(r.Button, focused)))
                return true;
        }
        return false;
    }

    /// <summary>Wires the rows' clicks; called once they are built.</summary>
    public void Wire()
    {
        foreach (var row in Rows)
        {
            var r = row;
            r.Button.OnClick.AddListener(() => Clicked(r));
        }
    }

    protected override void OnEnable() => Refresh();

    protected override void Update()
    {
        var ui = UiSystem.Find(Engine);
        var focused = ui?.Focused;
        if (DrivesGamepadFocus && ui is not null)
        {
            if (Input.WasPressed(Key.GamepadDown))
                ui.MoveFocus(1);
            else if (Input.WasPressed(Key.GamepadUp))
                ui.MoveFocus(-1);
            if (Input.WasPressed(Key.GamepadSouth) && focused is Button { IsInteractable: true } button)
                button.Click();
        }
        var row = Rows.Find(r => ReferenceEquals(r.Button, focused));
        if (row is null)
            return;
        if (Input.WasPressed(Key.Right) || Input.WasPressed(Key.GamepadRight))
            Step(row.Setting, 1);
        else if (Input.WasPressed(Key.Left) || Input.WasPressed(Key.GamepadLeft))
            Step(row.Setting, -1);
    }

    /// <summary>Moves <paramref name="setting"/> one step up (or down): a slider by its step, a choice to the next value, wrapping round.</summary>
    public void Step(Setting setting, int direction)
    {
        if (setting.Kind == SettingKind.Resolution)
        {
            var sizes = Engine.Display.Resolutions;
            if (sizes.Count == 0)
                return;
            int at = -1;
            for (int i = 0; i < sizes.Count; i++)
            {
                if (sizes[i].Width == Engine.Display.Width && sizes[i].Height == Engine.Display.Height)
                    at = i;
            }
            int next = at < 0 ? (direction > 0 ? 0 : sizes.Count - 1) : ((at + direction) % sizes.Count + sizes.Count) % sizes.Count;
            GameSettings.ChangeResolution(Engine, sizes[next].Width, sizes[next].Height);
        }
        else
        {
            int value = GameSettings.Current(Engine, setting);
            GameSettings.Change(Engine, setting, setting.Kind switch
            {
                SettingKind.Slider => Math.Clamp(value + direction * setting.Step, setting.Min, setting.Max),
                SettingKind.Toggle => value != 0 ? 0 : 1,
                _ => NextChoice(setting, value, direction),
            });
        }
        Refresh();
    }

    /// <summary>Sets <paramref name="setting"/> to <paramref name="value"/> (clamped), stored and applied at once.</summary>
    public void Set(Setting setting, int value)
    {
        GameSettings.Change(Engine, setting, value);
        Refresh();
    }

    /// <summary>Shows every row's value as it is now.</summary>
    public void Refresh()
    {
        foreach (var row in Rows)
        {
            var s = row.Setting;
            if (s.Kind == SettingKind.Resolution)
            {
                row.Value.Value = $"{Engine.Display.Width} x {Engine.Display.Height}";
                continue;
            }
            int value = GameSettings.Current(Engine, s);
            row.Value.Value = s.Show(value);
            if (row.Bar is not null)
                row.Bar.FillAmount = (value - s.Min) / (float)(s.Max - s.Min);
        }
    }

    private void Clicked(Row row)
    {
        var pointer = Input.Pointer;
        var rect = row.Button.Layout.ScreenRect;
        bool byPointer = rect.Contains(pointer);
        if (row.Bar?.Layout.ParentLayout is { } track && byPointer && track.ScreenRect.Contains(pointer))
        {
            var bar = track.ScreenRect;
            float t = Math.Clamp((pointer.X - bar.X) / Math.Max(1f, bar.Width), 0f, 1f);
            var s = row.Setting;
            int value = s.Min + (int)MathF.Round(t * (s.Max - s.Min) / s.Step) * s.Step;
            Set(s, value);
            return;
        }
        if (byPointer && row.Bar is not null)
            return; // a slider moves where its bar is clicked, or by the arrows
        var valueRect = row.Value.Layout.ScreenRect;
        bool back = byPointer && pointer.X < valueRect.Center.X && row.Setting.Kind != SettingKind.Toggle;
        Step(row.Setting, back ? -1 : 1);
    }

    private static int NextChoice(Setting setting, int value, int direction)
    {
        var choices = setting.Choices ?? [setting.Min, setting.Max];
        int at = Array.IndexOf(choices, value);
        int next = at < 0 ? 0 : ((at + direction) % choices.Length + choices.Length) % choices.Length;
        return choices[next];
    }
}
