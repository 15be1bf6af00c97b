using System.Globalization;
using Greywall.Game.Progress;
using Greywall.Platform.Core;
using Greywall.Platform.UI;

namespace Greywall.Game.Menus;

/// <summary>
/// The statistics panel: fills it from the store every time it is shown, and writes nothing. With f the objectives
/// finished and a the attempts made: the day counter "Day " f + 1; respect as "r%" with its bar; the cash; progress
/// over the <see cref="TotalObjectives"/> objectives of the five plans as f / 20 × 100 in single precision with at
/// most 7 significant digits and "%", with its bar; the success ratio "NA" before any attempt, otherwise f / a × 100
/// with one decimal and " %" (nothing holds it under 100); and the catches by guards and by cameras.
/// </summary>
public sealed class PlayerProfile : Component
{
    /// <summary>Objectives of the five plans together: 5, 3, 4, 3 and 5.</summary>
    public const int TotalObjectives = 20;

    public Text? NoOfDaysInPrison;
    public Text? TotalRp;
    public Image? TotalRpBar;
    public Text? TotalCash;
    public Text? Progress;
    public Image? ProgressBar;
    public Text? WinRatioStat;
    public Text? TimesCaughtByGuards;
    public Text? TimesCaughtByCctv;

    protected override void Awake() => CashDisplay.Follow(TotalCash);

    protected override void OnEnable()
    {
        int finished = Prefs.GetInt(ProgressKeys.TotalObjectivesFinished, 0);
        int respect = Prefs.GetInt(ProgressKeys.RpRemaining, 100);
        int attempts = Prefs.GetInt(ProgressKeys.TotalAttempts, 0);

        Set(NoOfDaysInPrison, "Day " + Decimal(finished + 1));
        Set(TotalRp, Decimal(respect) + "%");
        if (TotalRpBar is not null)
            TotalRpBar.FillAmount = respect / 100f;
        Set(TotalCash, CashDisplay.Format(Wallet.Of(Engine).Cash));
        float progress = finished / (float)TotalObjectives;
        Set(Progress, (progress * 100f).ToString("G7", CultureInfo.InvariantCulture) + "%");
        if (ProgressBar is not null)
            ProgressBar.FillAmount = progress;
        Set(WinRatioStat, attempts == 0 ? "NA" : (finished / (float)attempts * 100f).ToString("f1", CultureInfo.InvariantCulture) + " %");
        Set(TimesCaughtByGuards, Decimal(Prefs.GetInt(ProgressKeys.TimesCaughtByGuards, 0)));
        Set(TimesCaughtByCctv, Decimal(Prefs.GetInt(ProgressKeys.TimesCaughtByCctv, 0)));
    }

    private static void Set(Text? text, string value)
    {
        if (text is not null)
            text.Value = value;
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
