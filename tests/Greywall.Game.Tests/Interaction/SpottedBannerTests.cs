/*
 * Runs a real spotting in a ContactScene and reads what the SpottedBanner shows from it. The
 * constructor hangs the banner on the scene's alert panel and wires its card, texts and covering
 * panels. A test then adds a camera or a sight zone, runs frames until isCaught is set, and
 * compares the texts and IsShowing with the scene's state. Scene changes are followed by at least
 * one frame before the banner is read.
 */
using System.Globalization;
using Greywall.Game.Gameplay;
using Greywall.Game.Interaction;
using Greywall.Platform.Core;
using Greywall.Platform.UI;

namespace Greywall.Game.Tests.Interaction;

/// <summary>The "Spotted!" banner says who spotted the player and counts the real time until the chaser gives up, and hides under the panels over it.</summary>
public class SpottedBannerTests
{
    private readonly ContactScene scene = new();
    private readonly SpottedBanner banner;
    private readonly Text headline;
    private readonly Text who;

    public SpottedBannerTests()
    {
        var panel = scene.Contacts.AlertPanel!;
        var card = UiFactory.CreateElement(panel, "Banner").Object;
        headline = UiFactory.CreateText(card, "Warning", "", 20, UiColor.White);
        banner = panel.AddComponent<SpottedBanner>();
        banner.Contacts = scene.Contacts;
        banner.GM = scene.Manager;
        banner.Card = card;
        banner.Headline = headline;
        banner.Who = who = UiFactory.CreateText(card, "Who", "", 20, UiColor.White);
        // While one of these is open the banner must hide, even though the spotting goes on
        // beneath it.
        banner.Covers = [scene.Manager.MissionInstructionsPanel, scene.Manager.GameOverPanel, scene.Manager.negpnl];
        // The on-screen controls on a canvas of their own, as in the game: the game-over sequence hides their root.
        scene.Manager.PlayerControls = UiFactory.CreateElement(UiFactory.CreateCanvas(scene.Host.Engine, "Controls").Object, "Player Controls").Object;
    }

    private double Now => scene.Host.Time.GameTime;

    /// <summary>
    /// Parses the whole alert text, so anything in it besides a whole number fails the test with an
    /// exception.
    /// </summary>
    private int Shown => int.Parse(scene.Contacts.alertText!.Value, CultureInfo.InvariantCulture);

    [Theory]
    [InlineData(true, "Spotted by a camera!")]
    [InlineData(false, "Spotted by a guard!")]
    public void The_count_is_the_game_time_left_until_the_chaser_gives_up(bool camera, string says)
    {
        if (camera)
            scene.Camera();
        else
            scene.Zone("Guard's Cone", "Cctv");
        Assert.True(scene.Host.RunUntil(() => scene.Contacts.isCaught, 1));
        Assert.True(banner.IsShowing);
        Assert.Equal(says, headline.Value);

        // Sampled through the spotting: the number is the time left, to the nearest second, until the chaser is called off.
        double endsAt = scene.Contacts.SpottingEndsAt;
        foreach (double at in new[] { 0.4, 3.3, 7.9, 11.2, 14.2 })
        {
            // The spotting began at endsAt - SpottingSeconds, so this plays just the part still
            // missing. With the first sample at 0.4 s, the one at 3.3 s plays on 2.9 s.
            scene.PlayOn(at - (Now - (endsAt - PlayerCollisionsTriggers.SpottingSeconds)));
            // Rounding to the nearest second may be off by 0.5, and the text may be one frame old.
            Assert.True(Math.Abs(Shown - (endsAt - Now)) <= 0.5 + scene.Host.FrameTime,
                $"shows {Shown} with {endsAt - Now:0.00} s to safety");
        }
        Assert.True(scene.Host.RunUntil(() => !scene.Contacts.isCaught, 2));
        Assert.True(Math.Abs(Now - endsAt) <= scene.Host.FrameTime * 1.5, $"the chaser gave up at {Now:0.00}, the banner counted to {endsAt:0.00}");
        scene.Host.Step();
        Assert.False(banner.IsShowing);
    }

    [Theory]
    [InlineData("Office Guard", null, "Spotted by a guard!", "The office guard saw you.")]
    [InlineData("Hall Camera", null, "Spotted by a camera!", "The hall camera saw you.")]
    [InlineData("Hall Night Patrol", "the hall patrol", "Spotted by a guard!", "The hall patrol saw you.")]
    public void The_banner_keeps_its_title_and_names_who_saw_the_player_as_the_player_knows_him(
        string spotter, string? knownAs, string title, string line)
    {
        SceneObject who;
        if (spotter.EndsWith("Camera", StringComparison.Ordinal))
        {
            // The camera is named after its sweep object, so that is the one to rename.
            who = scene.Camera().Sweep.Object;
            who.Name = spotter;
        }
        else
        {
            // A guard's sight cone rides beside him, following his pose, as the prison's guards' do.
            who = scene.Host.Engine.CreateObject(spotter);
            who.Transform.Position = scene.At;
            // The zone's own name ends in "Sight", yet the line expected is "The office guard saw
            // you.", so the name has to come from the object the cone follows.
            scene.Zone(spotter + " Sight", "Cctv").AddComponent<Greywall.Game.Characters.FollowPose>().Target = who.Transform;
        }
        // A KnownAs name wins over the object's name: "Hall Night Patrol" is reported as "The hall
        // patrol", while the title still says a guard.
        if (knownAs is not null)
            KnownAs.Set(who, knownAs);
        Assert.True(scene.Host.RunUntil(() => scene.Contacts.isCaught, 1));
        scene.Host.Step();
        Assert.Equal(title, headline.Value);
        Assert.Equal(line, this.who.Value);
    }

    [Fact]
    public void Panels_over_the_banner_hide_it_and_it_comes_back_when_they_close()
    {
        scene.Camera();
        Assert.True(scene.Host.RunUntil(() => scene.Contacts.isCaught, 1));
        Assert.True(banner.IsShowing);

        // The spotting is not touched here, so closing the panel again must bring the same banner
        // back.
        scene.Manager.MissionInstructionsPanel!.SetActive(true);
        scene.Host.Step();
        Assert.False(banner.IsShowing);
        scene.Manager.MissionInstructionsPanel.SetActive(false);
        scene.Host.Step();
        Assert.True(banner.IsShowing);
    }

    [Fact]
    public void Once_the_player_is_caught_the_banner_goes_and_stays_hidden_under_the_game_over_panel()
    {
        // With the spotlight off, the cone starts a spotting without ending the attempt.
        scene.Camera(spotActive: false);
        Assert.True(scene.Host.RunUntil(() => scene.Contacts.isCaught, 1));
        scene.PlayOn(2);
        scene.Camera(coneActive: false, spotActive: true); // a spotlight during the spotting ends the attempt
        scene.Host.RunFrames(3);
        // Shows that the banner went because the player was caught, not because the spotting had
        // run out.
        Assert.True(scene.Contacts.isCaught, "the spotting is still under way");
        Assert.False(banner.IsShowing, "the count to safety no longer holds once the player is caught");
        Assert.True(scene.Host.RunUntil(() => scene.Manager.GameOverPanel!.ActiveSelf, 3));
        scene.Host.Step();
        Assert.False(banner.IsShowing);
    }
}
