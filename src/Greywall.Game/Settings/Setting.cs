namespace Greywall.Game.Settings;

/// <summary>How a setting is shown and changed on the settings panel.</summary>
public enum SettingKind
{
    /// <summary>0 to 100 (or a range) in steps, with a bar.</summary>
    Slider,
    /// <summary>Off or on (0 or 1).</summary>
    Toggle,
    /// <summary>One of a few values, each with its label.</summary>
    Choice,
    /// <summary>The window's size, from the monitor's list (width and height under two keys).</summary>
    Resolution,
}

/// <summary>
/// One of the player's settings: its key, caption, kind, the range a stored value is clamped to and its default.
/// A choice lists its values (and <see cref="Clamp"/> takes a value outside them to the nearest end of the range, or,
/// for a choice that takes only its values, to the nearest of them).
/// </summary>
public sealed record Setting(string Key, string Caption, SettingKind Kind, int Min, int Max, int Default, int Step = 1,
    int[]? Choices = null, string[]? Labels = null, bool OnlyWhenStored = false, bool OnlyChoices = false)
{
    /// <summary>The value kept within the setting's range; a frame cap of 0 (no cap) stays 0.</summary>
    public int Clamp(int value)
    {
        if (Key == SettingsKeys.FrameCap && value == 0)
            return 0;
        value = Math.Clamp(value, Min, Max);
        if (OnlyChoices && Choices is { Length: > 0 } && Array.IndexOf(Choices, value) < 0)
        {
            int nearest = Choices[0];
            foreach (int c in Choices)
            {
                if (Math.Abs(c - value) < Math.Abs(nearest - value))
                    nearest = c;
            }
            value = nearest;
        }
        return value;
    }

    /// <summary>How the panel shows <paramref name="value"/>.</summary>
    public string Show(int value) => Kind switch
    {
        SettingKind.Toggle => value != 0 ? "On" : "Off",
        SettingKind.Choice when Choices is not null && Labels is not null && Array.IndexOf(Choices, value) is int i and >= 0 => Labels[i],
        SettingKind.Slider when Max == 100 && Min == 0 => value.ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => value.ToString(System.Globalization.CultureInfo.InvariantCulture) + (Kind == SettingKind.Slider ? " %" : ""),
    };
}
