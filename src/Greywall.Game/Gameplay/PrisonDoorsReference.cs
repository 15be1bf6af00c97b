using Greywall.Platform.Core;

namespace Greywall.Game.Gameplay;

/// <summary>The doors of the prison environment by name. Its presence tells the gameplay manager that the prison has loaded.</summary>
public sealed class PrisonDoorsReference : Component
{
    public Door? MainPlayerCell;
    public Door[] CellsDoors = Array.Empty<Door>();
    public Door? LaundaryDoorWay;
    public Door? MeetingAreaDoorWay;
    public Door? MedicDoorWay;
    public Door? MainHallDoorWay;
    public Door? CafeHallDoorWay;
    public Door? JailerOfficeDoor1;
    public Door? JailerOfficeDoor2;
    public Door? EnteranceDoor1;
    public Door? EnteranceDoor2;
    public Door? MedicDoor;
    public Door? MeetingAreaDoor;
    public Door? StoreRoomDoor;
    public Door? RoofDoor1;
    public Door? RoofDoor2;
}
