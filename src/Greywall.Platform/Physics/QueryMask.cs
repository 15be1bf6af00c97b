namespace Greywall.Platform.Physics;

/// <summary>Which volumes a ray or an overlap test sees.</summary>
[Flags]
public enum QueryMask
{
    None = 0,

    /// <summary>Solid volumes of objects without a rigid body: walls, doors, props.</summary>
    Static = 1,

    /// <summary>Solid volumes of kinematic bodies: agents, characters moved by code.</summary>
    Kinematic = 2,

    /// <summary>Solid volumes of dynamic bodies: the player.</summary>
    Dynamic = 4,

    /// <summary>Trigger volumes and view cones.</summary>
    Triggers = 8,

    Solid = Static | Kinematic | Dynamic,
    All = Solid | Triggers,
}
