using System.Globalization;

namespace Greywall.Game.Menus;

/// <summary>
/// The award rule, used wherever a plan's reward is paid: the plan's cash times the respect points left, over 100,
/// in whole units (a 32-bit product, the division truncating toward zero). The amount shown is the amount paid: so
/// 333 cash at 75 points pays 249 and shows 249 (it showed 249.75 once, while the wallet took 249).
/// </summary>
public static class CashAward
{
    /// <summary>The cash paid: <paramref name="cashToAward"/> × <paramref name="respect"/> / 100, truncated.</summary>
    public static int Amount(int cashToAward, int respect) => unchecked(cashToAward * respect) / 100;

    /// <summary>The amount shown for <paramref name="times"/> payments of the award: what those payments put in the wallet ("249", "750").</summary>
    public static string Shown(int cashToAward, int respect, int times = 1) =>
        ((long)times * Amount(cashToAward, respect)).ToString(CultureInfo.InvariantCulture);
}
