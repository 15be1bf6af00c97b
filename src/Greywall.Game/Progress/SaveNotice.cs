using System.Numerics;
using Greywall.Platform.Core;
using Greywall.Platform.Hosting;
using Greywall.Platform.UI;

namespace Greywall.Game.Progress;

/// <summary>
/// A strip at the top of the screen that tells the player, in either scene, the moment the store says progress is
/// not being saved (a write failed: read-only file, locked, disk full). It shows each new notice once per launch for
/// <see cref="ShowSeconds"/> of real time, so a pause does not hold it, and takes no clicks. A notice the store opened
/// with shows here at once too (over the splash); the menu's problem card asks the player to acknowledge it at the tap.
/// </summary>
public sealed class SaveNotice : Component
{
    public const double ShowSeconds = 8;

    public SceneObject? Strip;
    public Text? Line;

    // Per launch: the notice last told, so a scene load does not tell it again.
    private static string? told;
    private double shownUntil = double.NegativeInfinity;

    static SaveNotice() => StaticState.Register(() => told = null);

    /// <summary>The notice on show, or null.</summary>
    public string? Shown { get; private set; }

    /// <summary>Marks a notice as told elsewhere (the menu's problem card), so the strip does not repeat it.</summary>
    public static void Told(string? notice)
    {
        if (notice is not null)
            told = notice;
    }

    /// <summary>Builds the strip on a canvas of its own, above every panel.</summary>
    public static SaveNotice Build(Engine engine)
    {
        var canvas = UiStyle.Canvas(engine, "Save Notice", 30).Object;
        var strip = UiFactory.CreateImage(canvas, "Strip", UiStyle.Danger.WithAlpha(0.94f));
        strip.CornerRadius = 12f;
        strip.RaycastTarget = false;
        strip.Layout.AnchorAt(new Vector2(0.5f, 1f), new Vector2(1000f, 76f), new Vector2(0f, -112f));
        var line = UiStyle.Label(strip.Object, "Line", "", UiStyle.SmallSize, UiStyle.Ink, bold: true);
        line.Layout.Stretch(10f);
        var notice = canvas.AddComponent<SaveNotice>();
        notice.Strip = strip.Object;
        notice.Line = line;
        return notice;
    }

    protected override void Start() => Hide();

    protected override void Update()
    {
        double now = Time.RealTime;
        if (Prefs.Notice is { } notice && !string.Equals(notice, told, StringComparison.Ordinal))
        {
            told = notice;
            Log.Warning($"Told the player: {notice}");
            Shown = notice;
            shownUntil = now + ShowSeconds;
            if (Line is not null)
                Line.Value = notice;
            Strip?.SetActive(true);
        }
        else if (Shown is not null && now >= shownUntil)
        {
            Hide();
        }
    }

    private void Hide()
    {
        Shown = null;
        if (Strip is { ActiveSelf: true })
            Strip.SetActive(false);
    }
}
