/*
 * Feeds wished spots for the prompt card through ContextPrompt.Clear and checks where the card
 * ends up. A foot is the middle of the card's bottom edge, so the expected values subtract 58 to
 * hang the card below something and add 280 to stand it beside something. Each case runs Clear
 * once, compares the foot, then rebuilds the card's box to test it against the keep-out boxes.
 */
using System.Numerics;
using Greywall.Game.Gameplay;
using Greywall.Game.Interaction;

namespace Greywall.Game.Tests.Interaction;

/// <summary>Where the prompt card goes when something it must keep clear of stands where it would hang (1280x720 canvas units, y up).</summary>
public class PromptClearingTests
{
    private static readonly Vector2 Card = new(560f, 58f);
    private static readonly Vector2 Low = new(ContextPrompt.Margin + 280f, ContextPrompt.LowestFoot);
    private static readonly Vector2 High = new(1280f - ContextPrompt.Margin - 280f, 720f - 96f - ContextPrompt.Margin - 58f);

    private static readonly HudBox Banner = new(new(280f, 400f), new(1000f, 550f));
    private static readonly HudBox Captions = new(new(150f, 84f), new(1130f, 190f));
    private static readonly HudBox Marker = new(new(600f, 430f), new(710f, 520f));
    private static readonly HudBox Head = new(new(590f, 250f), new(690f, 390f));
    private static readonly HudBox Everything = new(Vector2.Zero, new(1280f, 720f));
    /// <summary>
    /// Too big to avoid: at High the card's left edge is 720 - Margin and its foot 566 - Margin, so
    /// it covers just this box's top right corner, which ends at 895 and 570.
    /// </summary>
    private static readonly HudBox CloseUp = new(new(385f, -280f), new(895f, 570f));

    public static TheoryData<string, Vector2, HudBox[], HudBox?, Vector2> Cases => new()
    {
        { "nothing in the way: where it was wished", new(640f, 300f), [Banner], null, new(640f, 300f) },
        { "under the banner", new(640f, 450f), [Banner], null, new(640f, 400f - ContextPrompt.Margin - 58f) },
        { "over the captions", new(640f, ContextPrompt.LowestFoot), [Captions], null, new(640f, 190f + ContextPrompt.Margin) },
        { "under the marker, which stays", new(640f, 440f), [Marker], null, new(640f, 430f - ContextPrompt.Margin - 58f) },
        { "under the banner it would cover the head: under the head", new(640f, 450f), [Banner], Head, new(640f, 250f - ContextPrompt.Margin - 58f) },
        { "under the banner, with no room under the head: beside it", new(640f, 450f), [Banner], Head with { Min = new(590f, 150f) }, new(690f + ContextPrompt.Margin + 280f, 330f) },
        { "nowhere clear: where it was wished", new(640f, 450f), [Everything], null, new(640f, 450f) },
        { "a player too near to keep off: where it covers least of him", new(700f, 450f), [], CloseUp, High },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_card_moves_as_little_as_it_can_to_stay_clear(string why, Vector2 wished, HudBox[] keepOut, HudBox? player, Vector2 expected)
    {
        // Clear takes its working space from the caller, sized by ClearPlaces.
        var places = new Vector2[ContextPrompt.ClearPlaces];
        var foot = ContextPrompt.Clear(wished, Card, Low, High, keepOut, player, places);
        Assert.True(Vector2.Distance(expected, foot) < 0.01f, $"{why}: {foot}, not {expected}");
        // The case is known by its label, so renaming it would send it into the loop below, where
        // a card on a full canvas must fail.
        if (why.StartsWith("nowhere", StringComparison.Ordinal))
            return;
        var card = HudBox.OnFoot(foot, Card);
        foreach (var other in keepOut)
            Assert.False(card.Meets(other, ContextPrompt.Gap), $"{why}: the card at {foot} meets {other}");
    }
}
