using Greywall.Game.Progress;
using Greywall.Platform.Core;

namespace Greywall.Game.Menus;

/// <summary>
/// The player's cash, kept in the store as "TotalCash" (int, 0 when absent) and read from it every time, so the two
/// scenes and every launch see the same purse. Every payment and every price goes through here: the daily rewards,
/// the weapon store, the result panels' awards and negotiation price, the rewarded ads. A credit is kept within the
/// 32-bit range (it stops at the largest value rather than wrapping to a debt); a debit larger than the cash is
/// refused and changes nothing. <see cref="Changed"/> fires once after every change with the new cash, and every
/// cash on screen follows it (<see cref="CashDisplay"/>).
/// <para>One per scene, found or made by <see cref="Of"/>; it holds no state of its own, so it goes with its scene.</para>
/// </summary>
public sealed class Wallet : Component
{
    /// <summary>The new cash, after every credit or debit that changed it.</summary>
    public event Action<int>? Changed;

    public int Cash => Prefs.GetInt(ProgressKeys.TotalCash, 0);

    /// <summary>The scene's wallet, made on first use.</summary>
    public static Wallet Of(Engine engine) =>
        engine.FindObjectOfType<Wallet>(includeInactive: true) ?? engine.CreateObject("Wallet").AddComponent<Wallet>();

    /// <summary>Adds <paramref name="amount"/> (0 or more) to the cash.</summary>
    public void Credit(int amount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(amount);
        int cash = Cash;
        Store(amount > int.MaxValue - cash ? int.MaxValue : cash + amount);
    }

    /// <summary>
    /// Takes <paramref name="amount"/> (0 or more) from the cash when it covers it and answers true; otherwise answers
    /// false and nothing is paid.
    /// </summary>
    public bool TryDebit(int amount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(amount);
        int cash = Cash;
        if (cash < amount)
            return false;
        Store(cash - amount);
        return true;
    }

    /// <summary>Runs <paramref name="wipe"/> (a deletion of the whole store) and puts the cash back as it was.</summary>
    public void KeepThrough(Action wipe)
    {
        int cash = Cash;
        wipe();
        Prefs.SetInt(ProgressKeys.TotalCash, cash);
    }

    private void Store(int cash)
    {
        Prefs.SetInt(ProgressKeys.TotalCash, cash);
        Changed?.Invoke(cash);
    }
}
