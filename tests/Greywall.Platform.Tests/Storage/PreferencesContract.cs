/*
 * Holds test cases that subclasses inherit, so xUnit runs them again for each store that has a
 * subclass here. A subclass supplies the live store through Store and the reread one through
 * Reopen. Reopen may close the instance that Store gave before, so a case must read through what
 * Reopen returns and not through a store reference kept from earlier. The cases count on starting
 * with an empty store, which works because xUnit creates a new test object for each case.
 */
using Greywall.Platform.Storage;

namespace Greywall.Platform.Tests.Storage;

/// <summary>
/// What every preferences store promises, run against each store. Each case writes, then <see cref="Reopen"/>s
/// (a no-op for stores that only live in memory, a close and open for stores on disk), then reads.
/// </summary>
public abstract class PreferencesContract
{
    /// <summary>
    /// Evaluated on each use, because a subclass may swap the instance when Reopen is called.
    /// </summary>
    protected abstract IPreferences Store { get; }

    /// <summary>Gives the store as a later run of the game would see it.</summary>
    protected abstract IPreferences Reopen();

    [Fact]
    public void An_absent_key_reads_as_the_default_of_its_kind()
    {
        var store = Reopen();

        Assert.False(store.HasKey("cash"));
        Assert.Equal(0, store.GetInt("cash"));
        Assert.Equal(250, store.GetInt("cash", 250));
        Assert.Equal("", store.GetString("playerName"));
        Assert.Equal("Prisoner", store.GetString("playerName", "Prisoner"));
    }

    [Fact]
    public void Int_and_string_values_are_kept_apart()
    {
        // The text "5" looks like a number but must not be parsed: GetInt("respect", 9) gives 9,
        // as if the key had no int at all. HasKey is true for either kind.
        Store.SetString("respect", "5");
        Store.SetInt("cash", 5);

        var store = Reopen();

        Assert.Equal(0, store.GetInt("respect"));
        Assert.Equal(9, store.GetInt("respect", 9));
        Assert.Equal("5", store.GetString("respect"));
        Assert.Equal(5, store.GetInt("cash"));
        Assert.Equal("", store.GetString("cash"));
        Assert.Equal("none", store.GetString("cash", "none"));
        Assert.True(store.HasKey("respect"));
        Assert.True(store.HasKey("cash"));
    }

    [Fact]
    public void Writing_a_key_with_the_other_kind_replaces_its_value()
    {
        // The two keys change kind in opposite directions. If the old int stayed behind,
        // GetInt("plan", -1) would give 3 instead of -1.
        Store.SetInt("plan", 3);
        Store.SetString("plan", "three");
        Store.SetString("weapon", "bat");
        Store.SetInt("weapon", 2);

        var store = Reopen();

        Assert.Equal(-1, store.GetInt("plan", -1));
        Assert.Equal("three", store.GetString("plan"));
        Assert.Equal(2, store.GetInt("weapon"));
        Assert.Equal("", store.GetString("weapon"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(-250)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void An_int_comes_back_as_it_was_written(int value)
    {
        Store.SetInt("cash", value);

        // The default 12345 is none of the tested values, so a lost write cannot pass for a kept
        // one, not even in the case of 0.
        Assert.Equal(value, Reopen().GetInt("cash", 12345));
    }

    [Theory]
    [InlineData("")]
    [InlineData("Ada")]
    [InlineData("Zoë 囚人 🔑")]
    [InlineData("line one\nline two\r\n\ttabbed")]
    [InlineData("nul \0 inside")]
    [InlineData("  padded  ")]
    public void A_string_comes_back_as_it_was_written(string value)
    {
        Store.SetString("playerName", value);

        var store = Reopen();
        // For the empty string, this check and the non-empty default below tell a stored "" from
        // an absent key.
        Assert.True(store.HasKey("playerName"));
        Assert.Equal(value, store.GetString("playerName", "default"));
    }

    [Fact]
    public void A_long_string_comes_back_whole()
    {
        // Repeats the alphabet up to 20,000 characters, so a cut or shifted value would not
        // compare equal.
        string value = string.Concat(Enumerable.Range(0, 20_000).Select(i => (char)('a' + i % 26)));
        Store.SetString("log", value);

        Assert.Equal(value, Reopen().GetString("log"));
    }

    [Fact]
    public void Keys_are_case_sensitive()
    {
        Store.SetInt("Cash", 1);
        Store.SetInt("cash", 2);
        Store.SetInt("CASH", 3);

        var store = Reopen();

        Assert.Equal(1, store.GetInt("Cash"));
        Assert.Equal(2, store.GetInt("cash"));
        Assert.Equal(3, store.GetInt("CASH"));
        Assert.False(store.HasKey("cAsh"));
    }

    /// <summary>
    /// Quotes, parameter markers and LIKE wildcards would change a statement built by joining
    /// strings. The empty string is in the list because it is a valid key, unlike null.
    /// </summary>
    public static TheoryData<string> AwkwardKeys =>
    [
        "it's",
        "\"quoted\"",
        "'; DROP TABLE prefs; --",
        "x' OR '1'='1",
        "100%_done",
        "$key",
        "@p0",
        "?",
        "[bracket]",
        "key with spaces",
        "",
        "ключ",
    ];

    [Theory]
    [MemberData(nameof(AwkwardKeys))]
    public void A_key_made_of_sql_characters_is_only_data(string key)
    {
        Store.SetInt("cash", 40);
        Store.SetString(key, "value");
        Store.SetInt("respect", 7);

        var store = Reopen();

        Assert.Equal("value", store.GetString(key));
        Assert.Equal(40, store.GetInt("cash"));
        Assert.Equal(7, store.GetInt("respect"));
        // The two neighbours and the awkward key make three entries, so the write neither removed
        // a row nor added an extra one.
        Assert.Equal(3, store.Entries().Count);

        store.DeleteKey(key);
        store = Reopen();
        Assert.False(store.HasKey(key));
        Assert.Equal(40, store.GetInt("cash"));
        Assert.Equal(7, store.GetInt("respect"));
    }

    [Fact]
    public void Deleting_a_key_leaves_the_others()
    {
        Store.SetInt("cash", 10);
        Store.SetInt("respect", 20);
        Store.DeleteKey("cash");
        // Deleting a key that does not exist must pass without an exception.
        Store.DeleteKey("never-written");

        var store = Reopen();

        Assert.False(store.HasKey("cash"));
        Assert.Equal(99, store.GetInt("cash", 99));
        Assert.Equal(20, store.GetInt("respect"));
    }

    [Fact]
    public void DeleteAll_removes_every_key_and_the_store_takes_new_ones_after()
    {
        Store.SetInt("cash", 10);
        Store.SetString("playerName", "Ada");
        Store.DeleteAll();
        Store.SetInt("day", 2);

        var store = Reopen();

        // Entries gives ints as text, so the 2 written after DeleteAll comes back as "2".
        Assert.Equal([KeyValuePair.Create("day", "2")], store.Entries());
    }

    [Fact]
    public void Entries_list_every_key_with_its_text_in_ordinal_order()
    {
        Store.SetInt("cash", -5);
        Store.SetString("Name", "Ada");
        Store.SetString("_flag", "on");
        Store.SetInt("b", 2);

        var store = Reopen();

        // Ordinal order compares character codes: N is 78, _ is 95, b is 98 and c is 99. An order
        // that ignored case would put b before Name.
        Assert.Equal(
            [
                KeyValuePair.Create("Name", "Ada"),
                KeyValuePair.Create("_flag", "on"),
                KeyValuePair.Create("b", "2"),
                KeyValuePair.Create("cash", "-5"),
            ],
            store.Entries());
    }

    [Fact]
    public void A_null_key_or_value_is_refused_and_the_old_value_kept()
    {
        Store.SetString("playerName", "Ada");

        // The refusals run against the store that already holds "Ada", so the last read shows that
        // a failed call leaves the old value in place.
        Assert.Throws<ArgumentNullException>(() => Store.SetString("playerName", null!));
        Assert.Throws<ArgumentNullException>(() => Store.SetInt(null!, 1));
        Assert.Throws<ArgumentNullException>(() => Store.GetInt(null!));

        Assert.Equal("Ada", Reopen().GetString("playerName"));
    }

    [Fact]
    public void Text_with_an_unpaired_surrogate_is_refused_rather_than_saved_changed()
    {
        Store.SetString("playerName", "Ada");

        var error = Assert.Throws<ArgumentException>(() => Store.SetString("playerName", "Ad\uD800a"));
        Assert.Contains("unpaired surrogate", error.Message);
        Assert.Throws<ArgumentException>(() => Store.SetInt("bad\uDC00key", 1));

        var store = Reopen();
        Assert.Equal("Ada", store.GetString("playerName"));
        // One entry means that the refused SetInt left no row under its bad key.
        Assert.Single(store.Entries());
    }
}
