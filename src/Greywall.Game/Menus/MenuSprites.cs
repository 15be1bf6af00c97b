using Greywall.Platform.UI;

namespace Greywall.Game.Menus;

/// <summary>
/// The pictures of the menus and result panels, drawn for Greywall and shipped as assets/ui/NAME.png (made by
/// scripts/make-ui-pictures.sh). Without a file the window draws each sprite's placeholder shape instead.
/// </summary>
public static class MenuSprites
{
    /// <summary>The four prisoners a player can be, in "Avatar" order.</summary>
    public static readonly UiSprite[] Avatars =
    [
        new("avatar_0", SpriteShape.Circle),
        new("avatar_1", SpriteShape.Circle),
        new("avatar_2", SpriteShape.Circle),
        new("avatar_3", SpriteShape.Circle),
    ];

    /// <summary>The picture on each plan's card, by plan index.</summary>
    public static readonly UiSprite[] PlanArt =
    [
        new("plan_0", SpriteShape.RoundedRectangle) { Aspect = 1.75f },
        new("plan_1", SpriteShape.RoundedRectangle) { Aspect = 1.75f },
        new("plan_2", SpriteShape.RoundedRectangle) { Aspect = 1.75f },
        new("plan_3", SpriteShape.RoundedRectangle) { Aspect = 1.75f },
        new("plan_4", SpriteShape.RoundedRectangle) { Aspect = 1.75f },
    ];

    /// <summary>A plan card's status badge: 0 locked, 1 available, 2 selected, 3 cleared.</summary>
    public static readonly UiSprite[] PlanStatus =
    [
        new("status_locked", SpriteShape.Lock) { Aspect = 4.5f },
        new("status_open", SpriteShape.RoundedRectangle) { Aspect = 4.5f },
        new("status_selected", SpriteShape.Star) { Aspect = 4.5f },
        new("status_cleared", SpriteShape.Check) { Aspect = 4.5f },
    ];

    public static readonly UiSprite RunningMan = new("running_man", SpriteShape.Circle);

    /// <summary>The splash: the prison's wall and tower at night under the searchlight.</summary>
    public static readonly UiSprite Splash = new("splash", SpriteShape.Rectangle) { Aspect = 16f / 9f, Opaque = true };

    public static readonly UiSprite Cash = new("cash", SpriteShape.Circle);

    /// <summary>The studio's other games, as the cross-promotion banner shows them (made by scripts/make-promo-pictures.sh).</summary>
    public static readonly UiSprite[] Promos =
    [
        new("promo_0", SpriteShape.RoundedRectangle) { Aspect = 2.8f },
        new("promo_1", SpriteShape.RoundedRectangle) { Aspect = 2.8f },
        new("promo_2", SpriteShape.RoundedRectangle) { Aspect = 2.8f },
    ];
    public static readonly UiSprite SoundOn = new("sound_on", SpriteShape.Circle);
    public static readonly UiSprite SoundOff = new("sound_off", SpriteShape.Cross);
}
