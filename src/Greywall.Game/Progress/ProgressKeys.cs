namespace Greywall.Game.Progress;

/// <summary>
/// The names of everything the game keeps in the preferences store. The two scenes and successive launches share
/// state only through these keys; every component reads a key when it needs the value and writes it back at once.
/// Keys are case-sensitive and must never change: saved games depend on them.
/// </summary>
public static class ProgressKeys
{
    // Plan progress and checkpoints.
    /// <summary>int, 0: plan to play, 0 to 4; 5 once the last plan is completed.</summary>
    public const string EscapePlanSelected = "EscapePlanSelected";
    /// <summary>int, 1: plans unlocked, 1 to 5.</summary>
    public const string TotalEpUnlocked = "TotalEpUnlocked";
    /// <summary>int, 0: checkpoint reached in the current plan (0 its start, 1 to 4), which picks the start point.</summary>
    public const string ObjectiveId = "ObjectiveId";
    /// <summary>int, 0: sub-part the current plan resumes from.</summary>
    public const string SubPartLastId = "SubPartLastId";
    /// <summary>int, 0: objectives finished over all plans, 0 to 20.</summary>
    public const string TotalObjectivesFinished = "TotalObjectivesFinished";
    /// <summary>int, 0: attempts made (a plan's first sub-part or a checkpoint run, reruns included).</summary>
    public const string TotalAttempts = "TotalAttempts";
    /// <summary>int, 0: index of the short instruction line on show.</summary>
    public const string SmallInstructionId = "SmallInstructionId";
    /// <summary>int, 0: comic panel shown last.</summary>
    public const string ComicId = "ComicId";
    /// <summary>int, 0: cash reward of the plan completed last.</summary>
    public const string CashToAward = "CashToAward";
    /// <summary>int, 0: cause of the last failed attempt (0 guards, 1 and 2 surveillance, 3 time over, 4 wasted).</summary>
    public const string CaughtStatus = "CaughtStatus";
    /// <summary>int, 0: 1 once the first plan's security objects are switched on.</summary>
    public const string Security = "Security";
    /// <summary>int, 0: index 0 to 3 of the last key card collected.</summary>
    public const string Card = "card";
    /// <summary>Prefix of "Pinnmb1" to "Pinnmb4": the digit on key card 1 to 4, stored when it is collected.</summary>
    public const string PinNumberPrefix = "Pinnmb";
    /// <summary>Prefix of "CardNo" + card id: the digit drawn for that key card.</summary>
    public const string CardNumberPrefix = "CardNo";
    /// <summary>int: length of the authored PIN, written with the first key card. Read by nobody.</summary>
    public const string PinCode = "PINCODE";
    /// <summary>int, 0: 1 once the last plan ended caught at the PIN pad.</summary>
    public const string NewGame = "NewGame";
    /// <summary>int, 0: 1 once the gameplay scene has been entered.</summary>
    public const string ProgressMade = "ProgressMade";
    /// <summary>int, 0: 1 asks the menu to open on the escape-plan panel.</summary>
    public const string ShowEP = "ShowEP";
    /// <summary>int: direction of the plan slider's last move, 1 next, 0 previous.</summary>
    public const string NextMove = "NextMove";

    // Economy and rewards.
    /// <summary>int, 0: the player's cash.</summary>
    public const string TotalCash = "TotalCash";
    /// <summary>int, 100: respect points left, 0 to 100.</summary>
    public const string RpRemaining = "RpRemaining";
    /// <summary>int, 0: index 0 to 6 of the next daily reward.</summary>
    public const string Day = "Day";
    /// <summary>int, 0: index of the highest weapon owned.</summary>
    public const string Weapon = "Weapon";
    /// <summary>int: 1 once the seventh daily reward is claimed. Read by nobody.</summary>
    public const string Endreward = "Endreward";
    /// <summary>string, empty: local time of the last timed-reward press, in 100 ns ticks since 1 January of year 1; "0" never.</summary>
    public const string LastTimeClicked = "LastTimeClicked";

    // Profile and settings.
    /// <summary>int, 0: 1 once a profile exists.</summary>
    public const string FirstTime = "firstTime";
    /// <summary>string, empty: the player's name.</summary>
    public const string PlayerName = "name";
    /// <summary>int, 0: index of the chosen avatar.</summary>
    public const string Avatar = "Avatar";
    /// <summary>int, 1: sound on (exactly 1) or off (anything else).</summary>
    public const string SoundsStatus = "SoundsStatus";

    // Counters for the statistics.
    /// <summary>int, 0: attempts ended by guards.</summary>
    public const string TimesCaughtByGuards = "TimesCaughtByGuards";
    /// <summary>int, 0: attempts ended by surveillance (cause 1).</summary>
    public const string TimesCaughtByCctv = "TimesCaughtByCctv";
    /// <summary>Prefix of "PlayingEscape" + plan index: launches of that plan.</summary>
    public const string PlayingEscapePrefix = "PlayingEscape";
    /// <summary>Prefix of "EscapeCompleted" + unlock level: completions counted under it.</summary>
    public const string EscapeCompletedPrefix = "EscapeCompleted";
    /// <summary>Prefix of "EscapeFailed" + unlock level: failures counted under it.</summary>
    public const string EscapeFailedPrefix = "EscapeFailed";
    /// <summary>int, 0: written after each deletion of progress (so it holds 1).</summary>
    public const string ResetGame = "ResetGame";

    // Ad-request markers, written and read by nobody.
    public const string LoadAdCallDB = "LoadAdCallDB";
    /// <summary>Written by the game-over sequence (the names are paired the other way round in saved games).</summary>
    public const string LvlCompleteAdCallDB = "LvlCompleteAdCallDB";
    /// <summary>Written by the escape-completed sequence.</summary>
    public const string LvlFailedAdCallDB = "LvlFailedAdCallDB";
    public const string PauseAdCallDB = "PauseAdCallDB";
    public const string RewardAdCallDB = "RewardAdCallDB";
    /// <summary>0 menu free cash, 1 double-up cash, 2 free coins, 3 menu free Rp.</summary>
    public const string RewardType = "RewardType";

    /// <summary>"Pinnmb1" to "Pinnmb4".</summary>
    public static string PinNumber(int cardNumber) => PinNumberPrefix + cardNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>"CardNo" + the card id.</summary>
    public static string CardNumber(int cardId) => CardNumberPrefix + cardId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string PlayingEscape(int plan) => PlayingEscapePrefix + plan.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string EscapeCompleted(int unlocked) => EscapeCompletedPrefix + unlocked.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string EscapeFailed(int unlocked) => EscapeFailedPrefix + unlocked.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
