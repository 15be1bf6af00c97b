using System.Globalization;
using Greywall.Game.Progress;
using Greywall.Platform.Core;
using Greywall.Platform.Hosting;
using Greywall.Platform.UI;

namespace Greywall.Game.Menus;

/// <summary>
/// The daily reward's cooldown: <see cref="ClickButton"/> can be pressed again <see cref="msToWait"/> milliseconds
/// after it was last pressed. Meanwhile <see cref="Time"/> counts down ("23h05m 09s": whole hours, minutes cut to
/// two digits, seconds rounded to the nearest whole, so 59 min 59.6 s left reads "0h59m 60s"); when the wait is over
/// it reads "Ready!", the button comes back and the reward of the stored "Day" is lit in the calendar.
/// <para>Time is the local clock in 100 ns ticks since 1 January of year 1, read through the platform's clock, and
/// the last press is kept as its decimal digits in "LastTimeClicked" ("0": never, so a fresh store's first reward
/// is ready at once). The difference is taken in unsigned whole milliseconds, so a clock set back before the last
/// press wraps it to a huge value and the wait counts as over; a clock moved forward shortens it.</para>
/// <para>A stored "LastTimeClicked" that is not decimal digits (a store edited by hand) is read as "0", written back
/// so, and logged.</para>
/// </summary>
#pragma warning disable CS8981 // the game names this component in lower case
public sealed class timer : Component
#pragma warning restore CS8981
{
    /// <summary>The countdown's text once the wait is over.</summary>
    public const string ReadyText = "Ready!";

    /// <summary>24 hours, the cooldown the calendar is authored with.</summary>
    public const float OneDayMs = 24f * 60f * 60f * 1000f;

    public static timer? instnce { get; private set; }

    static timer() => StaticState.Register(() => instnce = null);

    public new Text? Time;

    /// <summary>Length of the cooldown, in milliseconds.</summary>
    public float msToWait = OneDayMs;
    public Button? ClickButton;

    private ulong lastTimeClicked;

    /// <summary>The last press, in ticks ("LastTimeClicked" as read when the menu started, or the press since).</summary>
    public ulong LastTimeClicked => lastTimeClicked;

    protected override void Start()
    {
        instnce = this;
        string stored = Prefs.GetString(ProgressKeys.LastTimeClicked);
        if (stored.Length == 0)
        {
            lastTimeClicked = 0;
            Prefs.SetString(ProgressKeys.LastTimeClicked, "0");
        }
        else if (IsDigits(stored) && ulong.TryParse(stored, NumberStyles.None, CultureInfo.InvariantCulture, out ulong ticks))
        {
            lastTimeClicked = ticks;
        }
        else
        {
            Log.Warning($"The stored \"{ProgressKeys.LastTimeClicked}\" is not a time in decimal digits (\"{stored}\"); it is read as \"0\", never pressed.");
            lastTimeClicked = 0;
            Prefs.SetString(ProgressKeys.LastTimeClicked, "0");
        }
        if (!Ready() && ClickButton is not null)
            ClickButton.Interactable = false;
    }

    protected override void Update()
    {
        if (ClickButton is null || ClickButton.Interactable)
            return;
        if (Ready())
        {
            ClickButton.Interactable = true;
            if (Time is not null)
                Time.Value = ReadyText;
        }
        else if (Time is not null)
        {
            Time.Value = Countdown(RemainingSeconds());
        }
    }

    /// <summary>Starts a new cooldown from now.</summary>
    public void Click()
    {
        lastTimeClicked = Now();
        Prefs.SetString(ProgressKeys.LastTimeClicked, lastTimeClicked.ToString(CultureInfo.InvariantCulture));
        if (ClickButton is not null)
            ClickButton.Interactable = false;
    }

    /// <summary>
    /// True once the wait is over, and then the reward of the stored "Day" is lit; on the first day that reward is lit
    /// whatever the wait.
    /// </summary>
    private bool Ready()
    {
        var calendar = rewardsclaim.instance;
        if (Prefs.GetInt(ProgressKeys.Day) == 0 && Button(calendar, 0) is { } first)
            rewardsclaim.ClaimableLook(first);
        if (RemainingSeconds() < 0f)
        {
            if (Button(calendar, Prefs.GetInt(ProgressKeys.Day)) is { } next)
                rewardsclaim.ClaimableLook(next);
            return true;
        }
        return false;
    }

    /// <summary>Seconds of the cooldown left; below 0 once it is over.</summary>
    public float RemainingSeconds()
    {
        ulong elapsedMs = unchecked(Now() - lastTimeClicked) / 10000UL;
        return (msToWait - elapsedMs) / 1000f;
    }

    /// <summary>The countdown text for <paramref name="seconds"/> left: "23h05m 09s".</summary>
    public static string Countdown(float seconds)
    {
        int hours = (int)seconds / 3600;
        float x = seconds - 3600 * hours;
        int minutes = (int)x / 60;
        float rest = x % 60f;
        var c = CultureInfo.InvariantCulture;
        return hours.ToString(c) + "h" + minutes.ToString("00", c) + "m " + rest.ToString("00", c) + "s";
    }

    private ulong Now() => (ulong)Engine.Services.Clock.Now.Ticks;

    private static Button? Button(rewardsclaim? calendar, int index) =>
        calendar is not null && index >= 0 && index < calendar.rewardbtn.Length ? calendar.rewardbtn[index] : null;

    private static bool IsDigits(string s)
    {
        foreach (char ch in s)
        {
            if (ch is < '0' or > '9')
                return false;
        }
        return true;
    }
}
