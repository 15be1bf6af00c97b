using System.Globalization;
using System.Numerics;
using Greywall.Game.Content;
using Greywall.Game.Menus;
using Greywall.Platform.Core;
using Greywall.Platform.UI;

namespace Greywall.Game.Scenes.Menu;

/// <summary>
/// The weapon store (<see cref="weaponsystem"/>): the showroom's five weapons turning on their stands fill the
/// window (<see cref="WeaponShowroom"/>), a bar across the top holds the title, the cash and Close, and a strip of
/// five cards along the bottom gives each weapon its name, its price and its Buy or Select button and "Equiped" mark.
/// Names come from the texts file; prices are authored in <see cref="Prices"/>. A press on Buy without the cash
/// closes the store and shows the not-enough-cash notice.
/// </summary>
public static class WeaponStorePanel
{
    /// <summary>Cash price of each weapon; the fists are the prisoner's own.</summary>
    public static readonly int[] Prices = [0, 300, 800, 1500, 3000];

    /// <summary>The weapon cards stand above the banner, which takes the bottom 80 units of the middle.</summary>
    private const float CardsFromBottom = 96f;

    public sealed record Built(SceneObject Panel, Button Close, weaponsystem Store, Button[] Buy, Button[] Select, SceneObject Notice, Button NoticeOk, WeaponShowroom.Built Room);

    public static Built Build(Engine engine, SceneObject canvas, GameTexts texts, Action<Button> clicks)
    {
        var names = new string[WeaponModels.Count];
        for (int i = 0; i < names.Length; i++)
            names[i] = i < texts.WeaponNames.Length ? texts.WeaponNames[i] : $"Weapon {i + 1}";
        var room = WeaponShowroom.Build(engine, names);

        var panel = UiFactory.CreateElement(canvas, "Weapon Store Panel");
        panel.Stretch();
        // Clear, but it takes the clicks: nothing of the main menu beneath can be pressed through the showroom.
        var blocker = UiFactory.CreateImage(panel.Object, "Blocker", UiColor.Black.WithAlpha(0f));
        blocker.Layout.Stretch();
        panel.Object.AddComponent<ShowroomView>().Showroom = room.Room;
        var store = panel.Object.AddComponent<weaponsystem>();

        var bar = UiStyle.CardPanel(panel.Object, "Top Bar", new Vector2(1232f, 88f));
        bar.Layout.AnchorAt(new Vector2(0.5f, 1f), new Vector2(1232f, 88f), new Vector2(0f, -16f));
        bar.RaycastTarget = false;
        UiStyle.Label(bar.Object, "Title", "Weapon Store", UiStyle.TitleSize - 6f, UiStyle.Ink, TextAlignment.MiddleLeft, bold: true)
            .Layout.AnchorAt(new Vector2(0f, 0.5f), new Vector2(420f, 60f), new Vector2(28f, 0f));
        var coin = UiFactory.CreateImage(bar.Object, "Cash Icon", UiColor.White, MenuSprites.Cash);
        coin.RaycastTarget = false;
        coin.Layout.AnchorAt(new Vector2(0.5f, 0.5f), new Vector2(40f, 40f), new Vector2(60f, 0f));
        var cash = UiStyle.Label(bar.Object, "Cash", "0", UiStyle.HeadingSize, UiStyle.Cash, TextAlignment.MiddleLeft, bold: true);
        cash.Layout.AnchorAt(new Vector2(0.5f, 0.5f), new Vector2(260f, 50f), new Vector2(220f, 0f));
        store.totalcash = cash;
        var close = UiStyle.SecondaryButton(bar.Object, "Close", "Close", new Vector2(170f, 60f));
        close.Layout.AnchorAt(new Vector2(1f, 0.5f), new Vector2(170f, 60f), new Vector2(-14f, 0f));
        close.OnClick.AddListener(() => panel.Object.SetActive(false));
        clicks(close);

        var weapons = room.HolderModels;
        var buys = new Button[names.Length];
        var selects = new Button[names.Length];
        var marks = new SceneObject[names.Length];
        var markTexts = new Text[names.Length];
        var cards = new RectLayout[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            var card = UiStyle.CardPanel(panel.Object, $"Weapon {i + 1}", new Vector2(230f, 196f));
            card.Layout.AnchorAt(new Vector2(0.5f, 0f), new Vector2(230f, 196f), new Vector2(0f, CardsFromBottom));
            card.RaycastTarget = false;
            UiStyle.Label(card.Object, "Name", names[i], UiStyle.BodySize - 2f, UiStyle.Ink, bold: true)
                .Layout.AnchorAt(new Vector2(0.5f, 1f), new Vector2(214f, 38f), new Vector2(0f, -12f));
            string price = Prices[i] == 0 ? "Your own" : Prices[i].ToString(CultureInfo.InvariantCulture) + " cash";
            UiStyle.Label(card.Object, "Price", price, UiStyle.SmallSize, Prices[i] == 0 ? UiStyle.InkMuted : UiStyle.Cash, bold: true)
                .Layout.AnchorAt(new Vector2(0.5f, 1f), new Vector2(214f, 30f), new Vector2(0f, -50f));

            var mark = UiFactory.CreateImage(card.Object, "Equiped", UiStyle.Success);
            mark.CornerRadius = 10f;
            mark.RaycastTarget = false;
            mark.Layout.AnchorAt(new Vector2(0.5f, 1f), new Vector2(150f, 30f), new Vector2(0f, -84f));
            var markText = UiStyle.Label(mark.Object, "Text", "", UiStyle.SmallSize - 2f, UiStyle.AccentInk, bold: true);
            markText.Layout.Stretch();
            mark.Object.SetActive(false);
            marks[i] = mark.Object;
            markTexts[i] = markText;

            int index = i;
            var buy = UiStyle.PrimaryButton(card.Object, "Buy", "Buy", new Vector2(190f, 56f));
            buy.Layout.AnchorAt(new Vector2(0.5f, 0f), new Vector2(190f, 56f), new Vector2(0f, 14f));
            buy.OnClick.Bind(store, nameof(weaponsystem.buyweapon), index);
            clicks(buy);
            var select = UiStyle.SecondaryButton(card.Object, "Select", "Select", new Vector2(190f, 56f));
            select.Layout.AnchorAt(new Vector2(0.5f, 0f), new Vector2(190f, 56f), new Vector2(0f, 14f));
            select.OnClick.Bind(store, nameof(weaponsystem.selectweapon), index);
            clicks(select);
            select.Object.SetActive(false);
            buys[i] = buy;
            selects[i] = select;
            cards[i] = card.Layout;
        }
        UiStyle.Row(14f, 0f, cards);

        store.weapon = weapons;
        store.buybtn = Array.ConvertAll(buys, b => b.Object);
        store.selectbtn = Array.ConvertAll(selects, b => b.Object);
        store.equipedimage = marks;
        store.equipedtext = markTexts;
        store.weaponprice = (int[])Prices.Clone();
        store.weaponunlock = names;
        store.weaponholder = room.Holder;
        store.weaponstore = room.HiddenStore;
        store.weaponpanel = panel.Object;

        // The notice comes up over the main menu, the store closed beneath it.
        var notice = UiFactory.CreateElement(canvas, "Not Enough Cash");
        notice.Stretch();
        UiStyle.BackdropLayer(notice.Object);
        var noticeCard = UiStyle.CardPanel(notice.Object, "Card", new Vector2(620f, 320f)).Object;
        UiStyle.Title(noticeCard, "Not Enough Cash");
        UiStyle.Label(noticeCard, "Line", "Claim your daily rewards, escape, or watch a video for cash, then come back.", UiStyle.BodySize, UiStyle.InkMuted)
            .Layout.Center(new Vector2(540f, 100f), new Vector2(0f, 20f));
        var ok = UiStyle.PrimaryButton(noticeCard, "OK", "OK", new Vector2(200f, 68f));
        ok.Layout.AnchoredPosition = new Vector2(0f, -80f);
        clicks(ok);
        notice.Object.AddComponent<FocusOnOpen>().Targets = [ok];
        notice.Object.SetActive(false);
        store.notenough = notice.Object;

        panel.Object.AddComponent<FocusOnOpen>().Targets = [.. selects, .. buys, close];
        panel.Object.SetActive(false);
        return new Built(panel.Object, close, store, buys, selects, notice.Object, ok, room);
    }
}
