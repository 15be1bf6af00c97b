/*
 * Pins down how saved counters grow and how numbered preference keys are spelled, using a new
 * in-memory store in each counter test so that no key exists beforehand.
 */
using Greywall.Game.Progress;
using Greywall.Platform.Storage;

namespace Greywall.Game.Tests.Progress;

public class ProgressCountersTests
{
    [Fact]
    public void A_counter_starts_from_zero_and_counts_up_by_one()
    {
        var prefs = new MemoryPreferences();
        Assert.Equal(1, ProgressCounters.Increment(prefs, ProgressKeys.TotalAttempts));
        Assert.Equal(2, ProgressCounters.Increment(prefs, ProgressKeys.TotalAttempts));
        // Reads the store directly, to show that the returned count was also written.
        Assert.Equal(2, prefs.GetInt(ProgressKeys.TotalAttempts));
    }

    [Fact]
    public void A_counter_key_holding_a_string_from_a_hand_edited_store_counts_from_zero()
    {
        var prefs = new MemoryPreferences();
        prefs.SetString(ProgressKeys.ResetGame, "lots");
        Assert.Equal(1, ProgressCounters.Increment(prefs, ProgressKeys.ResetGame));
    }

    [Fact]
    public void Keys_built_at_run_time_are_the_prefix_and_the_decimal_number_with_no_separator()
    {
        // These strings name saved entries, so a changed prefix or an added separator would leave
        // values stored under the old key unread.
        Assert.Equal("Pinnmb1", ProgressKeys.PinNumber(1));
        Assert.Equal("PlayingEscape3", ProgressKeys.PlayingEscape(3));
        Assert.Equal("EscapeCompleted1", ProgressKeys.EscapeCompleted(1));
        Assert.Equal("EscapeFailed5", ProgressKeys.EscapeFailed(5));
        Assert.Equal("CardNo2", ProgressKeys.CardNumber(2));
    }
}
