namespace Greywall.Game.Gameplay.Plans;

/// <summary>
/// Plan 0, lunch: the cells open for lunch, the gang leader tells of a lock pick, the first key card is taken from a
/// careless guard's post, security goes up, and at night the player picks the cell lock, crosses the main hall and
/// slips out through the entrance to a waiting truck. Objective steps end when a component on the objective's
/// objects moves the plan on.
/// </summary>
public static class Plan0
{
    public const int Opening = 0;
    public const int CellsOpen = 1;
    public const int ToTheCafe = 2;
    public const int ToTheLaundry = 3;
    public const int HideThePick = 4;
    public const int TakeTheKeyCard = 5;
    public const int KeyCardInHand = 6;
    public const int NightRound = 7;
    public const int LightsOut = 8;
    public const int PickTheLock = 9;
    public const int HallAtNight = 10;
    public const int OutThroughTheEntrance = 11;
    public const int Getaway = 12;

    /// <summary>The kitchen's watch guard sends a player he sees back to the cell, to walk to the cafe again.</summary>
    public const int KitchenGuardSendsBack = ToTheCafe;

    /// <summary>The laundry's watch guard sends a player he sees back to the cafe, to fetch the pick again.</summary>
    public const int LaundryGuardSendsBack = ToTheLaundry;

    public static readonly Checkpoint Checkpoint1 = new(ToTheLaundry, Objective: 1, ObjectivesFinished: 1);
    public static readonly Checkpoint Checkpoint2 = new(HideThePick, Objective: 2, ObjectivesFinished: 2);
    public static readonly Checkpoint Checkpoint3 = new(NightRound, Objective: 3, ObjectivesFinished: 3);
    public static readonly Checkpoint Checkpoint4 = new(OutThroughTheEntrance, Objective: 4, ObjectivesFinished: 4);
    public static readonly Completion Escaped = new(Getaway, Episode: 5, ObjectivesFinished: 5);

    public static readonly EscapePlan Plan = new()
    {
        Index = 0,
        Name = "lunch",
        SubPartCount = 13,
        Checkpoints = [Checkpoint1, Checkpoint2, Checkpoint3, Checkpoint4],
        Completed = Escaped,
        CashReward = 500,
        TalkSeconds = 8f,
        NegotiationPrice = 200,
        CaughtSubParts = [KitchenGuardSendsBack, LaundryGuardSendsBack],
    };
}
