/*
 * Builds the statistics window and hands its texts and bars to a PlayerProfile component on the
 * panel; no figure is worked out here, and each value starts as an empty text. Build takes the
 * panel, card and close button from EconomyPanels.Modal, then fills the card through two local
 * functions. Row adds a row and lowers a shared height, so the order of its calls is the order on
 * screen, and BarIn needs the value text that Row returned.
 */
using System.Numerics;
using Greywall.Game.Menus;
using Greywall.Platform.Core;
using Greywall.Platform.UI;

namespace Greywall.Game.Scenes.Menu;

/// <summary>
/// The player's record (<see cref="PlayerProfile"/>): a card of rows, a name on the left and its value on the right,
/// with the respect and progress bars under their rows' values.
/// </summary>
public static class StatisticsPanel
{
    public sealed record Built(SceneObject Panel, Button Close, PlayerProfile Profile);

    public static Built Build(SceneObject canvas, Action<Button> clicks)
    {
        var (panel, card, close) = EconomyPanels.Modal(canvas, "Statistics Panel", "Your Record", new Vector2(760f, 570f), clicks);
        var profile = panel.AddComponent<PlayerProfile>();
        panel.AddComponent<FocusOnOpen>().Targets = [close];

        // Centre of the next row, relative to the card's centre. Row lowers it after use, so the
        // seven rows stand at 172, 110, 48 and on down to -200; a step of 62 with rows 54 high
        // leaves gaps of 8.
        float y = 172f;
        Text Row(string name, string caption, UiColor? color = null)
        {
            var row = UiFactory.CreateImage(card, name, UiStyle.Inset);
            row.CornerRadius = 12f;
            row.RaycastTarget = false;
            row.Layout.Center(new Vector2(680f, 54f), new Vector2(0f, y));
            UiStyle.Label(row.Object, "Caption", caption, UiStyle.BodySize - 2f, UiStyle.InkMuted, TextAlignment.MiddleLeft)
                .Layout.AnchorAt(new Vector2(0f, 0.5f), new Vector2(330f, 44f), new Vector2(20f, 0f));
            var value = UiStyle.Label(row.Object, "Value", "", UiStyle.BodySize, color ?? UiStyle.Ink, TextAlignment.MiddleRight, bold: true);
            value.Layout.AnchorAt(new Vector2(1f, 0.5f), new Vector2(140f, 44f), new Vector2(-20f, 0f));
            y -= 62f;
            return value;
        }
        Image BarIn(Text value, UiColor fill)
        {
            var bar = UiStyle.Bar(value.Object.Parent!, "Bar", new Vector2(170f, 16f), fill);
            // The returned image's parent is what gets placed, at the full 170 by 16. The value
            // text covers 20 to 160 units from the row's right edge, so starting at 175 keeps the
            // bar 15 clear of it.
            bar.Layout.ParentLayout!.AnchorAt(new Vector2(1f, 0.5f), new Vector2(170f, 16f), new Vector2(-175f, 0f));
            return bar;
        }

        profile.NoOfDaysInPrison = Row("Days", "Days in prison");
        profile.TotalRp = Row("Respect", "Respect");
        profile.TotalRpBar = BarIn(profile.TotalRp, UiStyle.Success);
        profile.TotalCash = Row("Cash", "Cash", UiStyle.Cash);
        profile.Progress = Row("Progress", "Escape progress");
        profile.ProgressBar = BarIn(profile.Progress, UiStyle.Accent);
        profile.WinRatioStat = Row("Success", "Success ratio");
        profile.TimesCaughtByGuards = Row("Guards", "Caught by guards", UiStyle.Danger);
        profile.TimesCaughtByCctv = Row("Cameras", "Caught by cameras", UiStyle.Danger);
        return new Built(panel, close, profile);
    }
}
