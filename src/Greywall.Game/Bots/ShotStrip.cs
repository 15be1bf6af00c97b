using System.Globalization;
using System.Text;
using Greywall.Platform.Rendering;

namespace Greywall.Game.Bots;

/// <summary>
/// The pictures the bot leaves of a run, so a whole plan can be looked at as a strip: one at the start of every
/// sub-part, one at every panel it presses, and one as it sets off on a sub-part's last step, towards what ends the
/// objective; named by plan, sub-part and what is shown (p0-s03-objective.png, p0-s03-task.png, p0-s03-goal.png,
/// p0-menu-next-plan.png). The window takes them; a headless run has none to take.
/// </summary>
public sealed class ShotStrip(IScreenshots screen, string folder)
{
    private readonly List<string> taken = new();

    /// <summary>The folder the pictures go into.</summary>
    public string Folder { get; } = Path.GetFullPath(folder);

    /// <summary>The plan the pictures belong to; the loop moves it on with the plans it plays.</summary>
    public int Plan { get; set; }

    /// <summary>The file names asked for so far, in order.</summary>
    public IReadOnlyList<string> Taken => taken;

    /// <summary>A picture of a sub-part: what the player sees, or the panel pressed in it.</summary>
    public void SubPart(int subPart, string what) =>
        Take(string.Create(CultureInfo.InvariantCulture, $"p{Plan}-s{subPart:00}-{Slug(what)}.png"));

    /// <summary>A picture of a menu screen or result panel, at the button the bot presses on it.</summary>
    public void Menu(string what) => Take(string.Create(CultureInfo.InvariantCulture, $"p{Plan}-menu-{Slug(what)}.png"));

    private void Take(string name)
    {
        if (taken.Count > 0 && taken[^1] == name)
            return; // a press tried again on the next frame
        taken.Add(name);
        screen.SaveNextFrame(Path.Combine(Folder, name));
    }

    /// <summary>"Play As Guest" → "play-as-guest".</summary>
    public static string Slug(string what)
    {
        var s = new StringBuilder(what.Length);
        foreach (char c in what.Trim())
        {
            if (char.IsAsciiLetterOrDigit(c))
                s.Append(char.ToLowerInvariant(c));
            else if (s.Length > 0 && s[^1] != '-')
                s.Append('-');
        }
        return s.ToString().TrimEnd('-');
    }
}
