namespace Greywall.Game.Gameplay.Plans;

/// <summary>
/// Plan 2, lunch again: a quarrel in the cafe becomes a diversion; past the jailer's office at night with a follower
/// covering; a comic panel shows the cameras catching a decoy while the player takes the third key card. Its steps are
/// still to be written.
/// </summary>
public static class Plan2
{
    public const int Opening = 0;
    public const int CellsOpen = 1;
    public const int ToTheCafe = 2;
    public const int Checkpoint1SubPart = 3;
    public const int Checkpoint2SubPart = 4;
    public const int Diversion = 5;
    public const int NightFalls = 6;
    public const int LightsOut = 7;
    public const int PastTheJailersOffice = 8;
    public const int LastStretch = 9;

    /// <summary>The cameras catch the decoy while the player takes the third key card: the plan is completed.</summary>
    public const int ThirdKeyCard = 10;

    public static readonly Checkpoint Checkpoint1 = new(Checkpoint1SubPart, Objective: 1, ObjectivesFinished: 9);
    public static readonly Checkpoint Checkpoint2 = new(Checkpoint2SubPart, Objective: 2, ObjectivesFinished: 10);
    public static readonly Checkpoint Checkpoint3 = new(NightFalls, Objective: 3, ObjectivesFinished: 11);
    public static readonly Completion Escaped = new(ThirdKeyCard, Episode: 4, ObjectivesFinished: 12);

    public static readonly EscapePlan Plan = new()
    {
        Index = 2,
        Name = "lunch again",
        SubPartCount = 11,
        Checkpoints = [Checkpoint1, Checkpoint2, Checkpoint3],
        Completed = Escaped,
        CashReward = 1000,
        TalkSeconds = 8f,
        NegotiationPrice = 400,
        CaughtSubParts = [],
        Steps = [],
    };
}
