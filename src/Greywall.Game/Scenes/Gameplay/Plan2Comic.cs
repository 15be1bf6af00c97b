using System.Numerics;
using Greywall.Game.Gameplay;
using Greywall.Game.Gameplay.Plans;
using Greywall.Platform.Core;
using Greywall.Platform.UI;

namespace Greywall.Game.Scenes.Gameplay;

/// <summary>
/// Comic 2, the panel plan 2 ends on: in the cell block the cameras' spotlight catches the decoy in the player's
/// clothes while, in the jailer's office, the player pockets the third key card. A drawn picture (assets/ui/comic_2.png,
/// made by scripts/make-comic-pictures.sh) over the view and the fade, under the result panels.
/// </summary>
public static class Plan2Comic
{
    public const int ComicId = Plan2.ComicId;

    public static readonly UiSprite Picture = new("comic_2", SpriteShape.RoundedRectangle) { Aspect = 16f / 9f };

    public static void Build(Engine engine, GameplayManager manager)
    {
        var canvas = UiStyle.Canvas(engine, "Comic 2", 6).Object;
        var panel = UiFactory.CreateElement(canvas, "Comic 2 Panel");
        panel.Stretch();
        var shade = UiFactory.CreateImage(panel.Object, "Shade", UiColor.Black.WithAlpha(0.72f));
        shade.Layout.Stretch();
        shade.RaycastTarget = false;
        var picture = UiFactory.CreateImage(panel.Object, "Picture", UiColor.White);
        picture.Sprite = Picture;
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        // The picture and its line above the bottom banner and the skip hint, the line on a card of its own.
        picture.Layout.Center(new Vector2(900f, 506f), new Vector2(0f, 58f));
        var line = UiStyle.CardPanel(panel.Object, "Caption Card", new Vector2(900f, 52f));
        line.RaycastTarget = false;
        line.Layout.AnchorAt(new Vector2(0.5f, 0f), new Vector2(900f, 52f), new Vector2(0f, GameplayHud.ClearOfTheBanner));
        var caption = UiStyle.Label(line.Object, "Caption", "Click. The cameras have their man. The third card is yours.", UiStyle.BodySize, UiStyle.Ink, bold: true);
        caption.Layout.Stretch(6f);
        engine.FindObjectOfType<Captions>(includeInactive: true)?.KeepClearOf.Add(line.Layout); // a sound's caption goes above the line
        panel.Object.SetActive(false);

        var comics = manager.Comics;
        if (comics.Length <= ComicId)
        {
            int had = comics.Length;
            Array.Resize(ref comics, ComicId + 1);
            // Comics other plans have not authored yet stay empty panels, so showing one shows nothing.
            for (int i = had; i < ComicId; i++)
            {
                comics[i] = UiFactory.CreateElement(canvas, $"Comic {i} (none)").Object;
                comics[i].SetActive(false);
            }
        }
        comics[ComicId] = panel.Object;
        manager.Comics = comics;
    }
}
