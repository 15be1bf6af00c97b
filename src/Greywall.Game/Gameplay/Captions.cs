using Greywall.Game.Settings;
using Greywall.Platform.Audio;
using Greywall.Platform.Core;
using Greywall.Platform.UI;

namespace Greywall.Game.Gameplay;

/// <summary>
/// Captions for the sounds that matter: each time a watched source starts to sound (a delayed play when its delay
/// is over), a box at the bottom of the view says who or what made it and what it says, for
/// <see cref="ShowSeconds"/> of real time (so a pause does not hold it). On unless the player turns them off.
/// </summary>
public sealed class Captions : Component
{
    public const double ShowSeconds = 3.5;

    /// <summary>A watched sound: its source, who or what makes it, and the words shown.</summary>
    public sealed record Line(AudioSource Source, string Who, string Words);

    public List<Line> Lines = new();
    public SceneObject? Box;
    public Text? Label;

    private readonly Dictionary<AudioSource, double> heardStart = new();
    private double shownUntil = double.NegativeInfinity;

    /// <summary>The caption on show ("Alarm: The alarm is ringing"), or null.</summary>
    public string? Shown { get; private set; }

    public void Watch(AudioSource? source, string who, string words)
    {
        if (source is not null)
            Lines.Add(new Line(source, who, words));
    }

    protected override void Start() => Hide();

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
            if (on)
                Show($"{line.Who}: {line.Words}", now);
        }
        if (Shown is not null && (now >= shownUntil || !on))
            Hide();
    }

    private void Show(string text, double now)
    {
        Shown = text;
        shownUntil = now + ShowSeconds;
        if (Label is not null)
            Label.Value = text;
        Box?.SetActive(true);
    }

    private void Hide()
    {
        Shown = null;
        if (Box is { ActiveSelf: true })
            Box.SetActive(false);
    }
}
