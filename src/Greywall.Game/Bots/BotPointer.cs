using System.Numerics;
using Greywall.Platform.Ads;
using Greywall.Platform.Core;
using Greywall.Platform.Input;
using Greywall.Platform.UI;

namespace Greywall.Game.Bots;

/// <summary>
/// The bots' mouse: a click is a press on one frame and the release on the next, in the middle of a button as it is
/// laid out, only when that button is what a player's click there would reach (not hidden, not under another panel,
/// not under an ad). It also closes a full-screen ad by its close button once the ad lets it.
/// </summary>
public sealed class BotPointer(Engine engine)
{
    /// <summary>Frames left after a click before the next one, so the game has seen the press and the release.</summary>
    private const int SettleFrames = 3;

    private Vector2? releaseAt;
    private long lastClickFrame = -10;

    /// <summary>A click was made a moment ago; its effect may not show yet.</summary>
    public bool Settling => engine.Time.FrameCount - lastClickFrame < SettleFrames;

    /// <summary>Call first thing before every frame: lets go of the button pressed on the frame before.</summary>
    public void BeforeFrame()
    {
        if (releaseAt is { } up)
        {
            // A window reads the real mouse before each frame, so the pointer is written again here.
            engine.Input.SetPointer(up, false);
            releaseAt = null;
        }
    }

    /// <summary>Full-screen ads closed so far.</summary>
    public int AdsClosed { get; private set; }

    /// <summary>While a full-screen ad is up: waits for its close button and clicks it. True while an ad is being dealt with.</summary>
    public bool DealWithAd()
    {
        if (engine.Services.Ads is not SimulatedAdService { Showing: not null } ads)
            return false;
        if (ads.CanClose && !Settling)
        {
            var box = AdLayout.CloseButton(engine.Screen);
            Press(new Vector2(box.X + box.Width / 2f, box.Y + box.Height / 2f));
            AdsClosed++;
        }
        return true;
    }

    /// <summary>
    /// Clicks <paramref name="button"/> if a click in its middle would reach it now. Returns null when the click was
    /// made, or why it could not be.
    /// </summary>
    public string? Click(Button button)
    {
        if (!button.IsInteractable)
            return $"\"{button.Object.Name}\" cannot be pressed";
        if (!button.IsSettled)
            return $"\"{button.Object.Name}\" has only just come up";
        var ui = UiSystem.Find(engine);
        if (ui is null)
            return "the scene has no interface";
        var rect = button.Layout.ScreenRect;
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            ui.Layout();
            rect = button.Layout.ScreenRect;
        }
        var at = rect.Center;
        if (!ReferenceEquals(ui.SelectableAt(at), button))
            return $"\"{button.Object.Name}\" is covered or off screen";
        if (UnderAnAd(at))
            return $"\"{button.Object.Name}\" is under an ad";
        Press(at);
        return null;
    }

    /// <summary>The first interactable button named <paramref name="name"/> under <paramref name="root"/>.</summary>
    public static Button? FindButton(SceneObject root, string name)
    {
        foreach (var b in root.GetComponentsInChildren<Button>())
        {
            if (b.Object.Name == name && b.IsInteractable)
                return b;
        }
        return null;
    }

    /// <summary>Taps a key, with the same pause after it as a click.</summary>
    public void Tap(Key key)
    {
        engine.Input.Tap(key);
        lastClickFrame = engine.Time.FrameCount;
    }

    private void Press(Vector2 at)
    {
        engine.Input.SetPointer(at, true);
        releaseAt = at;
        lastClickFrame = engine.Time.FrameCount;
    }

    private bool UnderAnAd(Vector2 point)
    {
        if (engine.Services.Ads is not SimulatedAdService ads)
            return false;
        foreach (var view in ads.Views)
        {
            if (view.IsVisible && view.IsLoaded && AdLayout.View(engine.Screen, view.Format, view.Position).Contains(point))
                return true;
        }
        return false;
    }
}
