namespace Greywall.Platform.Physics;

/// <summary>What the physics may not change on a dynamic body. Both freezes can be set together.</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,

    /// <summary>The body stays where it is, whatever pushes it; code may still place it.</summary>
    FreezePosition = 1,

    /// <summary>Contacts never turn the body; its heading is the transform's.</summary>
    FreezeRotation = 2,

    FreezeAll = FreezePosition | FreezeRotation,
}
