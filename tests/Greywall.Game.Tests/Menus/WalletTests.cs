/*
 * Exercises the wallet on a bare headless host, with no game scene loaded. Amounts are seeded or
 * read directly in the preferences, while the wallet's Changed event feeds a list, so a test can
 * compare what was stored with what was announced. The last test adds text displays on a canvas
 * and checks that they track the same wallet.
 */
using Greywall.Game.Menus;
using Greywall.Game.Progress;
using Greywall.Game.Tests.TestSupport;
using Greywall.Platform.Hosting;
using Greywall.Platform.UI;

namespace Greywall.Game.Tests.Menus;

/// <summary>The one owner of "TotalCash": credits, debits that refuse to go below zero, and the displays that follow.</summary>
public class WalletTests
{
    private readonly HeadlessHost host = TestHost.Create();
    private readonly Wallet wallet;
    private readonly List<int> changes = new();

    public WalletTests()
    {
        wallet = Wallet.Of(host.Engine);
        wallet.Changed += changes.Add;
    }

    /// <summary>
    /// The default of -1 tells a missing key from a stored 0.
    /// </summary>
    private int Stored => host.Services.Preferences.GetInt(ProgressKeys.TotalCash, -1);

    /// <summary>
    /// The price may equal the cash: 100 for 100 leaves 0, while 101 is refused, leaves 100 and
    /// announces nothing. A price of 0 with no cash is still a paid debit and announces 0.
    /// </summary>
    [Theory]
    [InlineData(100, 100, true, 0)]
    [InlineData(100, 99, true, 1)]
    [InlineData(100, 101, false, 100)]
    [InlineData(0, 0, true, 0)]
    public void A_debit_is_taken_only_when_the_cash_covers_it(int cash, int price, bool paid, int left)
    {
        host.Services.Preferences.SetInt(ProgressKeys.TotalCash, cash);
        Assert.Equal(paid, wallet.TryDebit(price));
        Assert.Equal(left, Stored);
        Assert.Equal(paid ? [left] : Array.Empty<int>(), changes);
    }

    [Fact]
    public void Credits_add_to_the_stored_cash_and_tell_each_change_once_and_stop_at_the_largest_amount()
    {
        wallet.Credit(500);
        wallet.Credit(50);
        Assert.Equal(550, Stored);
        Assert.Equal([500, 550], changes);

        // Written past the wallet, whose next credit starts from this stored amount: 50 more would
        // overflow int, so the sum stops at int.MaxValue.
        host.Services.Preferences.SetInt(ProgressKeys.TotalCash, int.MaxValue - 10);
        wallet.Credit(50);
        Assert.Equal(int.MaxValue, Stored); // not wrapped round into a debt
        Assert.Throws<ArgumentOutOfRangeException>(() => wallet.Credit(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => wallet.TryDebit(-1));
    }

    [Fact]
    public void A_wipe_of_the_store_keeps_the_cash()
    {
        var prefs = host.Services.Preferences;
        prefs.SetInt(ProgressKeys.TotalCash, 1234);
        prefs.SetInt(ProgressKeys.Day, 3);
        // Day reading back as its default proves that the wipe handed to KeepThrough really ran,
        // and that only the cash was carried over it.
        wallet.KeepThrough(prefs.DeleteAll);
        Assert.Equal(1234, Stored);
        Assert.Equal(-1, prefs.GetInt(ProgressKeys.Day, -1));
    }

    [Fact]
    public void Every_cash_display_shows_the_cash_when_shown_and_follows_each_change_only_while_it_is_up()
    {
        host.Services.Preferences.SetInt(ProgressKeys.TotalCash, 70);
        var canvas = UiStyle.Canvas(host.Engine, "Canvas").Object;
        var texts = new[] { UiFactory.CreateText(canvas, "A", "", 20f, UiColor.White), UiFactory.CreateText(canvas, "B", "", 20f, UiColor.White) };
        foreach (var text in texts)
            CashDisplay.Follow(text);
        Assert.All(texts, t => Assert.Equal("70", t.Value));

        wallet.Credit(50);
        Assert.All(texts, t => Assert.Equal("120", t.Value));

        // Text B misses the debit while inactive and keeps 120 as A goes to 100; switching it on
        // refreshes it at once, with no frame run in between.
        texts[1].Object.SetActive(false);
        Assert.True(wallet.TryDebit(20));
        Assert.Equal("100", texts[0].Value);
        Assert.Equal("120", texts[1].Value);
        texts[1].Object.SetActive(true);
        Assert.Equal("100", texts[1].Value);
    }
}
