using System.Text.Json;

namespace Greywall.Platform.Ads;

/// <summary>
/// How the desktop stand-in for the ad service behaves, so load failures, display failures and back-off can be seen.
/// Read from the "simulation" section of the ads settings file.
/// </summary>
public sealed record AdSimulationOptions
{
    /// <summary>Seconds of real time between a request and its event.</summary>
    public double LatencySeconds { get; init; } = 0.5;

    /// <summary>Chance, 0 to 1, that a load succeeds.</summary>
    public double FillRate { get; init; } = 1.0;

    /// <summary>Chance, 0 to 1, that showing a ready full-screen ad fails.</summary>
    public double DisplayFailureRate { get; init; }

    /// <summary>The code reported when a load fails.</summary>
    public AdErrorCode LoadErrorCode { get; init; } = AdErrorCode.NoFill;

    /// <summary>Seconds before an interstitial's close button appears.</summary>
    public double InterstitialCloseAfterSeconds { get; init; } = 3;

    /// <summary>Seconds a rewarded ad must be watched to earn its reward.</summary>
    public double RewardAfterSeconds { get; init; } = 5;

    /// <summary>
    /// Frequency cap: no interstitial in the first this many seconds of real time after the game starts (3 minutes:
    /// a new player gets to play before the first ad).
    /// </summary>
    public double InterstitialFirstAfterSeconds { get; init; } = 180;

    /// <summary>Frequency cap: no interstitial within this many seconds of real time of the last one shown (2 minutes).</summary>
    public double InterstitialSpacingSeconds { get; init; } = 120;

    /// <summary>
    /// Seconds of real time after a full-screen ad appears during which it takes no click or key: a press meant for
    /// the panel it covered is not an ad click.
    /// </summary>
    public double InputGuardSeconds { get; init; } = 0.5;

    /// <summary>Seed of the stand-in's own random draws, apart from the game's.</summary>
    public int Seed { get; init; } = 7;

    /// <summary>The same without the frequency cap: every interstitial asked for is shown (tests of the game's ad calls).</summary>
    public AdSimulationOptions Uncapped => this with { InterstitialFirstAfterSeconds = 0, InterstitialSpacingSeconds = 0 };

    /// <summary>Reads the options from a settings section; a missing or bad value keeps its default and is reported.</summary>
    public static AdSimulationOptions FromJson(JsonElement section, Action<string> report)
    {
        var o = new AdSimulationOptions();
        if (section.ValueKind != JsonValueKind.Object)
        {
            report("the \"simulation\" section is not an object; the defaults are used");
            return o;
        }
        double Read(string name, double fallback, double min, double max)
        {
            if (!section.TryGetProperty(name, out var v))
                return fallback;
            if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && d >= min && d <= max)
                return d;
            report($"simulation.{name} must be a number from {min} to {max}; {fallback} is used");
            return fallback;
        }
        var code = o.LoadErrorCode;
        if (section.TryGetProperty("LoadErrorCode", out var c))
        {
            if (c.ValueKind != JsonValueKind.String || !Enum.TryParse(c.GetString(), out code))
            {
                report($"simulation.LoadErrorCode must be one of {string.Join(", ", Enum.GetNames<AdErrorCode>())}; NoFill is used");
                code = AdErrorCode.NoFill;
            }
        }
        return o with
        {
            LatencySeconds = Read(nameof(LatencySeconds), o.LatencySeconds, 0, 60),
            FillRate = Read(nameof(FillRate), o.FillRate, 0, 1),
            DisplayFailureRate = Read(nameof(DisplayFailureRate), o.DisplayFailureRate, 0, 1),
            InterstitialCloseAfterSeconds = Read(nameof(InterstitialCloseAfterSeconds), o.InterstitialCloseAfterSeconds, 0, 60),
            RewardAfterSeconds = Read(nameof(RewardAfterSeconds), o.RewardAfterSeconds, 0, 120),
            InterstitialFirstAfterSeconds = Read(nameof(InterstitialFirstAfterSeconds), o.InterstitialFirstAfterSeconds, 0, 3600),
            InterstitialSpacingSeconds = Read(nameof(InterstitialSpacingSeconds), o.InterstitialSpacingSeconds, 0, 3600),
            InputGuardSeconds = Read(nameof(InputGuardSeconds), o.InputGuardSeconds, 0, 5),
            Seed = (int)Read(nameof(Seed), o.Seed, int.MinValue, int.MaxValue),
            LoadErrorCode = code,
        };
    }
}
