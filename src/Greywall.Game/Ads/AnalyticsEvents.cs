using System.Globalization;

namespace Greywall.Game.Ads;

/// <summary>
/// Every analytics design event the game sends, by name. The names are the game's analytics vocabulary and must not
/// change. Plan numbers are the escape plan's index + 1 (1 to 5), written in plain decimal.
/// </summary>
public static class AnalyticsEvents
{
    /// <summary>Sent when progress has been deleted.</summary>
    public const string ResetGame = "ResetGame";

    /// <summary>The selected plan was started from the selector.</summary>
    public static string EpLaunched(int planNumber) => "EP_Launched_" + Number(planNumber);

    /// <summary>A checkpoint or a plan's final sub-part ran.</summary>
    public static string EpEpisode(int planNumber, int episode) => "EP_" + Number(planNumber) + "Episode_" + Number(episode);

    /// <summary>The escape-completed sequence began.</summary>
    public static string EpCleared(int planNumber) => "EP_Cleared_" + Number(planNumber);

    /// <summary>The game-over sequence began.</summary>
    public static string EpFailed(int planNumber) => "EP_Failed_" + Number(planNumber);

    /// <summary>A daily reward (day 1 to 7) was credited.</summary>
    public static string RewardDay(int day) => "Reward_Day" + Number(day);

    /// <summary>A weapon was bought.</summary>
    public static string WeaponName(string weapon) => "Weapon_Name_" + weapon;

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
