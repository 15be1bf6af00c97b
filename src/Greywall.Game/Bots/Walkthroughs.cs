using Greywall.Game.Scenes.Gameplay;

namespace Greywall.Game.Bots;

/// <summary>The authored walkthroughs by plan: the escape, and the caught path where the plan has one.</summary>
public static class Walkthroughs
{
    /// <summary>The walkthrough of plan <paramref name="plan"/>, or null when none is authored yet.</summary>
    public static Walkthrough? For(int plan, bool caught) => (plan, caught) switch
    {
        (0, false) => Plan0Walkthrough.Escape,
        (0, true) => Plan0Walkthrough.Caught,
        (1, false) => Plan1Walkthrough.Escape,
        (1, true) => Plan1Walkthrough.Caught,
        (2, false) => Plan2Walkthrough.Escape,
        (2, true) => Plan2Walkthrough.Caught,
        (4, false) => Plan4Walkthrough.Escape,
        (4, true) => Plan4Walkthrough.Caught,
        _ => null,
    };
}
