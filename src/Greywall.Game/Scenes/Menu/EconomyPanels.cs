using System.Numerics;
using Greywall.Game.Content;
using Greywall.Game.Menus;
using Greywall.Platform.Core;
using Greywall.Platform.UI;

namespace Greywall.Game.Scenes.Menu;

/// <summary>
/// The player's record, the daily rewards and the weapon store: their three buttons on the main menu, in a row under
/// the title (clear of the menu column, the corner cards and the banner's strip), and the three panels they open.
/// Each panel is modal: the main menu stays beneath it, Tab and Enter move through its own buttons, and Esc or its
/// Close button leaves it (see <see cref="Back"/>).
/// </summary>
public static class EconomyPanels
{
    /// <summary>What <see cref="Build"/> made: the panels, their buttons on the main menu, and what Esc does on each.</summary>
    public sealed record Built(SceneObject Statistics, SceneObject Rewards, SceneObject Store, SceneObject StoreNotice,
        Button OpenStatistics, Button OpenRewards, Button OpenStore, List<(SceneObject Panel, Action GoBack)> Back);

    public static Built Build(Engine engine, SceneObject canvas, SceneObject mainMenu, MenuManager m, GameTexts texts, Action<Button> clicks)
    {
        var size = new Vector2(230f, 64f);
        var openStats = UiStyle.SecondaryButton(mainMenu, "Statistics", "Statistics", size);
        var openRewards = UiStyle.PrimaryButton(mainMenu, "Daily Rewards", "Daily Rewards", size);
        var openStore = UiStyle.SecondaryButton(mainMenu, "Weapon Store", "Weapon Store", size);
        foreach (var b in new[] { openStats, openRewards, openStore })
        {
            UiFactory.LabelOf(b)!.FontSize = UiStyle.ButtonTextSize - 4f;
            b.Layout.AnchoredPosition = new Vector2(0f, -120f);
            clicks(b);
        }
        UiStyle.Row(UiStyle.Spacing, 200f, openStats.Layout, openRewards.Layout, openStore.Layout);

        var stats = StatisticsPanel.Build(canvas, clicks);
        var rewards = DailyRewardsPanel.Build(canvas, texts, clicks);
        var store = WeaponStorePanel.Build(engine, canvas, texts, clicks);

        Opens(openStats, stats.Panel);
        Opens(openRewards, rewards.Panel);
        Opens(openStore, store.Panel);
        store.Panel.GetComponent<ShowroomView>()!.HiddenWhileUp = [mainMenu];
        store.NoticeOk.OnClick.AddListener(() => store.Notice.SetActive(false));

        var back = new List<(SceneObject, Action)>
        {
            (store.Notice, () => store.NoticeOk.Click()),
            (stats.Panel, () => stats.Close.Click()),
            (rewards.Panel, () => rewards.Close.Click()),
            (store.Panel, () => store.Close.Click()),
        };
        return new Built(stats.Panel, rewards.Panel, store.Panel, store.Notice, openStats, openRewards, openStore, back);
    }

    /// <summary>How far above the middle the panels' cards stand: the banner takes the bottom 80 units of the middle.</summary>
    internal const float AboveBanner = 45f;

    private static void Opens(Button button, SceneObject panel) => button.OnClick.AddListener(() => panel.SetActive(true));

    /// <summary>
    /// A modal panel: a dimming layer that takes the clicks, a card of <paramref name="size"/> with its title and a
    /// Close button in its top right corner that hides the panel. The card stands <see cref="AboveBanner"/> higher
    /// than the middle, so its foot keeps clear of the banner along the bottom edge. Built hidden.
    /// </summary>
    internal static (SceneObject Panel, SceneObject Card, Button Close) Modal(SceneObject canvas, string name, string title, Vector2 size, Action<Button> clicks)
    {
        var root = UiFactory.CreateElement(canvas, name);
        root.Stretch();
        UiStyle.BackdropLayer(root.Object);
        var card = UiStyle.CardPanel(root.Object, "Card", size, new Vector2(0f, AboveBanner)).Object;
        // The title keeps clear of the close button in the corner (and as far from the other side, so it stays centred).
        var heading = UiStyle.Title(card, title);
        heading.Layout.SizeDelta = new Vector2(-2f * (150f + 20f + 12f), heading.Layout.SizeDelta.Y);
        var close = UiStyle.SecondaryButton(card, "Close", "Close", new Vector2(150f, 56f));
        close.Layout.AnchorAt(new Vector2(1f, 1f), new Vector2(150f, 56f), new Vector2(-20f, -22f));
        close.OnClick.AddListener(() => root.Object.SetActive(false));
        clicks(close);
        root.Object.SetActive(false);
        return (root.Object, card, close);
    }
}
