/*
 * Runs the in-house promo banner on a headless host, checking its timed picture changes, its pause
 * with the game and which links a tap opens.
 */
using Greywall.Game.Ads;
using Greywall.Game.Tests.TestSupport;
using Greywall.Platform.Services;
using Greywall.Platform.UI;

namespace Greywall.Game.Tests.Ads;

public class InHouseMediationTests
{
    [Fact]
    public void The_banner_picks_a_picture_every_3_s_of_game_time_and_a_tap_opens_the_link_of_the_picture_on_show()
    {
        var host = TestHost.Create();
        var canvas = UiFactory.CreateCanvas(host.Engine, "Canvas").Object;
        var image = UiFactory.CreateImage(canvas, "Promo", UiColor.White);
        var promo = image.Object.AddComponent<InHouseMediation>();
        promo.Ads = [new UiSprite("yard"), new UiSprite("roof"), new UiSprite("truck")];
        promo.GameLinks = ["https://greywall.example/yard", "https://greywall.example/roof", "javascript:alert(1)"];

        var seen = new List<int>();
        for (int i = 0; i < 30; i++)
        {
            // The first pass runs a single frame to get the opening picture; each later pass
            // covers one 3 s interval.
            host.RunFor(i == 0 ? 1.0 / 60 : 3);
            seen.Add(promo.CurrentAd);
            Assert.Same(promo.Ads[promo.CurrentAd], image.Sprite);
        }
        Assert.All(seen, id => Assert.InRange(id, 0, 2));
        // Thirty samples are enough for all three pictures to have come up.
        Assert.Equal(3, seen.Distinct().Count());

        host.Time.TimeScale = 0;
        var sprite = image.Sprite;
        host.RunFor(10);
        Assert.Same(sprite, image.Sprite); // paused with the game

        var opener = (RecordingUrlOpener)host.Services.Urls;
        // Changes pictures until the wanted one is on show, since the link must match it.
        while (promo.CurrentAd != 1)
            promo.ChangeAd();
        promo.OpenLink();
        while (promo.CurrentAd != 2)
            promo.ChangeAd();
        promo.OpenLink();
        // The tap on picture 2 adds nothing, because its javascript: link must not be opened.
        Assert.Equal(new[] { "https://greywall.example/roof" }, opener.Opened);
    }
}
