using Greywall.Platform.Core;

namespace Greywall.Platform.UI;

public enum Transition
{
    /// <summary>The graphic keeps its colour whatever the state.</summary>
    None,

    /// <summary>The target graphic's colour is multiplied by the state's colour in <see cref="Selectable.Colors"/>.</summary>
    ColorTint,
}

public enum SelectionState
{
    Normal,

    /// <summary>The pointer is over it, or it has the keyboard focus.</summary>
    Highlighted,

    /// <summary>The pointer went down on it and is still down over it.</summary>
    Pressed,

    /// <summary>Not interactable.</summary>
    Disabled,
}

/// <summary>The tints of the four states; colours above 1 brighten.</summary>
public readonly record struct ColorBlock(UiColor Normal, UiColor Highlighted, UiColor Pressed, UiColor Disabled)
{
    public static readonly ColorBlock Default = new(
        UiColor.White,
        new UiColor(1.12f, 1.12f, 1.12f),
        new UiColor(0.78f, 0.78f, 0.78f),
        new UiColor(0.6f, 0.6f, 0.6f, 0.5f));

    public UiColor For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}

/// <summary>
/// What the player can press or focus: a <see cref="Button"/> or an <see cref="InputField"/>. The UI system gives it
/// hover, press and keyboard focus from the real input; its state tints its target graphic (by default the graphic
/// on the same object) so every state shows.
/// </summary>
public abstract class Selectable : Component
{
    private RectLayout? layout;
    private Graphic? targetGraphic;

    /// <summary>When false the element ignores the pointer and the keyboard and shows its disabled tint.</summary>
    public bool Interactable { get; set; } = true;

    public Transition Transition { get; set; } = Transition.ColorTint;

    /// <summary>
    /// Seconds of real time after the element comes up (its object made active) in which it takes no press and no
    /// Enter: a click or key meant for what was there before lands on nothing. A press can only begin on an element
    /// that is up, so one begun before it came up never clicks it either. 0 (the default): it takes input at once.
    /// </summary>
    public float SettleSeconds { get; set; }

    private double upSince = double.NegativeInfinity;

    /// <summary>True once <see cref="SettleSeconds"/> have passed since it came up.</summary>
    public bool IsSettled => SettleSeconds <= 0f || Time.RealTime - upSince >= SettleSeconds - 1e-9;

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>The graphic tinted by the state (and the usual thing that takes the clicks).</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic;
        set
        {
            if (ReferenceEquals(targetGraphic, value))
                return;
            if (targetGraphic is not null && ReferenceEquals(targetGraphic.TintOwner, this))
                targetGraphic.TintOwner = null;
            targetGraphic = value;
            if (value is not null && IsActiveAndEnabled)
                value.TintOwner = this;
        }
    }

    public RectLayout Layout => layout ??= UiComponents.LayoutOf(this);

    /// <summary>Interactable, enabled and on an active object.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled;

    public bool IsHovered { get; internal set; }

    /// <summary>True from the pointer going down on it until it comes up.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>True while it has the keyboard focus (a focused input field takes the typing).</summary>
    public bool HasFocus { get; internal set; }

    public SelectionState State =>
        !IsInteractable ? SelectionState.Disabled
        : IsPressed && IsHovered ? SelectionState.Pressed
        : IsHovered || HasFocus ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>The tint of the current state (white without a colour-tint transition).</summary>
    public UiColor CurrentTint => Transition == Transition.ColorTint ? Colors.For(State) : UiColor.White;

    /// <summary>Gives this element the keyboard focus, shown with the focus ring.</summary>
    public void Select()
    {
        if (IsInteractable)
            UiSystem.Install(Engine).SetFocus(this, visible: true);
    }

    /// <summary>The pointer went down and came up over it.</summary>
    internal abstract void PointerClicked();

    /// <summary>Enter was pressed while it had the focus.</summary>
    internal abstract void Submit();

    /// <summary>True for elements that take the focus when pressed (input fields).</summary>
    internal virtual bool FocusOnPress => false;

    internal virtual void FocusGained()
    {
    }

    internal virtual void FocusLost()
    {
    }

    protected override void Awake()
    {
        layout ??= UiComponents.LayoutOf(this);
    }

    protected override void OnEnable()
    {
        upSince = Time.RealTime;
        targetGraphic ??= Object.GetComponent<Graphic>();
        // A text that is itself the button must take the clicks, though texts do not by default.
        if (Object.GetComponent<Graphic>() is Text own)
            own.RaycastTarget = true;
        UiComponents.Claim(ref Layout.Selectable, this, "a button or input field");
        if (targetGraphic is not null)
            targetGraphic.TintOwner = this;
    }

    protected override void OnDisable()
    {
        UiComponents.Release(ref Layout.Selectable, this);
        UiSystem.Find(Engine)?.Forget(this);
        IsHovered = false;
        IsPressed = false;
        HasFocus = false;
    }
}
