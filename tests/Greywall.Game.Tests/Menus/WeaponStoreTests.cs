/*
 * Plays the weapon store from the main menu through buying, selecting and closing, against the
 * real menu scene. Preferences are seeded before Open, because ownership and cash are read from
 * them; Shown and Press then address a weapon's buttons by index. One stored number decides
 * ownership, so a purchase shows up both in that key and in which of Select or Buy is visible.
 * Equipping is checked on the store component itself, by where the model objects hang in the
 * scene.
 */
using Greywall.Game.Menus;
using Greywall.Game.Progress;
using Greywall.Game.Scenes;
using Greywall.Game.Scenes.Menu;
using Greywall.Game.Tests.TestSupport;
using Greywall.Platform.Input;
using Greywall.Platform.Rendering;

namespace Greywall.Game.Tests.Menus;

/// <summary>The weapon store through its real buttons: ownership by the one "Weapon" key, buying, the notice, equipping.</summary>
public class WeaponStoreTests
{
    private const string Panel = "Menu Canvas/Weapon Store Panel";
    private readonly SceneDriver game = new();

    /// <summary>
    /// Fetched anew on each use, so after another Open it is the store of the newly loaded scene.
    /// </summary>
    private weaponsystem Store => game.Get<weaponsystem>(Panel);

    /// <summary>
    /// Weapons are indexed from 0 here but their objects are named from 1: weapon 2 is found at
    /// "Weapon 3".
    /// </summary>
    private bool Shown(int weapon, string button) => game.IsShown($"{Panel}/Weapon {weapon + 1}/{button}");

    private void Press(int weapon, string button) => game.Click($"{Panel}/Weapon {weapon + 1}/{button}");

    private void Open()
    {
        game.Load(GameScenes.MenuIndex);
        game.Load(GameScenes.MenuIndex);
        game.Click("Menu Canvas/Main Menu/Weapon Store");
        game.Host.Step(); // the store's first frame
        Assert.True(game.IsShown(Panel));
    }

    /// <summary>
    /// Null leaves the key unwritten, and weapon 0 is owned even then. A stored 2 shows Select on 0
    /// to 2 and Buy on 3 and 4.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(2, 2)]
    [InlineData(4, 4)]
    public void Every_weapon_up_to_the_stored_one_is_owned_and_the_rest_can_be_bought(int? stored, int highest)
    {
        if (stored is { } w)
            game.Prefs.SetInt(ProgressKeys.Weapon, w);
        Open();
        for (int i = 0; i < WeaponModels.Count; i++)
        {
            Assert.Equal(i <= highest, Shown(i, "Select"));
            Assert.Equal(i > highest, Shown(i, "Buy"));
        }
    }

    [Fact]
    public void Buying_with_exactly_the_price_leaves_no_cash_owns_the_weapon_and_sends_its_name()
    {
        game.Prefs.SetInt(ProgressKeys.TotalCash, WeaponStorePanel.Prices[1]);
        Open();
        Press(1, "Buy");
        // Read with a default of -1, so a missing key could not pass for an emptied wallet.
        Assert.Equal(0, game.Prefs.GetInt(ProgressKeys.TotalCash, -1));
        Assert.Equal(1, game.Prefs.GetInt(ProgressKeys.Weapon));
        Assert.True(Shown(1, "Select"));
        Assert.False(Shown(1, "Buy"));
        Assert.Equal("0", game.TextOf($"{Panel}/Top Bar/Cash"));
        Assert.Equal(["Weapon_Name_Sock Of Coins"], game.Host.Analytics().Events.Where(e => e.StartsWith("Weapon_Name_")));
    }

    [Fact]
    public void Without_the_cash_the_notice_comes_up_the_store_closes_and_nothing_is_paid_or_sent()
    {
        // One short of the price, the nearest amount that must be refused; together with the
        // exact-price test it pins the boundary.
        game.Prefs.SetInt(ProgressKeys.TotalCash, WeaponStorePanel.Prices[2] - 1);
        Open();
        Press(2, "Buy");
        Assert.True(game.IsShown("Menu Canvas/Not Enough Cash"));
        Assert.False(game.IsShown(Panel));
        Assert.False(game.IsShown(WeaponShowroomPath), "the showroom goes with the store");
        Assert.Equal(WeaponStorePanel.Prices[2] - 1, game.Prefs.GetInt(ProgressKeys.TotalCash));
        Assert.Equal(0, game.Prefs.GetInt(ProgressKeys.Weapon, 0));
        Assert.DoesNotContain(game.Host.Analytics().Events, e => e.StartsWith("Weapon_Name_"));

        // Escape on the notice leads to the main menu, not back to the store that closed beneath
        // it.
        game.Host.Input.Tap(Key.Escape);
        game.Host.RunFrames(2);
        Assert.False(game.IsShown("Menu Canvas/Not Enough Cash"));
        Assert.True(game.IsShown("Menu Canvas/Main Menu"));
    }

    /// <summary>
    /// A root object outside the menu canvas, so hiding the store panel does not by itself hide it;
    /// its visibility is checked separately.
    /// </summary>
    private const string WeaponShowroomPath = "Weapon Showroom";

    [Fact]
    public void Buying_weapon_3_while_owning_up_to_1_stores_3_and_the_next_store_shows_0_to_3_owned()
    {
        // The key holds the highest owned index, not a set. Buying 3 while it reads 1 makes weapon
        // 2 owned as well, and only the price of weapon 3 leaves the 5000.
        game.Prefs.SetInt(ProgressKeys.Weapon, 1);
        game.Prefs.SetInt(ProgressKeys.TotalCash, 5000);
        Open();
        Assert.True(Shown(2, "Buy"));
        Press(3, "Buy");
        Assert.Equal(3, game.Prefs.GetInt(ProgressKeys.Weapon));
        Assert.Equal(5000 - WeaponStorePanel.Prices[3], game.Prefs.GetInt(ProgressKeys.TotalCash));

        Open(); // the menu starts again
        for (int i = 0; i <= 3; i++)
            Assert.True(Shown(i, "Select"), $"weapon {i} is owned");
        Assert.True(Shown(4, "Buy"));
    }

    [Fact]
    public void Selecting_1_then_2_swaps_the_model_on_the_holder_and_selecting_2_again_takes_it_off()
    {
        game.Prefs.SetInt(ProgressKeys.Weapon, 2);
        Open();
        var store = Store;
        // Reads the labels afresh at each call, so one helper serves after every press.
        string[] Marks() => store.equipedtext.Select(t => t.Value).ToArray();

        Press(1, "Select");
        // Same object, not an equal one: equipping moves the store's own model onto the holder, so
        // it must be put back when another takes its place.
        Assert.Same(store.weapon[1], store.weaponholder!.GetChild(0));
        Assert.True(store.weapon[1].ActiveInHierarchy);
        Assert.Equal(["", weaponsystem.EquipedText, "", "", ""], Marks());
        Assert.True(Shown(1, "Equiped"));

        Press(2, "Select");
        Assert.Equal(1, store.weaponholder.ChildCount);
        Assert.Same(store.weapon[2], store.weaponholder.GetChild(0));
        // The replaced model returns to its parent in the store and is inactive, leaving the
        // holder with a single child.
        Assert.Same(store.weaponstore, store.weapon[1].Parent);
        Assert.False(store.weapon[1].ActiveInHierarchy);
        Assert.Equal(["", "", weaponsystem.EquipedText, "", ""], Marks());
        Assert.False(Shown(1, "Equiped"));
        Assert.True(Shown(2, "Equiped"));

        Press(2, "Select");
        Assert.Equal(0, store.weaponholder.ChildCount);
        // -1 stands for nothing equipped, as 0 is a valid weapon index.
        Assert.Equal(-1, store.Equipped);
        Assert.Equal(["", "", "", "", ""], Marks());
        Assert.False(Shown(2, "Equiped"));

        Press(2, "Select"); // and on again
        Assert.Equal(2, store.Equipped);
    }

    [Fact]
    public void The_showroom_camera_draws_the_view_only_while_the_store_is_up_and_Esc_closes_the_store()
    {
        Open();
        game.Host.Step();
        var camera = Camera.Current(game.Engine);
        Assert.Equal("Store Camera", camera?.Object.Name);
        var models = game.Find(WeaponShowroomPath).GetComponentsInChildren<Turntable>();
        Assert.Equal(WeaponModels.Count + 1, models.Count); // five stands and the holder

        game.Host.Input.Tap(Key.Escape);
        game.Host.RunFrames(2);
        Assert.False(game.IsShown(Panel));
        // The null-conditional lets this hold both when another camera takes over and when there
        // is no current camera.
        Assert.NotEqual("Store Camera", Camera.Current(game.Engine)?.Object.Name);
    }
}
