using System.Text;

namespace Greywall.Platform.UI;

/// <summary>
/// A one-line text entry. Pressing it (or reaching it with Tab) gives it the focus; while focused it takes the
/// typed text, Backspace deletes the last UTF-16 unit, and the caret shows at the end of the text. Enter, Tab away,
/// or a press elsewhere ends the edit. Lengths are counted in UTF-16 units, as the game counts a typed name: a
/// character outside the basic plane (an emoji) counts 2 and is never split by the limit.
/// </summary>
public sealed class InputField : Selectable
{
    private readonly StringBuilder scratch = new();
    private string value = "";
    private int characterLimit;
    private Text? textComponent;
    private Graphic? placeholder;

    /// <summary>The text that shows what was typed; kept equal to <see cref="Value"/>.</summary>
    public Text? TextComponent
    {
        get => textComponent;
        set
        {
            textComponent = value;
            if (value is not null)
                value.Value = this.value;
        }
    }

    /// <summary>Shown while the field is empty (usually a dimmed text such as "Your name").</summary>
    public Graphic? Placeholder
    {
        get => placeholder;
        set
        {
            placeholder = value;
            ShowPlaceholder();
        }
    }

    /// <summary>The most UTF-16 units the field holds; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => characterLimit;
        set
        {
            if (value < 0)
                throw new ArgumentOutOfRangeException(nameof(value), value, "A character limit is 0 (none) or more.");
            characterLimit = value;
            if (value > 0 && this.value.Length > value)
                SetValue(Fit(this.value, value), notify: true);
        }
    }

    /// <summary>The text; setting it cuts it to the limit and tells <see cref="OnValueChanged"/> when it changed.</summary>
    public string Value
    {
        get => value;
        set => SetValue(characterLimit > 0 ? Fit(value ?? "", characterLimit) : value ?? "", notify: true);
    }

    /// <summary>The length in UTF-16 units.</summary>
    public int CharacterCount => value.Length;

    /// <summary>Called with the new text after every change.</summary>
    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Called with the text when an edit ends (Enter, Tab away, a press elsewhere).</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>True while the field takes the typing.</summary>
    public bool IsEditing => HasFocus;

    /// <summary>Real time of the latest change or focus, so the caret shows steadily while the player types.</summary>
    public double CaretResetTime { get; private set; }

    /// <summary>Adds typed text at the end, as far as the limit allows.</summary>
    public void Append(string typed)
    {
        if (string.IsNullOrEmpty(typed))
            return;
        int room = characterLimit > 0 ? characterLimit - value.Length : int.MaxValue;
        scratch.Clear();
        for (int i = 0; i < typed.Length && room > 0; i++)
        {
            char c = typed[i];
            if (char.IsControl(c))
                continue;
            bool pair = char.IsHighSurrogate(c) && i + 1 < typed.Length && char.IsLowSurrogate(typed[i + 1]);
            int need = pair ? 2 : 1;
            if (need > room)
                break;
            scratch.Append(c);
            if (pair)
                scratch.Append(typed[++i]);
            room -= need;
        }
        if (scratch.Length > 0)
            SetValue(value + scratch, notify: true);
    }

    /// <summary>Deletes the last UTF-16 unit.</summary>
    public void Backspace()
    {
        if (value.Length > 0)
            SetValue(value[..^1], notify: true);
    }

    internal override bool FocusOnPress => true;

    internal override void PointerClicked()
    {
    }

    internal override void Submit() => OnEndEdit.Invoke(value);

    internal override void FocusGained() => CaretResetTime = Time.RealTime;

    internal override void FocusLost() => OnEndEdit.Invoke(value);

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowPlaceholder();
    }

    private void SetValue(string text, bool notify)
    {
        if (text == value)
            return;
        value = text;
        if (textComponent is not null)
            textComponent.Value = text;
        ShowPlaceholder();
        if (Object is not null)
            CaretResetTime = Time.RealTime;
        if (notify)
            OnValueChanged.Invoke(text);
    }

    private void ShowPlaceholder()
    {
        if (placeholder is not null)
            placeholder.Enabled = value.Length == 0;
    }

    /// <summary>The longest start of <paramref name="text"/> within <paramref name="limit"/> units that does not split a surrogate pair.</summary>
    private static string Fit(string text, int limit)
    {
        if (text.Length <= limit)
            return text;
        int n = limit;
        if (n > 0 && char.IsHighSurrogate(text[n - 1]) && char.IsLowSurrogate(text[n]))
            n--;
        return text[..n];
    }

    public override string ToString() => $"InputField \"{Object?.Name}\" = \"{value}\"";
}
