using System.Numerics;

namespace Greywall.Game.Scenes.Gameplay;

/// <summary>
/// Where things are in the prison of assets/StreamingAssets/prison.bundle: its floor plan's cell size and origin, so
/// plan files can place characters and volumes by plan cell (column, row) as the plan is drawn.
/// </summary>
public static class PrisonMap
{
    public const float Cell = 1.2f;
    public const int Columns = 60;
    public const int Rows = 52;
    public static readonly Vector3 Origin = new(-Columns * Cell / 2f, 0f, -Rows * Cell / 2f);

    /// <summary>The world centre of plan cell (column, row), on the floor.</summary>
    public static Vector3 At(float column, float row) => Origin + new Vector3((column + 0.5f) * Cell, 0f, (row + 0.5f) * Cell);

    // Facing, as yaw in degrees: rows grow towards +z (south), columns towards +x (east).
    public const float FacingSouth = 0f;
    public const float FacingEast = 90f;
    public const float FacingNorth = 180f;
    public const float FacingWest = 270f;

    /// <summary>The player's cell (west row, third cell) and other places the plans use.</summary>
    public static readonly Vector3 PlayerCell = At(2.5f, 26f);
    public static readonly Vector3 CellBlockFloor = At(10.5f, 26f);
    public static readonly Vector3 MainHall = At(31f, 26f);
    public static readonly Vector3 CafeHall = At(50f, 26f);
    public static readonly Vector3 Laundry = At(7.5f, 43f);
    public static readonly Vector3 Entrance = At(48f, 11f);
    public static readonly Vector3 Forecourt = At(51f, 3f);
}
