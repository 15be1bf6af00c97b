using System.Numerics;
using Greywall.Game.Effects;
using Greywall.Game.Menus;
using Greywall.Platform.Core;
using Greywall.Platform.UI;

namespace Greywall.Game.Scenes;

/// <summary>
/// The loading overlay both scenes show before a scene change: a full card over everything with its title, the bar
/// that fills in game time and the running man along it. Built hidden; its owner shows it and fills the bar. Beside it,
/// over everything of the scene, the hold-to-skip corner: the hint while the game makes the player wait (the bar, or a
/// run's cut scenes and fades) and the badge while the player skips ahead.
/// </summary>
public static class LoadingOverlay
{
    public readonly record struct Parts(SceneObject Overlay, Image Bar, Image RunningMan, FastForward FastForward);

    /// <summary>Builds the overlay; <paramref name="raise"/> moves the title and bar up (units) to leave room below.</summary>
    public static Parts Build(Engine engine, float raise = 0f)
    {
        var canvas = UiStyle.Canvas(engine, "Loading", 30).Object;
        var overlay = UiFactory.CreateImage(canvas, "Loading Overlay", UiStyle.Card.WithAlpha(1f));
        overlay.Layout.Stretch();
        UiStyle.Label(overlay.Object, "Loading Title", "Loading...", UiStyle.TitleSize, UiStyle.Ink, bold: true)
            .Layout.Center(new Vector2(600f, 80f), new Vector2(0f, 60f + raise));
        var fill = UiStyle.Bar(overlay.Object, "Loading Bar", new Vector2(760f, 26f));
        fill.Layout.ParentLayout!.Center(new Vector2(760f, 26f), new Vector2(0f, -40f + raise));
        fill.FillAmount = 0f;
        var track = UiFactory.CreateElement(fill.Layout.ParentLayout!.Object, "Runner Track");
        track.Stretch();
        var runner = UiFactory.CreateImage(track.Object, "Running Man", UiColor.White, MenuSprites.RunningMan);
        runner.Layout.AnchorAt(new Vector2(0f, 0.5f), new Vector2(48f, 48f), new Vector2(0f, 40f));
        runner.Layout.Pivot = new Vector2(0.5f, 0.5f);
        runner.RaycastTarget = false;
        overlay.Object.SetActive(false);
        var skip = BuildFastForward(engine);
        skip.Loading = overlay.Object;
        return new Parts(overlay.Object, fill, runner, skip);
    }

    /// <summary>The hint and the badge in the bottom right corner: clear of the bar, the tip, the bottom banner and a talk's short lines.</summary>
    private static FastForward BuildFastForward(Engine engine)
    {
        var canvas = UiStyle.Canvas(engine, "Fast Forward", 31).Object;
        var skip = canvas.AddComponent<FastForward>();
        var corner = new Vector2(1f, 0f);

        // In the corner, or beside the bottom banner while one shows (the hint places itself).
        var hint = UiStyle.CardPanel(canvas, "Skip Hint", FastForward.HintSize);
        hint.Layout.AnchorAt(corner, FastForward.HintSize, new Vector2(-FastForward.HintInset.X, FastForward.HintInset.Y));
        hint.RaycastTarget = false;
        skip.HintText = UiStyle.Label(hint.Object, "Text", "Hold Space to skip ahead", UiStyle.SmallSize, UiStyle.Ink);
        skip.HintText.Layout.Stretch(FastForward.HintPadding);
        hint.Object.SetActive(false);
        skip.Hint = hint.Object;

        var badge = UiFactory.CreateImage(canvas, "Skip Badge", UiStyle.Accent);
        badge.CornerRadius = 26f;
        badge.Layout.AnchorAt(corner, new Vector2(150f, 52f), new Vector2(-24f, 14f));
        badge.RaycastTarget = false;
        UiStyle.Label(badge.Object, "Text", $">> {FastForward.Speed}x", UiStyle.BodySize, UiStyle.AccentInk, bold: true).Layout.Stretch(6f);
        badge.Object.SetActive(false);
        skip.Badge = badge.Object;
        return skip;
    }
}
