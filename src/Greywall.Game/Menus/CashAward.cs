using System.Globalization;

namespace Greywall.Game.Menus;

/// <summary>
/// The award rule, used wherever a plan's reward is paid: the plan's cash times the respect points left, over 100.
/// The cash paid is that in whole units (a 32-bit product, the division truncating toward zero); the amount shown
/// is the same product over 100 as a real number, in the general format with at most 7 significant digits. So
/// 333 cash at 75 points pays 249 and shows 249.75.
/// </summary>
public static class CashAward
{
    /// <summary>The cash paid: <paramref name="cashToAward"/> × <paramref name="respect"/> / 100, truncated.</summary>
    public static int Amount(int cashToAward, int respect) => unchecked(cashToAward * respect) / 100;

    /// <summary>The amount shown for <paramref name="times"/> payments of the award ("249.75", "750").</summary>
    public static string Shown(int cashToAward, int respect, int times = 1) =>
        (times * (unchecked(cashToAward * respect) / 100.0)).ToString("G7", CultureInfo.InvariantCulture);
}
