/*
 * Checks the promotion banner twice: by itself on a bare canvas with three hand-made pictures and
 * links, and in its place on the main menu. Pictures and links are matched by index, so CurrentAd
 * says both which sprite must be on show and which link a tap may open. Opened links are read back
 * from the RecordingUrlOpener in the host's services.
 */
using Greywall.Game.Ads;
using Greywall.Game.Scenes;
using Greywall.Game.Tests.Menus;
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
            // The first pass runs a single frame, so the opening picture is checked too; the other
            // 29 passes each run one 3 s interval.
            host.RunFor(i == 0 ? 1.0 / 60 : 3);
            seen.Add(promo.CurrentAd);
            Assert.Same(promo.Ads[promo.CurrentAd], image.Sprite);
        }
        Assert.All(seen, id => Assert.InRange(id, 0, 2));
        Assert.Equal(3, seen.Distinct().Count());

        host.Time.TimeScale = 0;
        var sprite = image.Sprite;
        // Ten seconds would cover three changes if the banner counted real time.
        host.RunFor(10);
        Assert.Same(sprite, image.Sprite); // paused with the game

        var opener = (RecordingUrlOpener)host.Services.Urls;
        // Changes until the wanted index comes up, so the test assumes no order.
        while (promo.CurrentAd != 1)
            promo.ChangeAd();
        promo.OpenLink();
        while (promo.CurrentAd != 2)
            promo.ChangeAd();
        promo.OpenLink();
        // Only picture 1's link was opened: the javascript: link of picture 2 was tapped as well
        // and left no record.
        Assert.Equal(new[] { "https://greywall.example/roof" }, opener.Opened);
    }

    [Fact]
    public void The_main_menu_shows_the_studio_s_games_in_turn_and_a_click_on_the_banner_opens_the_one_on_show()
    {
        var game = new SceneDriver();
        game.Load(GameScenes.MenuIndex);
        game.Load(GameScenes.MenuIndex); // a start after a run: straight to the main menu
        const string banner = "Menu Canvas/Main Menu/Cross Promotion";
        Assert.True(game.IsShown(banner));
        var promo = game.Get<InHouseMediation>(banner);
        var image = game.Get<Image>(banner);
        Assert.Equal(promo.Ads.Count, promo.GameLinks.Count);
        Assert.True(promo.Ads.Count >= 2);
        Assert.All(promo.GameLinks, link => Assert.StartsWith("https://", link));

        var seen = new HashSet<string>();
        for (int i = 0; i < 20; i++)
        {
            game.Host.RunFor(3);
            Assert.Same(promo.Ads[promo.CurrentAd], image.Sprite);
            seen.Add(image.Sprite!.Name);
        }
        // Pictures are told apart by sprite name, so two sharing a name would count once and fail
        // here.
        Assert.Equal(promo.Ads.Count, seen.Count);

        game.Click(banner);
        var opener = (RecordingUrlOpener)game.Host.Services.Urls;
        Assert.Equal(promo.GameLinks[promo.CurrentAd], Assert.Single(opener.Opened));
    }
}
