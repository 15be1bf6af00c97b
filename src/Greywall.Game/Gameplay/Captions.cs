using Greywall.Game.Settings;
using Greywall.Platform.Audio;
using Greywall.Platform.Core;
using Greywall.Platform.UI;

namespace Greywall.Game.Gameplay;

/// <summary>
/// Captions for the sounds that matter: each time a watched source starts to sound (a delayed play when its delay
/// is over), and each time something the player would only hear happens (<see cref="Raise"/>: a guard setting off
/// after them), a box at the bottom of the view says who or what made it and what it says, for
/// <see cref="ShowSeconds"/> of real time (so a pause does not hold it). The two newest are shown, the newest last;
/// the box grows with the player's text size and sits above the cards at the bottom that are up
/// (<see cref="KeepClearOf"/>, laid out from the bottom's middle). On unless the player turns them off.
/// </summary>
public sealed class Captions : Component
{
    public const double ShowSeconds = 3.5;

    /// <summary>How many captions are shown at once, the newest at the bottom.</summary>
    public const int MaxShown = 2;

    /// <summary>The box's width and its lowest place above the bottom of the view, in canvas units.</summary>
    public const float BoxWidth = 980f;
    public const float LowestBottom = 84f;

    /// <summary>A watched sound: its source, who or what makes it, and the words shown.</summary>
    public sealed record Line(AudioSource Source, string Who, string Words);

    public List<Line> Lines = new();
    public SceneObject? Box;
    public Text? Label;

    /// <summary>Cards at the bottom of the view (the short lines, the hold bar, the aim gauge) the box keeps above while they are up.</summary>
    public List<RectLayout> KeepClearOf = new();

    /// <summary>Panels over the middle of the view (the results, the negotiation): while one is up only the newest caption shows, in one row's box under its buttons.</summary>
    public List<SceneObject> Panels = new();

    private readonly Dictionary<AudioSource, double> heardStart = new();
    private readonly List<(string Text, double Until)> showing = new();
    private bool changed;

    /// <summary>The newest caption on show ("Alarm: The alarm is ringing"), or null.</summary>
    public string? Shown => showing.Count > 0 ? showing[^1].Text : null;

    /// <summary>Every caption on show, oldest first.</summary>
    public IEnumerable<string> AllShown => showing.Select(s => s.Text);

    public void Watch(AudioSource? source, string who, string words)
    {
        if (source is not null)
            Lines.Add(new Line(source, who, words));
    }

    /// <summary>
    /// The next time <paramref name="source"/> sounds it is captioned with these words instead of its usual line: one
    /// sound that means something else at this moment (a camera's shutter on the decoy in an ending, not a camera that
    /// has spotted the player). Later plays have the usual line again.
    /// </summary>
    public void WordNext(AudioSource? source, string who, string words)
    {
        if (source is not null)
            wordedNext[source] = (who, words);
    }

    private readonly Dictionary<AudioSource, (string Who, string Words)> wordedNext = new();

    /// <summary>Captions something heard that has no sound of its own here (a guard's running feet as he sets off).</summary>
    public void Raise(string who, string words)
    {
        if (GameSettings.IsOn(Prefs, Log, GameSettings.Captions))
            Show($"{who}: {words}", Time.RealTime);
    }

    /// <summary>The scene's captions, if it has them, raising <paramref name="words"/> from <paramref name="who"/>.</summary>
    public static void Raise(Engine engine, string who, string words) => engine.FindObjectOfType<Captions>()?.Raise(who, words);

    protected override void Start()
    {
        if (showing.Count == 0)
            Hide(); // a caption raised before the first frame stays
    }

    protected override void Update()
    {
        double now = Time.RealTime;
        bool on = GameSettings.IsOn(Prefs, Log, GameSettings.Captions);
        foreach (var line in Lines)
        {
            var s = line.Source;
            if (s.IsDestroyed || !s.IsSounding)
                continue;
            if (heardStart.TryGetValue(s, out double start) && start == s.StartTime)
                continue;
            heardStart[s] = s.StartTime;
            var (who, words) = wordedNext.Remove(s, out var worded) ? worded : (line.Who, line.Words);
            if (on)
                Show($"{who}: {words}", now);
        }
        if (!on)
        {
            if (showing.Count > 0 || Box is { ActiveSelf: true })
                Hide();
            return;
        }
        for (int i = showing.Count - 1; i >= 0; i--)
        {
            if (now >= showing[i].Until)
            {
                showing.RemoveAt(i);
                changed = true;
            }
        }
        if (PanelUp() && showing.Count > 1)
        {
            showing.RemoveRange(0, showing.Count - 1);
            changed = true;
        }
        if (changed)
            Refresh();
        if (showing.Count > 0)
            Place();
    }

    private bool PanelUp()
    {
        foreach (var panel in Panels)
        {
            if (panel.ActiveInHierarchy)
                return true;
        }
        return false;
    }

    private void Show(string text, double now)
    {
        showing.RemoveAll(s => s.Text == text); // the same sound again: once, as the newest
        showing.Add((text, now + ShowSeconds));
        while (showing.Count > (PanelUp() ? 1 : MaxShown))
            showing.RemoveAt(0);
        changed = true;
        Refresh();
    }

    private void Refresh()
    {
        changed = false;
        if (showing.Count == 0)
        {
            Hide();
            return;
        }
        if (Label is not null)
        {
            Label.Value = showing.Count == 1 ? showing[0].Text : string.Join("\n", showing.Select(s => s.Text));
        }
        Box?.SetActive(true);
        Place();
    }

    /// <summary>Sizes the box for the lines shown at the player's text size and puts it above the bottom cards that are up.</summary>
    private void Place()
    {
        if (Box?.GetComponent<RectLayout>() is not { } box || Label is null)
            return;
        float scale = UiSystem.Find(Engine)?.TextScale ?? 1f;
        float px = Label.FontSize * scale;
        float inner = BoxWidth - 2f * Padding;
        int rows = 0;
        foreach (var (text, _) in showing)
            rows += RowsFor(text, px, inner);
        float height = px * (1f + LineGap * (rows - 1)) + 2f * Padding;
        float bottom = LowestBottom;
        foreach (var card in KeepClearOf)
        {
            if (card.Object.ActiveInHierarchy)
                bottom = MathF.Max(bottom, card.AnchoredPosition.Y + card.SizeDelta.Y * (1f - card.Pivot.Y) + 10f);
        }
        var size = new System.Numerics.Vector2(BoxWidth, height);
        if (box.SizeDelta != size)
            box.SizeDelta = size;
        var at = new System.Numerics.Vector2(0f, bottom);
        if (box.AnchoredPosition != at)
            box.AnchoredPosition = at;
    }

    private const float Padding = 10f;
    private const float LineGap = 1.18f;

    /// <summary>
    /// The rows a caption takes wrapped in <paramref name="width"/> at <paramref name="px"/>: the interface font's
    /// letters average a little over half their height across (0.6 here, to be safe).
    /// </summary>
    internal static int RowsFor(string text, float px, float width)
    {
        float perRow = MathF.Max(1f, MathF.Floor(width / (px * 0.6f)));
        return Math.Max(1, (int)MathF.Ceiling(text.Length / perRow));
    }

    private void Hide()
    {
        showing.Clear();
        changed = false;
        if (Box is { ActiveSelf: true })
            Box.SetActive(false);
    }
}
