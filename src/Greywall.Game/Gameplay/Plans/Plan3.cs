namespace Greywall.Game.Gameplay.Plans;

/// <summary>
/// Plan 3, bandages: the medic calls for a bandage round; the corridor past the medic room must be crossed crouched,
/// no running; the fourth key card is in the medic room; announcements and dogs at the end; one caught ending if a
/// guard sees you. Its steps are still to be written.
/// </summary>
public static class Plan3
{
    public const int Opening = 0;
    public const int CellOpens = 1;
    public const int FourthKeyCard = 5;
    public const int Checkpoint2SubPart = 7;
    public const int Escape = 9;

    /// <summary>Caught by a guard: the game-over ending, reached only by a jump.</summary>
    public const int Caught = 10;

    public static readonly Checkpoint Checkpoint1 = new(FourthKeyCard, Objective: 1, ObjectivesFinished: 13);
    public static readonly Checkpoint Checkpoint2 = new(Checkpoint2SubPart, Objective: 2, ObjectivesFinished: 14);
    public static readonly Completion Escaped = new(Escape, Episode: 3, ObjectivesFinished: 15);

    public static readonly EscapePlan Plan = new()
    {
        Index = 3,
        Name = "bandages",
        SubPartCount = 11,
        Checkpoints = [Checkpoint1, Checkpoint2],
        Completed = Escaped,
        CashReward = 1250,
        TalkSeconds = 8f,
        NegotiationPrice = 500,
        CaughtSubParts = [Caught],
        Steps = [],
    };
}
