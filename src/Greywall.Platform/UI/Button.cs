namespace Greywall.Platform.UI;

/// <summary>
/// A button: the pointer going down and coming up over it, Enter while it has the focus, or <see cref="Click"/>
/// from code call everything in <see cref="OnClick"/>, while it is interactable.
/// </summary>
public sealed class Button : Selectable
{
    public UiEvent OnClick { get; } = new();

    /// <summary>Clicks the button as the player would; does nothing (and returns false) while it is not interactable.</summary>
    public bool Click()
    {
        if (!IsInteractable)
            return false;
        OnClick.Invoke();
        return true;
    }

    internal override void PointerClicked() => Click();

    internal override void Submit() => Click();

    public override string ToString() => $"Button \"{Object?.Name}\"";
}
