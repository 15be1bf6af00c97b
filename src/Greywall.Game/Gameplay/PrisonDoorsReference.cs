using Greywall.Platform.Content;
using Greywall.Platform.Core;

namespace Greywall.Game.Gameplay;

/// <summary>
/// The doors of the prison environment by name. Its presence tells the gameplay manager that the prison has loaded.
/// A bundle must name every door: the plans open, arm and close them by name.
/// </summary>
public sealed class PrisonDoorsReference : Component
{
    [BundleRequired] public Door? MainPlayerCell;
    [BundleRequired] public Door[] CellsDoors = Array.Empty<Door>();
    [BundleRequired] public Door? LaundaryDoorWay;
    [BundleRequired] public Door? MeetingAreaDoorWay;
    [BundleRequired] public Door? MedicDoorWay;
    [BundleRequired] public Door? MainHallDoorWay;
    [BundleRequired] public Door? CafeHallDoorWay;
    [BundleRequired] public Door? JailerOfficeDoor1;
    [BundleRequired] public Door? JailerOfficeDoor2;
    [BundleRequired] public Door? EnteranceDoor1;
    [BundleRequired] public Door? EnteranceDoor2;
    [BundleRequired] public Door? MedicDoor;
    [BundleRequired] public Door? MeetingAreaDoor;
    [BundleRequired] public Door? StoreRoomDoor;
    [BundleRequired] public Door? RoofDoor1;
    [BundleRequired] public Door? RoofDoor2;

    /// <summary>The doors a plan's steps name, one each (the cell doors are moved together, not by name).</summary>
    public enum DoorName
    {
        MainPlayerCell,
        LaundaryDoorWay,
        MeetingAreaDoorWay,
        MedicDoorWay,
        MainHallDoorWay,
        CafeHallDoorWay,
        JailerOfficeDoor1,
        JailerOfficeDoor2,
        EnteranceDoor1,
        EnteranceDoor2,
        MedicDoor,
        MeetingAreaDoor,
        StoreRoomDoor,
        RoofDoor1,
        RoofDoor2,
    }

    public Door? this[DoorName door] => door switch
    {
        DoorName.MainPlayerCell => MainPlayerCell,
        DoorName.LaundaryDoorWay => LaundaryDoorWay,
        DoorName.MeetingAreaDoorWay => MeetingAreaDoorWay,
        DoorName.MedicDoorWay => MedicDoorWay,
        DoorName.MainHallDoorWay => MainHallDoorWay,
        DoorName.CafeHallDoorWay => CafeHallDoorWay,
        DoorName.JailerOfficeDoor1 => JailerOfficeDoor1,
        DoorName.JailerOfficeDoor2 => JailerOfficeDoor2,
        DoorName.EnteranceDoor1 => EnteranceDoor1,
        DoorName.EnteranceDoor2 => EnteranceDoor2,
        DoorName.MedicDoor => MedicDoor,
        DoorName.MeetingAreaDoor => MeetingAreaDoor,
        DoorName.StoreRoomDoor => StoreRoomDoor,
        DoorName.RoofDoor1 => RoofDoor1,
        DoorName.RoofDoor2 => RoofDoor2,
        _ => null,
    };
}
