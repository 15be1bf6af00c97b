using System.Numerics;
using Greywall.Game.Menus;
using Greywall.Platform.Core;
using Greywall.Platform.UI;

namespace Greywall.Game.Scenes;

/// <summary>
/// The loading overlay both scenes show before a scene change: a full card over everything with its title, the bar
/// that fills in game time and the running man along it. Built hidden; its owner shows it and fills the bar.
/// </summary>
public static class LoadingOverlay
{
    public readonly record struct Parts(SceneObject Overlay, Image Bar, Image RunningMan);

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
        return new Parts(overlay.Object, fill, runner);
    }
}
