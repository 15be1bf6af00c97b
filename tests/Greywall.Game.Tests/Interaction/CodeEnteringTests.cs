/*
 * Checks the code pad against the card digits saved in the preferences: how it mixes the right
 * code with decoys, how it takes keys, and where it sends the plan. MakePad saves the digits,
 * builds the scene and the pad, and sets sub-part 13. Type then feeds keys straight to the pad.
 * Confirming the right code leads to sub-part 14, and anything else to 15.
 */
using Greywall.Game.Gameplay;
using Greywall.Game.Interaction;
using Greywall.Game.Progress;
using Greywall.Game.Tests.TestSupport;
using Greywall.Platform.Hosting;
using Greywall.Platform.UI;

namespace Greywall.Game.Tests.Interaction;

public class CodeEnteringTests
{
    private readonly GameplayFixture scene = new();
    private HeadlessHost Host => scene.Host;

    /// <summary>
    /// Needs four digits, saved under card numbers 1 to 4 before the pad starts, since it makes its
    /// codes from them. The screen stays inactive until its texts are assigned, and the closing
    /// step lets the pad fill them in.
    /// </summary>
    private CodeEntering MakePad(params int[] digits)
    {
        for (int i = 0; i < 4; i++)
            Host.Services.Preferences.SetInt(ProgressKeys.CardNumber(i + 1), digits[i]);
        // No script step runs: the runner waits for a prison that never comes, on a sub-part plan 0 does not have.
        scene.Build(withPrison: false);
        scene.Manager.EscapePlanSubPartId = 13;
        var screen = Host.Engine.CreateObject("Pin Screen");
        screen.SetActive(false);
        var pad = screen.AddComponent<CodeEntering>();
        pad.CodesSequences = Enumerable.Range(0, 4).Select(i => UiFactory.CreateText(screen, $"Code {i}", "", 20, UiColor.White)).ToArray();
        pad.CodeEntered = UiFactory.CreateText(screen, "Entered", "", 20, UiColor.White);
        screen.SetActive(true);
        Host.Step();
        return pad;
    }

    private static void Type(CodeEntering pad, params int[] keys)
    {
        foreach (int k in keys)
            pad.EnterInput(k);
    }

    [Fact]
    public void The_right_code_is_shown_among_three_decoys_in_a_random_order_and_logged()
    {
        var pad = MakePad(1, 2, 3, 4);
        Assert.Equal("1234", pad.CodeSequenceCorrect);
        // Both sides are sorted because the pad shuffles the codes; only the set of four is fixed.
        Assert.Equal(new[] { "1234", "1424", "2134", "4321" }.OrderBy(x => x), pad.CodesSequences.Select(t => t.Value).OrderBy(x => x));
        Assert.All(pad.CodeAlreadyTaken, Assert.True);
        Assert.True(Host.Log().Contains("CorrectOne1234"));
    }

    [Fact]
    public void The_right_code_moves_the_plan_on_and_a_wrong_one_jumps_to_15_and_the_pad_takes_one_confirmation()
    {
        var pad = MakePad(7, 7, 0, 5);
        Type(pad, 7, 7, 0, 5, CodeEntering.Confirm);
        Assert.True(pad.InputFinished);
        Assert.Equal(14, scene.Manager.EscapePlanSubPartId);
        // After a confirmation further keys do nothing: the text keeps 7705, and the second
        // Confirm, which would otherwise be judged on a changed entry, leaves the plan at 14.
        Type(pad, 1, CodeEntering.Delete, CodeEntering.Confirm);
        Assert.Equal("7705", pad.CodeEntered!.Value);
        Assert.Equal(14, scene.Manager.EscapePlanSubPartId);
    }

    [Theory]
    [InlineData(new int[] { CodeEntering.Confirm }, "")]
    [InlineData(new int[] { 1, 2, CodeEntering.Confirm }, "12")]
    [InlineData(new int[] { CodeEntering.Delete, 1, 2, 3, 4, 5, CodeEntering.Delete, 9, CodeEntering.Confirm }, "1239")]
    public void Fewer_digits_a_fifth_digit_and_delete_on_empty_are_handled_and_a_wrong_code_jumps_to_15(int[] keys, string entered)
    {
        var pad = MakePad(5, 5, 5, 5);
        Type(pad, keys);
        Assert.Equal(entered, pad.CodeEntered!.Value);
        Assert.Equal(15, scene.Manager.EscapePlanSubPartId);
    }

    [Fact]
    public void Equal_card_digits_can_make_a_decoy_equal_to_the_right_code_and_entering_it_is_right()
    {
        var pad = MakePad(7, 7, 1, 2);
        // One decoy swaps the first two digits, as 1234 gives 2134. With 7712 the swap changes
        // nothing, so the right code is listed twice. Entry is judged by its digits, so either
        // listing is right.
        Assert.Equal(2, pad.CodesSequences.Count(t => t.Value == "7712"));
        Type(pad, 7, 7, 1, 2, CodeEntering.Confirm);
        Assert.Equal(14, scene.Manager.EscapePlanSubPartId);
    }
}
