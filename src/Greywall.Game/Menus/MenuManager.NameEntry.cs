using Greywall.Platform.UI;

namespace Greywall.Game.Menus;

/// <summary>
/// The first profile's name field says why a name is not taken: too short when the player presses Enter in the
/// field or presses the greyed Confirm, full when a typed letter does not fit. The line shows under the field, the
/// field's edge turns red, and the typing stays in the field. The rules themselves are the name entry's: a name is
/// taken from <see cref="MinimumNameLength"/> characters, and the field holds at most its character limit.
/// </summary>
public sealed partial class MenuManager
{
    /// <summary>The line under the name field that says why the name is not taken; off while there is nothing to say.</summary>
    public Text? NameRefusal;

    /// <summary>The name field: where the typing is kept, and the limit it holds.</summary>
    public InputField? NameField;

    private enum Refusal { None, TooShort, Full }

    private Refusal refusal;
    private string lastTyped = "";

    /// <summary>What the name line says, or null while it is off.</summary>
    public string? NameRefusalShown => refusal == Refusal.None ? null : NameRefusal?.Value;

    /// <summary>
    /// The player asked to confirm the typed name: when it is too short, says so at the field and gives the field
    /// the focus back; a name long enough is left to the confirm button.
    /// </summary>
    public void RefuseName()
    {
        int length = NameText?.Value.Length ?? 0;
        if (length >= MinimumNameLength)
            return;
        Refuse(Refusal.TooShort, length == 0
            ? $"Type your name first: {MinimumNameLength} letters or more."
            : $"Too short: a name needs {MinimumNameLength} letters or more.");
        NameField?.Select();
    }

    /// <summary>Every frame while no profile exists: a letter that did not fit says so; a line that no longer applies goes.</summary>
    private void WatchNameField()
    {
        if (NameField is not { } field)
            return;
        string typed = field.Value;
        bool full = field.CharacterLimit > 0 && field.CharacterCount >= field.CharacterLimit;
        if (field.HasFocus && full && Input.TypedText.Length > 0 && typed == lastTyped)
            Refuse(Refusal.Full, $"That's the longest a name can be: {field.CharacterLimit} letters.");
        else if (refusal == Refusal.TooShort && typed.Length >= MinimumNameLength)
            Refuse(Refusal.None, "");
        else if (refusal == Refusal.Full && !full)
            Refuse(Refusal.None, "");
        lastTyped = typed;
    }

    private void Refuse(Refusal why, string line)
    {
        refusal = why;
        if (NameRefusal is not null)
        {
            NameRefusal.Value = line;
            NameRefusal.Object.SetActive(why != Refusal.None);
        }
        if (NameField?.Object.GetComponent<Outline>() is { } edge)
        {
            edge.Color = why == Refusal.None ? UiStyle.CardEdge : UiStyle.Danger;
            edge.Thickness = why == Refusal.None ? 1.5f : 2.5f;
        }
    }
}
