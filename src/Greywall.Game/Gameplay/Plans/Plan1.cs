namespace Greywall.Game.Gameplay.Plans;

/// <summary>
/// Plan 1, laundry: laundry duty gives a reason to be out; through the laundry and the main hall to the jailer's
/// office, then the store room; the second key card; out over the roof. Its steps are still to be written.
/// </summary>
public static class Plan1
{
    public const int Opening = 0;
    public const int CellsOpen = 1;
    public const int ToTheLaundry = 2;
    public const int ToTheJailersOffice = 3;
    public const int InTheJailersOffice = 4;
    public const int ToTheStoreRoom = 5;
    public const int InTheStoreRoom = 6;
    public const int SecondKeyCard = 7;
    public const int OverTheRoof = 8;

    public static readonly Checkpoint Checkpoint1 = new(ToTheJailersOffice, Objective: 1, ObjectivesFinished: 6);
    public static readonly Checkpoint Checkpoint2 = new(ToTheStoreRoom, Objective: 2, ObjectivesFinished: 7);
    public static readonly Completion Escaped = new(OverTheRoof, Episode: 3, ObjectivesFinished: 8);

    public static readonly EscapePlan Plan = new()
    {
        Index = 1,
        Name = "laundry",
        SubPartCount = 9,
        Checkpoints = [Checkpoint1, Checkpoint2],
        Completed = Escaped,
        CashReward = 750,
        TalkSeconds = 8f,
        NegotiationPrice = 300,
        CaughtSubParts = [],
        Steps = [],
    };
}
