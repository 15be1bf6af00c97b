/*
 * Builds a scene with one image stretched over the canvas, gives it at most one trait that should
 * matter, and asks the UI system whether the screen is covered. The case picks the sprite when the
 * image is made, and the switch then alters its colour, size, rotation, corners, fill or active
 * state. A frame is stepped and the draw list prepared before the question is put.
 */
using System.Numerics;
using Greywall.Platform.UI;

namespace Greywall.Platform.Tests.UI;

/// <summary>When a picture of the interface hides the whole screen, the window leaves the 3D view under it undrawn.</summary>
public class CoverTests
{
    private static readonly UiSprite Backdrop = new("backdrop") { Opaque = true };
    private static readonly UiSprite Icon = new("icon");

    public enum Case { SolidFullScreen, OpaquePicture, SeeThroughPicture, Translucent, SmallerThanTheScreen, Turned, Rounded, HalfFilled, Hidden }

    [Theory]
    [InlineData(Case.SolidFullScreen, true)]
    [InlineData(Case.OpaquePicture, true)]
    [InlineData(Case.SeeThroughPicture, false)]
    [InlineData(Case.Translucent, false)]
    [InlineData(Case.SmallerThanTheScreen, false)]
    [InlineData(Case.Turned, false)]
    [InlineData(Case.Rounded, false)]
    [InlineData(Case.HalfFilled, false)]
    [InlineData(Case.Hidden, false)]
    public void Only_a_full_colour_picture_with_nothing_see_through_that_holds_the_whole_screen_covers_it(Case what, bool covers)
    {
        var scene = new UiScene();
        scene.AddPanel("Card", Vector2.Zero, new Vector2(600f, 400f)); // an ordinary panel never covers
        // Apart from the two picture cases the image has no sprite, so those cases start as the
        // same solid white image as SolidFullScreen and differ from it only by what the switch
        // does.
        var image = UiFactory.CreateImage(scene.Root, "Backdrop", UiColor.White,
            what == Case.OpaquePicture ? Backdrop : what == Case.SeeThroughPicture ? Icon : null);
        image.Layout.Stretch();
        switch (what)
        {
            case Case.Translucent:
                image.Color = new UiColor(1f, 1f, 1f, 0.95f);
                break;
            case Case.SmallerThanTheScreen:
                // On the 1280 by 720 canvas this leaves a strip 5 units wide at the left and
                // right, enough to turn the answer to no.
                image.Layout.Center(new Vector2(1270f, 720f), Vector2.Zero);
                break;
            case Case.Turned:
                image.Transform.LocalEulerAngles = new Vector3(0f, 0f, 2f);
                break;
            case Case.Rounded:
                image.CornerRadius = 12f;
                break;
            case Case.HalfFilled:
                image.Type = ImageType.Filled;
                image.FillAmount = 0.5f;
                break;
            case Case.Hidden:
                image.Object.SetActive(false);
                break;
        }

        scene.Host.Step();
        scene.Ui.PrepareDraw();

        Assert.Equal(covers, scene.Ui.CoversScreen());
    }
}
