using Greywall.Game.Ads;
using Greywall.Game.Progress;
using Greywall.Platform.Core;
using Greywall.Platform.UI;

namespace Greywall.Game.Menus;

/// <summary>
/// The weapon store: five weapons, index 0 to 4, each a model, a price and a name. Ownership is the single key
/// "Weapon", the highest index owned, and every weapon up to it counts as owned (weapon 0 from the start): an owned
/// weapon shows its select button, the others their buy button. Buying takes the price through the
/// <see cref="Wallet"/> and stores "Weapon" = the index bought, even below the stored one, and sends
/// "Weapon_Name_" with its name; when the cash is short the notice comes up, the store closes and nothing is paid.
/// Selecting an owned weapon puts its model on the display holder and marks it "Equiped"; selecting it again sends
/// the model back to the hidden store and clears the mark. What is equipped is the store's display only and is not
/// kept. Ownership given by the daily rewards shows at the store's next start.
/// </summary>
#pragma warning disable CS8981 // the game names this component in lower case
public sealed class weaponsystem : Component
#pragma warning restore CS8981
{
    /// <summary>The mark's text on the weapon equipped.</summary>
    public const string EquipedText = "Equiped";

    public Text? totalcash;
    public SceneObject[] weapon = Array.Empty<SceneObject>();
    public SceneObject[] buybtn = Array.Empty<SceneObject>();
    public SceneObject[] selectbtn = Array.Empty<SceneObject>();
    public SceneObject[] equipedimage = Array.Empty<SceneObject>();
    public Text[] equipedtext = Array.Empty<Text>();
    public int[] weaponprice = Array.Empty<int>();
    public string[] weaponunlock = Array.Empty<string>();
    public SceneObject? notenough;
    public SceneObject? weaponpanel;
    public SceneObject? weaponholder;
    public SceneObject? weaponstore;

    private bool pickedweapon;
    private int oldindx;

    /// <summary>The weapon on the holder, or -1 when none is.</summary>
    public int Equipped => weaponholder is { ChildCount: > 0 } holder ? Array.IndexOf(weapon, holder.GetChild(0)) : -1;

    protected override void Awake() => CashDisplay.Follow(totalcash);

    protected override void Start()
    {
        if (totalcash is not null)
            totalcash.Value = CashDisplay.Format(Wallet.Of(Engine).Cash);
        int owned = Math.Min(Prefs.GetInt(ProgressKeys.Weapon), weapon.Length - 1);
        for (int i = 0; i <= owned; i++)
            ShowOwned(i);
    }

    /// <summary>Buys weapon <paramref name="wp"/> with cash, or shows that the cash is short.</summary>
    public void buyweapon(int wp)
    {
        if (wp < 0 || wp >= weaponprice.Length)
            return;
        if (!Wallet.Of(Engine).TryDebit(weaponprice[wp]))
        {
            notenough?.SetActive(true);
            weaponpanel?.SetActive(false);
            return;
        }
        ShowOwned(wp);
        Prefs.SetInt(ProgressKeys.Weapon, wp);
        if (totalcash is not null)
            totalcash.Value = CashDisplay.Format(Wallet.Of(Engine).Cash);
        if (wp < weaponunlock.Length)
            Engine.Services.Analytics.DesignEvent(AnalyticsEvents.WeaponName(weaponunlock[wp]));
    }

    /// <summary>Equips weapon <paramref name="curwp"/>, or takes it off when it is the one equipped.</summary>
    public void selectweapon(int curwp)
    {
        if (curwp < 0 || curwp >= weapon.Length)
            return;
        bool p = pickedweapon;
        if (curwp != oldindx)
            pickedweapon = false;
        if (weaponholder is { ChildCount: > 0 } holder)
            holder.GetChild(0).SetParent(weaponstore, worldPositionStays: false);
        if (!pickedweapon)
        {
            oldindx = curwp;
            weapon[curwp].SetParent(weaponholder, worldPositionStays: false);
            weapon[curwp].SetActive(true);
            for (int i = 0; i < equipedimage.Length; i++)
                equipedimage[i].SetActive(i == curwp);
            for (int i = 0; i < equipedtext.Length; i++)
                equipedtext[i].Value = i == curwp ? EquipedText : "";
        }
        pickedweapon = p;
        if (weapon[curwp].ActiveInHierarchy)
        {
            pickedweapon = true;
        }
        else if (pickedweapon)
        {
            if (curwp < equipedimage.Length)
                equipedimage[curwp].SetActive(false);
            if (curwp < equipedtext.Length)
                equipedtext[curwp].Value = "";
            pickedweapon = false;
        }
    }

    private void ShowOwned(int i)
    {
        if (i < buybtn.Length)
            buybtn[i].SetActive(false);
        if (i < selectbtn.Length)
            selectbtn[i].SetActive(true);
    }
}
