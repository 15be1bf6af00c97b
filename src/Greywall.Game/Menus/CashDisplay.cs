using System.Globalization;
using Greywall.Platform.Core;
using Greywall.Platform.UI;

namespace Greywall.Game.Menus;

/// <summary>
/// A cash amount on screen: the text on its object shows the wallet's cash each time it is shown and after every
/// change while it is up, so a rewarded video's 50 cash or a purchase shows at once wherever cash is shown.
/// </summary>
public sealed class CashDisplay : Component
{
    private Text? text;
    private Wallet? wallet;

    /// <summary>Makes <paramref name="text"/> follow the wallet (once; a second call changes nothing).</summary>
    public static void Follow(Text? text)
    {
        if (text is not null && text.Object.GetComponent<CashDisplay>() is null)
            text.Object.AddComponent<CashDisplay>();
    }

    /// <summary>Writes <paramref name="cash"/> as the game shows cash: plain decimal digits.</summary>
    public static string Format(int cash) => cash.ToString(CultureInfo.InvariantCulture);

    protected override void OnEnable()
    {
        text = GetComponent<Text>();
        wallet = Wallet.Of(Engine);
        wallet.Changed += Show;
        Show(wallet.Cash);
    }

    protected override void OnDisable()
    {
        if (wallet is not null)
            wallet.Changed -= Show;
        wallet = null;
    }

    private void Show(int cash)
    {
        if (text is not null)
            text.Value = Format(cash);
    }
}
