using System.Numerics;
using Greywall.Platform.Core;
using Greywall.Platform.UI;

namespace Greywall.Game.Menus;

/// <summary>
/// Lays the settings panel's rows out for the player's text size and scrolls them: rows grow with the text, the card
/// grows with them up to the room there is over the banner, and past that the rows scroll inside it. The row in focus
/// is kept in view with its neighbours, so Tab and the pad always reach the next one; the mouse wheel scrolls too,
/// and a thin bar at the side shows where the view is in the list.
/// </summary>
public sealed class SettingsScroll : Component
{
    /// <summary>A row's parts: its button's rectangle, its caption, its value and (for a slider) its bar's track.</summary>
    public sealed record Parts(RectLayout Row, RectLayout Caption, RectLayout Value, RectLayout? Bar, Selectable Button);

    public const float RowWidth = 740f;
    public const float BaseRowHeight = 31f;
    public const float BasePitch = 35f;

    /// <summary>The card's parts above and below the rows: the title and close button, and the margin under the list.</summary>
    public const float Header = 96f;
    public const float Footer = 18f;

    /// <summary>The tallest the card may be, so it stays clear of the banner under it and the top of the view.</summary>
    public float MaxCardHeight = 630f;

    /// <summary>Canvas units (at 100 % text) of the two lines under the list that say what stealth assist does.</summary>
    public const float HelpHeight = 46f;

    public RectLayout? Card;

    /// <summary>The line under the list that explains a setting the name alone does not; may be unset.</summary>
    public Text? Help;
    public RectLayout? Viewport;
    public RectLayout? Content;
    public RectLayout? Track;
    public RectLayout? Thumb;
    public List<Parts> Rows = new();

    private float laidOutFor = -1f;
    private float offset;
    private float pitch = BasePitch;
    private Selectable? lastFocus;

    /// <summary>How far the list is scrolled, in canvas units from its top.</summary>
    public float Offset => offset;

    /// <summary>How far it can be scrolled: 0 when every row fits.</summary>
    public float MaxOffset => Viewport is null ? 0f : MathF.Max(0f, Rows.Count * pitch - Viewport.SizeDelta.Y);

    protected override void OnEnable()
    {
        offset = 0f;
        lastFocus = null;
        LayOut(UiSystem.Install(Engine).TextScale);
    }

    protected override void Update()
    {
        float scale = UiSystem.Find(Engine)?.TextScale ?? 1f;
        if (scale != laidOutFor)
            LayOut(scale);
        float wheel = Input.Wheel;
        if (wheel != 0f && Viewport is not null && Viewport.ScreenRect.Contains(Input.Pointer))
            ScrollTo(offset - wheel * pitch * 2f);
        var focused = UiSystem.Find(Engine)?.Focused;
        if (!ReferenceEquals(focused, lastFocus))
        {
            lastFocus = focused;
            int at = Rows.FindIndex(r => ReferenceEquals(r.Button, focused));
            if (at >= 0)
                Reveal(at);
        }
    }

    /// <summary>Scrolls so row <paramref name="index"/> and the rows either side of it are in view.</summary>
    public void Reveal(int index)
    {
        if (Viewport is null)
            return;
        float view = Viewport.SizeDelta.Y;
        float top = Math.Max(0, index - 1) * pitch;
        float bottom = Math.Min(Rows.Count, index + 2) * pitch;
        if (top < offset)
            ScrollTo(top);
        else if (bottom > offset + view)
            ScrollTo(bottom - view);
    }

    public void ScrollTo(float to)
    {
        offset = Math.Clamp(to, 0f, MaxOffset);
        if (Content is not null)
            Content.AnchoredPosition = new Vector2(0f, offset);
        PlaceThumb();
    }

    private void LayOut(float scale)
    {
        laidOutFor = scale;
        float rowHeight = MathF.Round(BaseRowHeight * scale);
        pitch = MathF.Round(BasePitch * scale);
        float list = Rows.Count * pitch;
        float help = Help is null ? 0f : MathF.Round(HelpHeight * scale);
        float view = MathF.Min(list, MaxCardHeight - Header - Footer - help);
        if (Card is not null)
            Card.SizeDelta = new Vector2(Card.SizeDelta.X, Header + view + Footer + help);
        Help?.Layout.AnchorAt(new Vector2(0.5f, 0f), new Vector2(RowWidth, help), new Vector2(0f, Footer * 0.5f));
        if (Viewport is not null)
        {
            Viewport.AnchorAt(new Vector2(0.5f, 1f), new Vector2(RowWidth + 20f, view), new Vector2(0f, -Header + (pitch - rowHeight) * 0.5f));
        }
        if (Content is not null)
            Content.AnchorAt(new Vector2(0.5f, 1f), new Vector2(RowWidth + 20f, list));
        for (int i = 0; i < Rows.Count; i++)
        {
            var r = Rows[i];
            r.Row.AnchorAt(new Vector2(0.5f, 1f), new Vector2(RowWidth, rowHeight), new Vector2(0f, -i * pitch));
            // The caption takes what the value (and a slider's bar) leave of the row.
            float valueWidth = r.Bar is null ? 200f : 90f;
            float right = r.Bar is null ? valueWidth : 300f;
            r.Caption.AnchorAt(new Vector2(0f, 0.5f), new Vector2(RowWidth - 18f - right - 14f, rowHeight), new Vector2(18f, 0f));
            r.Value.AnchorAt(new Vector2(1f, 0.5f), new Vector2(valueWidth, rowHeight), new Vector2(-18f, 0f));
        }
        if (Track is not null)
        {
            Track.Object.SetActive(list > view + 0.5f);
            Track.AnchorAt(new Vector2(1f, 1f), new Vector2(6f, view), new Vector2(-14f, -Header));
        }
        ScrollTo(offset);
        var focused = UiSystem.Find(Engine)?.Focused;
        int at = Rows.FindIndex(r => ReferenceEquals(r.Button, focused));
        if (at >= 0)
            Reveal(at);
    }

    private void PlaceThumb()
    {
        if (Thumb is null || Viewport is null)
            return;
        float view = Viewport.SizeDelta.Y, list = Rows.Count * pitch;
        if (list <= 0f)
            return;
        float h = MathF.Max(24f, view * MathF.Min(1f, view / list));
        float travel = view - h;
        float max = MaxOffset;
        Thumb.AnchorAt(new Vector2(0.5f, 1f), new Vector2(6f, h), new Vector2(0f, max > 0f ? -travel * offset / max : 0f));
    }
}
