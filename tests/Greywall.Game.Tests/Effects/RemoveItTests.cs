/*
 * Checks a notice that hides itself after a set game time and can show a menu as it goes. The
 * constructor builds a small tree with a parent, a sibling and a child around the notice, so the
 * tests can see that nothing else is switched off. Each test starts the timer by switching the
 * notice on.
 */
using Greywall.Game.Effects;
using Greywall.Game.Tests.TestSupport;
using Greywall.Platform.Core;
using Greywall.Platform.Hosting;

namespace Greywall.Game.Tests.Effects;

public class RemoveItTests
{
    private readonly HeadlessHost host = TestHost.Create();
    private readonly SceneObject panel;
    private readonly SceneObject notice;
    private readonly SceneObject sibling;
    private readonly SceneObject menu;
    private readonly RemoveIt remove;

    public RemoveItTests()
    {
        panel = host.Engine.CreateObject("Panel");
        notice = panel.CreateChild("Notice");
        notice.CreateChild("Words");
        sibling = panel.CreateChild("Other Notice");
        menu = host.Engine.CreateObject("Menu");
        menu.SetActive(false);
        // The notice is off before the component is added, so its timer cannot start until the
        // delay and menu are set.
        notice.SetActive(false);
        remove = notice.AddComponent<RemoveIt>();
        remove.DisableTimer = 3f;
        remove.MenuUi = menu;
    }

    [Fact]
    public void It_hides_only_its_own_object_its_time_after_it_comes_on()
    {
        notice.SetActive(true);
        host.RunFor(2.9);
        Assert.True(notice.ActiveSelf);
        // This brings the total to 3.05 s, just past the 3 s delay.
        host.RunFor(0.15);
        Assert.False(notice.ActiveSelf);
        Assert.True(panel.ActiveSelf);
        Assert.True(sibling.ActiveSelf);
        Assert.True(notice.FindChild("Words")!.ActiveSelf);
        Assert.False(menu.ActiveSelf);
    }

    [Fact]
    public void With_EnableCanvas_it_shows_the_menu_as_it_hides_and_a_paused_game_holds_it()
    {
        remove.EnableCanvas = true;
        notice.SetActive(true);
        host.RunFor(1);
        host.Time.TimeScale = 0f;
        host.RunFor(10);
        Assert.True(notice.ActiveSelf);
        host.Time.TimeScale = 1f;
        // One second before the pause and 2.05 s after it make 3.05 s; the ten paused seconds
        // count for nothing.
        host.RunFor(2.05);
        Assert.False(notice.ActiveSelf);
        Assert.True(menu.ActiveSelf);
    }

    [Fact]
    public void A_notice_shown_again_gets_its_whole_time_and_not_what_was_left_of_the_first()
    {
        notice.SetActive(true);
        host.RunFor(2);
        notice.SetActive(false);
        host.RunFor(0.5);
        notice.SetActive(true);
        // Had the first showing's last second carried over, the notice would be gone by now.
        host.RunFor(2);
        Assert.True(notice.ActiveSelf);
        host.RunFor(1.05);
        Assert.False(notice.ActiveSelf);
    }
}
