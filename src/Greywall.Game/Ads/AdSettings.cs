/*
 * Turns a JSON settings document into one object that Adcaller.Configure copies into its own
 * fields. Load reads the file and hands its root to FromJson, which starts from an instance
 * holding the defaults and overwrites only the entries that pass their checks. Bad values are
 * logged and skipped rather than thrown, so one wrong entry leaves the others usable. The setters
 * are private, so callers only read the result.
 */
using System.Text.Json;
using Greywall.Platform.Ads;
using Greywall.Platform.Content;
using Greywall.Platform.Services;

namespace Greywall.Game.Ads;

/// <summary>
/// The ad settings the game ships with (assets/settings/ads.json): the SDK keys of the three accounts, the account to
/// use, the ad unit ids and the two anchors. Keys are settings, never code; they are never logged or shown.
/// A missing or bad entry falls back to its placeholder and is reported by name (never by value).
/// </summary>
public sealed class AdSettings
{
    public const string InterstitialPlaceholder = "ENTER_ANDROID_INTERSTITIAL_AD_UNIT_ID_HERE";
    public const string RewardedPlaceholder = "ENTER_ANDROID_REWARD_AD_UNIT_ID_HERE";
    public const string RewardedInterstitialPlaceholder = "ENTER_ANDROID_REWARD_INTER_AD_UNIT_ID_HERE";
    public const string BannerPlaceholder = "ENTER_ANDROID_BANNER_AD_UNIT_ID_HERE";
    public const string MRecPlaceholder = "ENTER_ANDROID_MREC_AD_UNIT_ID_HERE";

    /// <summary>An SDK key: 86 characters of letters, digits, '-' and '_'.</summary>
    public const int KeyLength = 86;

    /// <summary>
    /// Indexed by the numeric value of AdAccount, 0 to 2. Mendaro, value 3, has no slot here
    /// because KeyTable supplies its entry.
    /// </summary>
    private readonly string[] keys = ["", "", ""];

    /// <summary>
    /// The initial values from here down double as the fallbacks that FromJson passes to its
    /// readers.
    /// </summary>
    public AdAccount Account { get; private set; } = AdAccount.Pellam;
    public string InterstitialAdUnitId { get; private set; } = InterstitialPlaceholder;
    public string RewardedAdUnitId { get; private set; } = RewardedPlaceholder;
    public string RewardedInterstitialAdUnitId { get; private set; } = RewardedInterstitialPlaceholder;
    public string BannerAdUnitId { get; private set; } = BannerPlaceholder;
    public string MRecAdUnitId { get; private set; } = MRecPlaceholder;
    public AdPosition BannerPosition { get; private set; } = AdPosition.BottomCenter;
    public AdPosition MRecPosition { get; private set; } = AdPosition.CenterLeft;

    /// <summary>The account key table: the first three accounts' keys, then the string "Mendaro".</summary>
    public string[] KeyTable() => [keys[0], keys[1], keys[2], nameof(AdAccount.Mendaro)];

    public static string DefaultPath => Path.Combine(AssetPaths.Root, "settings", "ads.json");

    public static AdSettings Load(string path, ILog log) => FromJson(SettingsFile.Load(path, log), log);

    /// <summary>
    /// The root must be a JSON object, because TryGetProperty throws on other kinds.
    /// </summary>
    public static AdSettings FromJson(JsonElement root, ILog log)
    {
        var s = new AdSettings();
        var accounts = SettingsFile.Section(root, "accounts");
        for (int i = 0; i < 3; i++)
        {
            // The enum member's name is the JSON property name, so renaming an account also
            // changes the entry that is looked up.
            var name = ((AdAccount)i).ToString();
            // The kind is tested before TryGetProperty, which would throw on a section that is not
            // an object. The warning below gives the account name and leaves out the rejected
            // text.
            if (accounts.ValueKind == JsonValueKind.Object && accounts.TryGetProperty(name, out var k) && k.ValueKind == JsonValueKind.String && IsKey(k.GetString()!))
                s.keys[i] = k.GetString()!;
            else
                log.Warning($"Ad settings: the SDK key of account {name} is missing or not {KeyLength} letters, digits, '-' or '_'.");
        }
        if (root.TryGetProperty("account", out var a))
        {
            // TryParse also accepts numbers: "2" gives Ystrel, while "7" parses but is turned down
            // by IsDefined. Names are case-sensitive.
            if (a.ValueKind == JsonValueKind.String && Enum.TryParse<AdAccount>(a.GetString(), out var account) && Enum.IsDefined(account))
                s.Account = account;
            else
                log.Warning($"Ad settings: \"account\" must be one of {string.Join(", ", Enum.GetNames<AdAccount>())}; {s.Account} is used.");
        }
        var units = SettingsFile.Section(root, "units");
        // Each call passes the property's current value as the fallback, so a rejected entry
        // leaves the default in place.
        s.InterstitialAdUnitId = Text(units, "interstitial", s.InterstitialAdUnitId, log);
        s.RewardedAdUnitId = Text(units, "rewarded", s.RewardedAdUnitId, log);
        s.RewardedInterstitialAdUnitId = Text(units, "rewardedInterstitial", s.RewardedInterstitialAdUnitId, log);
        s.BannerAdUnitId = Text(units, "banner", s.BannerAdUnitId, log);
        s.MRecAdUnitId = Text(units, "mrec", s.MRecAdUnitId, log);
        s.BannerPosition = Position(units, "bannerPosition", s.BannerPosition, log);
        s.MRecPosition = Position(units, "mrecPosition", s.MRecPosition, log);
        return s;
    }

    /// <summary>
    /// Only ASCII letters and digits count, so an accented letter fails even at the right length.
    /// </summary>
    public static bool IsKey(string key) =>
        key.Length == KeyLength && key.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    private static string Text(JsonElement section, string name, string fallback, ILog log)
    {
        // An absent section or entry takes the fallback silently; only a present but unusable
        // value is logged.
        if (section.ValueKind != JsonValueKind.Object || !section.TryGetProperty(name, out var v))
            return fallback;
        if (v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } text)
            return text;
        log.Warning($"Ad settings: units.{name} must be a non-empty text; the placeholder is used.");
        return fallback;
    }

    private static AdPosition Position(JsonElement section, string name, AdPosition fallback, ILog log)
    {
        if (section.ValueKind != JsonValueKind.Object || !section.TryGetProperty(name, out var v))
            return fallback;
        // IsDefined is needed because TryParse accepts any number in range, even one that matches
        // no position.
        if (v.ValueKind == JsonValueKind.String && Enum.TryParse<AdPosition>(v.GetString(), out var p) && Enum.IsDefined(p))
            return p;
        log.Warning($"Ad settings: units.{name} must be one of {string.Join(", ", Enum.GetNames<AdPosition>())}; {fallback} is used.");
        return fallback;
    }
}
