using Cue = Greywall.Game.Gameplay.SoundReferences.Cue;
using DoorName = Greywall.Game.Gameplay.PrisonDoorsReference.DoorName;

namespace Greywall.Game.Gameplay.Plans;

/// <summary>
/// Plan 4, the visit: the sister's visit in the meeting area; the PIN pad with the four digits against 30 seconds;
/// the lights go out; three minutes in the dark to cross the cafe hall and the main hall; the lights and the alarm
/// come back; the last run past the medic door to freedom. Its steps are in the order they run; objective steps end
/// when a component on the objective's objects moves the plan on, the PIN pad's by the right code.
/// <para>The countdown runs from the PIN pad (30 s) and again through the dark (180 s); it ticks on delayed calls, so
/// it stands still while an instruction pauses the game. Running out jumps to <see cref="Caught"/> and books one more
/// advance, which runs <see cref="CaughtAtThePinPad"/> 8 s after the jump and finds the game-over panel already up.</para>
/// </summary>
public static class Plan4
{
    public const int Opening = 0;
    public const int CellOpens = 1;
    public const int ToTheMeetingArea = 2;
    public const int TheVisit = 3;
    public const int VisitEnds = 4;
    public const int Checkpoint1SubPart = 5;
    public const int Checkpoint2SubPart = 6;

    /// <summary>The PIN pad against the clock: the right code moves the plan on.</summary>
    public const int PinEntry = 7;

    public const int LightsOut = 8;
    public const int InTheDark = 9;
    public const int ClockStopped = 10;
    public const int LightsBack = 11;
    public const int LastRun = 12;
    public const int Freedom = 13;

    /// <summary>Caught: the game-over ending that running out of time, or a guard, jumps to.</summary>
    public const int Caught = 14;

    /// <summary>Caught at the PIN pad: a wrong code jumps here, and so does the advance the time-out books after <see cref="Caught"/>.</summary>
    public const int CaughtAtThePinPad = 15;

    private const int SubParts = CaughtAtThePinPad + 1;

    /// <summary>Seconds on the clock at the PIN pad, and for the run through the dark.</summary>
    public const float PinSeconds = 30f;

    public const float DarkSeconds = 180f;

    /// <summary>The short line the sister's talk starts from; the plan stores the line after the talk at its first checkpoint.</summary>
    public const int FirstTalkLine = 4;

    public const int AfterTheTalkLine = 13;

    public static readonly Checkpoint Checkpoint1 = new(Checkpoint1SubPart, Objective: 1, ObjectivesFinished: 16);
    public static readonly Checkpoint Checkpoint2 = new(Checkpoint2SubPart, Objective: 2, ObjectivesFinished: 17);
    public static readonly Checkpoint Checkpoint3 = new(InTheDark, Objective: 3, ObjectivesFinished: 18);
    public static readonly Checkpoint Checkpoint4 = new(LastRun, Objective: 4, ObjectivesFinished: 19);
    public static readonly Completion Escaped = new(Freedom, Episode: 5, ObjectivesFinished: 20);

    public static readonly EscapePlan Plan = new()
    {
        Index = 4,
        Name = "the visit",
        SubPartCount = SubParts,
        Checkpoints = [Checkpoint1, Checkpoint2, Checkpoint3, Checkpoint4],
        Completed = Escaped,
        CashReward = 1500,
        TalkSeconds = 10f,
        NegotiationPrice = 600,
        CaughtSubParts = [Caught, CaughtAtThePinPad],
        Steps = Script(),
    };

    private static Action<IStage>?[] Script() => new PlanSteps(SubParts)
        // The visitors' call; the cell opens 4 s later. The talk's short lines start from line 4.
        .At(Opening, s => s.OpenPlan(Cue.VistorMeetingCall, 6f, smallInstruction: FirstTalkLine, t: 2f))

        .At(CellOpens, s =>
        {
            s.Animate(DoorName.MainPlayerCell);
            s.Sound(DoorName.MainPlayerCell);
            s.FadeToNextPart(5f, 3f, 6f);
        })

        .At(ToTheMeetingArea, s =>
        {
            s.ShowPauseButton(true);
            s.RestrictStance();
            s.CameraControlsOn(true);
            s.Animate(DoorName.MeetingAreaDoorWay);
            s.ClearObjectives();
            s.ActivateSlot(1);
            s.PlaceAtStart();
            s.ShowInstruction(25);
        })

        // The sister's talk: short lines 4 to 12 over 32 s, the fade at 32 s, the next step at 34 s.
        .At(TheVisit, s =>
        {
            s.ShowPauseButton(false);
            s.TalkInShortLines(2f);
            s.ShowInfoButton(false);
            s.CameraControlsOn(false);
            s.EnableStuff(1);
            s.FadeToNextPart(32f, 3f, 32f);
        })

        .At(VisitEnds, s =>
        {
            s.ShowPauseButton(false);
            s.ShowInfoButton(false);
            s.CameraControlsOn(false);
            s.EnableStuff(1);
            s.DisableStuff(1, 1);
            s.PlayAfter(Cue.Buzzer, 2f);
            s.PlayAfter(Cue.Announcement2, 3f);
            s.FadeToNextPart(6f, 3f, 6f);
        })

        .Checkpoint(Checkpoint1,
            before: s =>
            {
                s.ShowPauseButton(true);
                s.SetShortLine(AfterTheTalkLine);
                s.StopStanceChecks();
                s.CameraControlsOn(true);
                s.Animate(DoorName.MeetingAreaDoorWay);
                s.ClearObjectives();
                s.ActivateSlot(2);
            },
            after: s =>
            {
                s.ShowInstruction(26);
                s.PlaceAtStart();
            })

        .Checkpoint(Checkpoint2,
            before: s =>
            {
                s.ShowPauseButton(true);
                s.Animate(DoorName.CafeHallDoorWay);
                s.Arm(DoorName.MainHallDoorWay);
                s.Arm(DoorName.EnteranceDoor1);
                s.Arm(DoorName.EnteranceDoor2);
                s.CameraControlsOn(true);
                s.ClearObjectives();
                s.ActivateSlot(3);
            },
            after: s =>
            {
                s.ShowInstruction(27);
                s.PlaceAtStart();
            })

        // The PIN pad against 30 s: the right code moves on, a wrong one jumps to 15, the clock running out to 14.
        .At(PinEntry, s =>
        {
            s.ShowPauseButton(true);
            s.CameraControlsOn(false);
            s.EnableStuff(3);
            s.ShowPinPad(true);
            s.ShowInstruction(28);
            s.ShowMissionTimer(true);
            s.StartCountdown(PinSeconds);
        })

        // The door takes the code; 2 s later the power goes, with the click of the switch.
        .At(LightsOut, s =>
        {
            s.ShowMissionTimer(false);
            s.ShowPauseButton(false);
            s.ShowInfoButton(false);
            s.CameraControlsOn(false);
            s.StopCountdown();
            s.EnableStuff(3);
            s.DisableStuff(3, 0);
            s.ShowPinPad(false);
            s.LightsOut(2f, true);
            s.FadeToNextPart(4f, 3f, 4f);
        })

        // Three minutes in the dark. The checkpoint darkens the prison itself, so a run resumed here starts dark too.
        .Checkpoint(Checkpoint3,
            before: s =>
            {
                s.ShowPauseButton(true);
                s.CameraControlsOn(true);
                s.ShowMissionTimer(true);
                s.StartCountdown(DarkSeconds);
                s.Animate(DoorName.CafeHallDoorWay);
                s.Animate(DoorName.MainHallDoorWay);
                s.Arm(DoorName.EnteranceDoor1);
                s.Arm(DoorName.EnteranceDoor2);
                s.ClearObjectives();
                s.ActivateSlot(4);
            },
            after: s =>
            {
                s.PlaceAtStart();
                s.PutUpInstruction(29);
                s.LightsOut(0f, false);
                s.PauseOnNextFrame();
            })

        .At(ClockStopped, s =>
        {
            s.ShowInfoButton(false);
            s.StopStanceChecks();
            s.CameraControlsOn(true);
            s.EnableStuff(4);
            s.StopCountdown();
            s.ShowMissionTimer(false);
        })

        // The power comes back 3 s in, and with it the alarm.
        .At(LightsBack, s =>
        {
            s.ShowPauseButton(false);
            s.Play(Cue.SuspenseMusic);
            s.ShowInfoButton(false);
            s.LightsBack(3f, true);
            s.CameraControlsOn(false);
            s.EnableStuff(4);
            s.PlayAfter(Cue.Alarm, 3f);
            s.FadeToNextPart(8f, 3f, 8f);
        })

        .Checkpoint(Checkpoint4,
            before: s =>
            {
                s.ShowPauseButton(true);
                s.Stop(Cue.SuspenseMusic);
                s.CameraControlsOn(true);
                s.Animate(DoorName.MedicDoorWay);
                s.ClearObjectives();
                s.ActivateSlot(5);
            },
            after: s =>
            {
                s.ShowInstruction(30);
                s.PlaceAtStart();
            })

        .Completion(Escaped, s =>
        {
            s.ShowPauseButton(false);
            s.ShowInfoButton(false);
            s.EscapeCompleted(5f);
        })

        // Caught: the horn, the alarm, the game-over panel 3 s later.
        .At(Caught, s =>
        {
            s.ShowPauseButton(false);
            s.ShowInfoButton(false);
            s.CameraControlsOn(false);
            s.PlayAfter(Cue.SecurityHorn, 1f);
            s.PlayAfter(Cue.Alarm, 2f);
            s.GameOver(3f, 0);
        })

        // Caught at the PIN pad: the guards come through the door; the next start is a new game.
        .At(CaughtAtThePinPad, s =>
        {
            s.BeginCutScene();
            s.StopCountdown();
            s.ShowPinPad(false);
            s.PlayAfter(Cue.SecurityHorn, 1f);
            s.PlayAfter(Cue.Alarm, 2f);
            s.EnableWithId(3, 2);
            s.DisableStuff(3, 0);
            s.GameOver(4f, 0);
            s.MarkNewGame();
        })
        .ToArray();
}
