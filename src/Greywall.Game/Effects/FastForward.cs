using System.Numerics;
using Greywall.Game.Gameplay;
using Greywall.Platform.Ads;
using Greywall.Platform.Core;
using Greywall.Platform.Input;
using Greywall.Platform.UI;
using Text = Greywall.Platform.UI.Text;

namespace Greywall.Game.Effects;

/// <summary>
/// Hold to skip ahead. While the game makes the player wait, holding the skip key (Space or Enter unless the player
/// bound others; the pad's south button) runs the game <see cref="Speed"/> times faster, with a badge on screen; a hint
/// naming the key says so while such a wait runs. A player who chose to toggle it presses once to skip and again to
/// stop; the wait's end stops it as letting go would. A wait is the
/// loading bar, and in a run any stretch where game time runs with the player's controls off and nothing asks the
/// player anything: the start-up cover, the opening, cut scenes and talks, fades, the moments before a result panel.
/// Not a pause, a task or result panel, the negotiation or the PIN pad, an ad or its notice.
/// <para>The hint stands in the bottom right corner, clear of the bottom banner while one shows: beside it when its
/// words fit the room there, else above it.</para>
/// <para>Nothing is timed differently: the engine runs <see cref="Speed"/> frames of the same frame time for each drawn
/// frame (<see cref="Engine.FramesPerDraw"/>), so every sequence, delayed call and physics step sees the frames it always
/// did and happens at the same game time; only fewer frames are drawn. The decision is made after the frame's delayed
/// calls and sequences, so the batch ends on the very frame the wait ends, and the player gets the next frame.</para>
/// <para>The keys. A key pressed while a wait runs skips at once, for as long as it is held (a tap skips the frames of
/// one drawn frame). A key that was already down when the wait began was pressed for something else (Enter on Play, Space for the
/// action that set off a fade), so it skips only once it has been held <see cref="HoldSeconds"/> in all: a press that
/// starts a wait does not also run through it. Skipping stops at once when the key is let go or the wait ends. During
/// a wait the keys press nothing else: the keyboard focus is let go (Enter would press the focused button hidden under
/// the wait) and the player's controls are off. A press counts when a key goes down, so a key still held when the wait ends presses nothing: the
/// player lets go and presses again to act. A key held through a scene change goes on skipping in the next scene
/// without the hold again.</para>
/// </summary>
public sealed class FastForward : Component
{
    /// <summary>Frames run per drawn frame while skipping: the game runs this many times faster.</summary>
    public const int Speed = 8;

    /// <summary>Seconds of real time a key already down when a wait begins is held before it skips.</summary>
    public const float HoldSeconds = 0.25f;

    /// <summary>Seconds of real time a wait runs before the hint shows, so a short fade does not flash it.</summary>
    public const float HintAfterSeconds = 0.5f;

    /// <summary>This scene's loading overlay.</summary>
    public SceneObject? Loading;

    /// <summary>"Hold Space to skip ahead", shown while a wait runs and the player is not skipping.</summary>
    public SceneObject? Hint;

    /// <summary>The hint's words, written from the current binding.</summary>
    public Text? HintText;

    /// <summary>The hint's size and its place from the bottom right corner with no banner in its way.</summary>
    public static readonly Vector2 HintSize = new(360f, 52f);
    public static readonly Vector2 HintInset = new(24f, 14f);

    /// <summary>Canvas units the hint keeps from the banner and, beside it, from the screen's edge.</summary>
    public const float BannerGap = 8f;
    public const float EdgeGap = 8f;

    /// <summary>The ">> 8x" badge, shown while skipping.</summary>
    public SceneObject? Badge;

    private double heldSince = double.NaN;
    private double waitSince = double.NaN;
    private bool setFrames;
    private int hintVersion = -1;
    private bool carriedIn;

    /// <summary>A wait is running this frame.</summary>
    public bool WaitRunning { get; private set; }

    /// <summary>The game is running ahead.</summary>
    public bool Skipping { get; private set; }

    private bool Toggles => Input.Bindings.Toggles(InputAction.FastForward);

    private bool KeyHeld => Input.Held(InputAction.FastForward);

    protected override void Start()
    {
        // Held (or toggled on) when the scene came in: the player was skipping the last scene's loading bar, and goes on.
        if (KeyHeld)
        {
            heldSince = double.NegativeInfinity;
            carriedIn = true;
        }
    }

    protected override void LateUpdate()
    {
        bool waitBefore = WaitRunning || carriedIn;
        carriedIn = false;
        WaitRunning = FindWait();
        double now = Time.RealTime;
        waitSince = !WaitRunning ? double.NaN : double.IsNaN(waitSince) ? now : waitSince;
        // Toggled: only a press while a wait already runs turns skipping on, and the wait's end turns it off.
        if (Toggles && (!WaitRunning || !waitBefore))
            Input.Unlatch(InputAction.FastForward);
        if (!KeyHeld)
            heldSince = double.NaN;
        else if (double.IsNaN(heldSince))
            heldSince = waitBefore ? double.NegativeInfinity : now; // pressed in a wait, it can only mean skip

        Skipping = WaitRunning && KeyHeld && now - heldSince >= HoldSeconds;
        ShowHintWords();
        SetFramesPerDraw(Skipping ? Speed : 1);
        if (WaitRunning && UiSystem.Find(Engine) is { Focused: not null } ui)
            ui.ClearFocus();

        Show(Badge, Skipping);
        Show(Hint, WaitRunning && !Skipping && now - waitSince >= HintAfterSeconds);
        if (Hint is { ActiveSelf: true })
            PlaceHint();
    }

    /// <summary>Puts the hint in the bottom right corner, beside or above the banner when the corner would meet it.</summary>
    private void PlaceHint()
    {
        if (Hint?.GetComponent<RectLayout>() is not { } hint || GetComponent<Canvas>() is not { } canvas)
            return;
        var size = HintSize;
        var at = new Vector2(-HintInset.X, HintInset.Y);
        if (Ads.Adcaller.instance is { BannerShown: true } ads && BannerBox(canvas, ads.BannerAd_Pos) is { } banner)
        {
            var screen = canvas.UnitSize(Engine.Screen);
            var corner = new HudBox(new Vector2(screen.X - HintInset.X - size.X, HintInset.Y), new Vector2(screen.X - HintInset.X, HintInset.Y + size.Y));
            if (corner.Meets(banner))
            {
                float room = screen.X - EdgeGap - (banner.Max.X + BannerGap);
                if (room >= WordsWidth())
                {
                    size = new Vector2(room, size.Y);
                    at = new Vector2(-EdgeGap, HintInset.Y);
                }
                else
                {
                    at = new Vector2(-HintInset.X, banner.Max.Y + BannerGap);
                }
            }
        }
        if (hint.SizeDelta != size)
            hint.SizeDelta = size;
        if (hint.AnchoredPosition != at)
            hint.AnchoredPosition = at;
    }

    /// <summary>
    /// How wide the hint must be for its words on one line at their authored size, with its padding: the interface
    /// font's letters average a little over half their height across (0.55 here, a shade over the 0.53 measured on it).
    /// </summary>
    private float WordsWidth()
    {
        if (HintText is null)
            return HintSize.X;
        return HintText.Value.Length * HintText.FontSize * 0.55f + 2f * HintPadding;
    }

    /// <summary>Canvas units between the hint's edge and its words.</summary>
    public const float HintPadding = 6f;

    /// <summary>Where the banner at <paramref name="position"/> is, in this canvas's units from the bottom-left corner.</summary>
    private HudBox? BannerBox(Canvas canvas, AdPosition position)
    {
        var box = AdLayout.View(Engine.Screen, AdFormat.Banner, position);
        float k = canvas.PixelsPerUnit(Engine.Screen);
        if (k <= 0f)
            return null;
        float height = Engine.Screen.Height;
        return new HudBox(new Vector2(box.X / k, (height - box.Y - box.Height) / k), new Vector2((box.X + box.Width) / k, (height - box.Y) / k));
    }

    protected override void OnDisable()
    {
        SetFramesPerDraw(1);
        Skipping = false;
        Show(Badge, false);
        Show(Hint, false);
    }

    private void ShowHintWords()
    {
        var bindings = Input.Bindings;
        if (HintText is null || bindings.Version == hintVersion)
            return;
        hintVersion = bindings.Version;
        HintText.Value = $"{(Toggles ? "Press" : "Hold")} {Input.KeyName(InputAction.FastForward)} to skip ahead";
    }

    private bool FindWait()
    {
        if (Time.TimeScale <= 0f)
            return false; // paused: a panel waits for the player
        if (Engine.Services.Ads is SimulatedAdService { Showing: not null })
            return false;
        if (Loading is { ActiveInHierarchy: true })
            return true;
        if (GameplayManager.instance is not { IsDestroyed: false } m || m.PlayerControls is not { } controls)
            return false;
        if (m.DoorsReference is null)
            return !Up(m.ContentErrorPanel); // the prison is still arriving: the run has not begun
        if (controls.ActiveInHierarchy)
            return false;
        return !(Up(m.MissionInstructionsPanel) || Up(m.GameOverPanel) || Up(m.LevelCompletionPanel) || Up(m.negpnl)
                 || Up(m.NegotiationCctvDonePanel) || Up(m.ContentErrorPanel) || Up(m.CardsEnteranceScreen) || Up(m.AdMightAppear));
    }

    private static bool Up(SceneObject? panel) => panel is { ActiveInHierarchy: true };

    private void SetFramesPerDraw(int frames)
    {
        // Only the frames this component asked for are given back, so it never undoes another's setting.
        if (frames == 1 && !setFrames)
            return;
        Engine.FramesPerDraw = frames;
        setFrames = frames != 1;
    }

    private static void Show(SceneObject? o, bool on)
    {
        if (o is not null && o.ActiveSelf != on)
            o.SetActive(on);
    }
}
