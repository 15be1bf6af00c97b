namespace Greywall.Game.Gameplay.Plans;

/// <summary>
/// Plan 4, the visit: the sister's visit in the meeting area; the PIN pad with the four digits against 30 seconds;
/// the lights go out; three minutes in the dark to cross the cafe hall and the main hall; the lights and the alarm
/// come back; the last run past the medic door to freedom. Its steps are still to be written.
/// </summary>
public static class Plan4
{
    public const int Opening = 0;
    public const int CellOpens = 1;
    public const int TheVisit = 3;
    public const int Checkpoint1SubPart = 5;
    public const int Checkpoint2SubPart = 6;

    /// <summary>The PIN pad against the clock: the right code moves the plan on.</summary>
    public const int PinEntry = 7;

    public const int LightsOut = 8;
    public const int InTheDark = 9;
    public const int LightsBack = 11;
    public const int LastRun = 12;
    public const int Freedom = 13;

    /// <summary>Caught: the game-over ending that running out of time, or a guard, jumps to.</summary>
    public const int Caught = 14;

    /// <summary>Caught at the PIN pad: a wrong code jumps here, and so does the advance the time-out books after <see cref="Caught"/>.</summary>
    public const int CaughtAtThePinPad = 15;

    public static readonly Checkpoint Checkpoint1 = new(Checkpoint1SubPart, Objective: 1, ObjectivesFinished: 16);
    public static readonly Checkpoint Checkpoint2 = new(Checkpoint2SubPart, Objective: 2, ObjectivesFinished: 17);
    public static readonly Checkpoint Checkpoint3 = new(InTheDark, Objective: 3, ObjectivesFinished: 18);
    public static readonly Checkpoint Checkpoint4 = new(LastRun, Objective: 4, ObjectivesFinished: 19);
    public static readonly Completion Escaped = new(Freedom, Episode: 5, ObjectivesFinished: 20);

    public static readonly EscapePlan Plan = new()
    {
        Index = 4,
        Name = "the visit",
        SubPartCount = 16,
        Checkpoints = [Checkpoint1, Checkpoint2, Checkpoint3, Checkpoint4],
        Completed = Escaped,
        CashReward = 1500,
        TalkSeconds = 10f,
        NegotiationPrice = 600,
        CaughtSubParts = [Caught, CaughtAtThePinPad],
        Steps = [],
    };
}
