using System.Numerics;
using Greywall.Game.Ads;
using Greywall.Game.Content;
using Greywall.Game.Menus;
using Greywall.Platform.Audio;
using Greywall.Platform.Core;
using Greywall.Platform.Rendering;
using Greywall.Platform.UI;

namespace Greywall.Game.Scenes.Menu;

/// <summary>
/// The menu scene, build index 0: the ad controller (first, so the banner the menu manager asks for has somewhere to
/// go), the prison at night behind the panels with its three cameras, the menu's music and sounds, the menu's
/// interface (<see cref="MenuPanels"/>), the escape-plan selector and its loading overlay
/// (<see cref="PlanSelectorPanel"/>), the splash, and the menu manager that runs it all.
/// <para>Links: the rate-us button opens the game's store page, "More Games" the studio's page; both are https
/// addresses on the reserved example domain until the game has its real pages (see docs/menu.md).</para>
/// </summary>
public static class MenuScene
{
    public const string RateUsLink = "https://greywall.example/store";
    public const string MoreGamesLink = "https://greywall.example/games";

    /// <summary>The page of each game the cross-promotion banner shows, in the order of its pictures.</summary>
    public static readonly string[] PromotedGameLinks =
    [
        "https://greywall.example/games/the-long-walk",
        "https://greywall.example/games/yard-league",
        "https://greywall.example/games/night-shift",
    ];

    public static void Build(Engine engine)
    {
        var ads = engine.CreateObject("Ad Controller").AddComponent<Adcaller>();
        ads.Configure(AdSettings.Load(AdSettings.DefaultPath, engine.Log));

        var cams = PrisonExterior.Build(engine);
        var texts = GameTexts.Shipped(engine.Log);

        var music = engine.CreateObject("Music");
        var loop = Authoring.Sound(music, "Music Loop", "music-loop", loop: true, volume: 0.35f, music: true);
        loop.PlayOnAwake = true;
        var sounds = engine.CreateObject("Sounds");
        var click = Authoring.Sound(sounds, "Click", "click", volume: 0.6f);

        var manager = engine.CreateObject("Menu Manager").AddComponent<MenuManager>();
        manager.Cams = cams;
        manager.Music = music;
        manager.Sounds = sounds;
        manager.AndroidRateUsLink = RateUsLink;
        manager.GuestNo = texts.GuestNames.Length > 0 ? texts.GuestNames : ["0001"];
        manager.avatars = MenuSprites.Avatars;

        var keys = engine.CreateObject("Menu Keys").AddComponent<MenuKeys>();
        MenuPanels.Build(engine, manager, keys, texts, click);
        Progress.SaveNotice.Build(engine);
        BuildSplash(engine, manager);
        // The backdrop and the showroom are merged now and their meshes uploaded before the first frame, not when a
        // camera first turns to them.
        engine.Graphics.PrepareScene();
    }

    private static void BuildSplash(Engine engine, MenuManager manager)
    {
        var canvas = UiStyle.Canvas(engine, "Splash", 20).Object;
        var sky = UiFactory.CreateImage(canvas, "Night", UiColor.FromHex("#070B14"));
        sky.Layout.Stretch();
        var picture = UiFactory.CreateImage(sky.Object, "Picture", UiColor.White, MenuSprites.Splash);
        picture.Layout.Stretch();
        var title = UiStyle.HudText(sky.Object, "Title", "GREYWALL", 120f);
        title.Layout.Center(new Vector2(1100f, 160f), new Vector2(0f, 200f));
        var subtitle = UiStyle.HudText(sky.Object, "Subtitle", "STATE PRISON", UiStyle.HeadingSize);
        subtitle.Color = UiStyle.InkMuted;
        subtitle.Layout.Center(new Vector2(800f, 50f), new Vector2(0f, 105f));
        var splash = canvas.AddComponent<SplashScreen>();
        splash.MenuCanvas = manager.MenuCanvas;
        canvas.SetActive(false);
        manager.SplashVideo = canvas;
    }
}
