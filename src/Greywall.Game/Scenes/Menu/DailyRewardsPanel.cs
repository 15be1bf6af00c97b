using System.Globalization;
using System.Numerics;
using Greywall.Game.Content;
using Greywall.Game.Menus;
using Greywall.Platform.Core;
using Greywall.Platform.UI;

namespace Greywall.Game.Scenes.Menu;

/// <summary>
/// The calendar of seven daily rewards (<see cref="rewardsclaim"/>) and its cooldown (<see cref="timer"/>, authored
/// with a 24-hour wait): seven day tiles in a row, each a button with an accent outline that lights it when it can be
/// claimed; under them the countdown and the Claim button, which claims the day that is due. Claiming, by its tile or
/// by Claim, starts the next 24 hours and shows the congratulation card, which goes after 3 s.
/// <para>The looks: a day to come keeps its colours and cannot be pressed; the day due is lit and can be pressed;
/// a day claimed is greyed.</para>
/// </summary>
public static class DailyRewardsPanel
{
    public sealed record Built(SceneObject Panel, Button Close, Button Claim, Button[] Days, rewardsclaim Calendar, timer Cooldown, SceneObject Congratulation);

    public static Built Build(SceneObject canvas, GameTexts texts, Action<Button> clicks)
    {
        var (panel, card, close) = EconomyPanels.Modal(canvas, "Daily Rewards Panel", "Daily Rewards", new Vector2(1180f, 560f), clicks);
        var calendar = panel.AddComponent<rewardsclaim>();
        var cooldown = panel.AddComponent<timer>();
        cooldown.msToWait = timer.OneDayMs;

        var hint = UiStyle.Label(card, "Hint", "A reward a day for seven days: the seventh is the best.", UiStyle.SmallSize, UiStyle.InkMuted);
        hint.Layout.Center(new Vector2(900f, 32f), new Vector2(0f, 166f));
        calendar.rewardbtns2 = hint.Object;

        var lines = new string[rewardsclaim.Days];
        var days = new Button[rewardsclaim.Days];
        var tiles = new RectLayout[rewardsclaim.Days];
        for (int i = 0; i < days.Length; i++)
        {
            var reward = rewardsclaim.Rewards[i];
            string weapon = reward.Weapon < texts.WeaponNames.Length ? texts.WeaponNames[reward.Weapon] : "Weapon " + (reward.Weapon + 1);
            string what = reward.Cash > 0 ? reward.Cash.ToString(CultureInfo.InvariantCulture) + " cash" : weapon;
            lines[i] = reward.Cash > 0 ? "+" + what : "New weapon: " + what;

            var day = UiFactory.CreateButton(card, $"Day {i + 1}", UiStyle.Secondary);
            day.Colors = UiStyle.ButtonColors;
            var face = (Image)day.TargetGraphic!;
            face.CornerRadius = UiStyle.ButtonRadius;
            day.Layout.Center(new Vector2(146f, 200f), new Vector2(0f, 30f));
            var glow = day.Object.AddComponent<Outline>();
            glow.Color = UiStyle.Accent;
            glow.Thickness = 5f;
            glow.Enabled = false;
            day.Interactable = false;
            day.Transition = Transition.None;

            UiStyle.Label(day.Object, "Day", $"Day {i + 1}", UiStyle.SmallSize, UiStyle.InkMuted, bold: true)
                .Layout.AnchorAt(new Vector2(0.5f, 1f), new Vector2(136f, 32f), new Vector2(0f, -12f));
            var icon = UiFactory.CreateImage(day.Object, "Icon", reward.Cash > 0 ? UiColor.White : UiStyle.Accent,
                reward.Cash > 0 ? MenuSprites.Cash : UiSprites.Star);
            icon.RaycastTarget = false;
            icon.Layout.Center(new Vector2(58f, 58f), new Vector2(0f, 14f));
            var label = UiStyle.Label(day.Object, "Reward", what, UiStyle.SmallSize - 4f, reward.Cash > 0 ? UiStyle.Cash : UiStyle.Ink, bold: true);
            label.Layout.AnchorAt(new Vector2(0.5f, 0f), new Vector2(136f, 56f), new Vector2(0f, 10f));
            label.Wrap = true;

            int index = i;
            day.OnClick.AddListener(() => ShowCongratulation(calendar));
            day.OnClick.Bind(calendar, nameof(rewardsclaim.dailyreward), index);
            day.OnClick.Bind(cooldown, nameof(timer.Click));
            clicks(day);
            days[i] = day;
            tiles[i] = day.Layout;
        }
        UiStyle.Row(12f, 0f, tiles);
        calendar.rewardbtn = days;
        calendar.RewardLines = lines;

        UiStyle.Label(card, "Next Label", "Next reward", UiStyle.SmallSize, UiStyle.InkMuted)
            .Layout.Center(new Vector2(300f, 30f), new Vector2(-190f, -132f));
        var time = UiStyle.Label(card, "Time", timer.ReadyText, UiStyle.HeadingSize, UiStyle.Ink, bold: true);
        time.Layout.Center(new Vector2(300f, 50f), new Vector2(-190f, -172f));
        cooldown.Time = time;
        var claim = UiStyle.PrimaryButton(card, "Claim", "Claim Today's Reward", new Vector2(340f, 72f));
        claim.Layout.Center(new Vector2(340f, 72f), new Vector2(170f, -155f));
        Motion.Shine(claim);
        claim.OnClick.AddListener(() => ShowCongratulation(calendar));
        claim.OnClick.Bind(calendar, nameof(rewardsclaim.closereward), 0);
        claim.OnClick.Bind(cooldown, nameof(timer.Click));
        clicks(claim);
        cooldown.ClickButton = claim;

        // Over the calendar for 3 s after a claim.
        var congrats = UiStyle.CardPanel(card, "Congratulation", new Vector2(560f, 190f), new Vector2(0f, 30f));
        congrats.Color = UiColor.FromHex("#1D2633");
        congrats.RaycastTarget = false;
        var title = UiStyle.Label(congrats.Object, "Title", "Congratulations!", UiStyle.HeadingSize, UiStyle.Accent, bold: true);
        title.Layout.Center(new Vector2(520f, 50f), new Vector2(0f, 40f));
        var line = UiStyle.Label(congrats.Object, "Line", "", UiStyle.BodySize, UiStyle.Ink, bold: true);
        line.Layout.Center(new Vector2(520f, 44f), new Vector2(0f, -24f));
        congrats.Object.SetActive(false);
        calendar.congratspnl = congrats.Object;
        calendar.congratsLine = line;

        panel.AddComponent<FocusOnOpen>().Targets = [claim, close];
        return new Built(panel, close, claim, days, calendar, cooldown, congrats.Object);
    }

    private static void ShowCongratulation(rewardsclaim calendar) => calendar.congratspnl?.SetActive(true);
}
