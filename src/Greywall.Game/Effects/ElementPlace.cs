using System.Numerics;
using Greywall.Platform.Core;
using Greywall.Platform.UI;

namespace Greywall.Game.Effects;

/// <summary>
/// The local position an effect moves: an interface element's place in its parent (its layout's local position, the
/// anchored position seen from the parent's pivot), or a plain object's local position. Found once, when the effect
/// is created, so a step costs no lookup.
/// </summary>
internal readonly struct ElementPlace
{
    private readonly RectLayout? layout;
    private readonly Transform transform;

    private ElementPlace(SceneObject o)
    {
        layout = o.GetComponent<RectLayout>();
        transform = o.Transform;
    }

    public static ElementPlace Of(SceneObject o) => new(o);

    public bool IsSet => transform is not null;

    public Vector3 Local
    {
        get => layout is not null ? layout.LocalPosition : transform.LocalPosition;
        set
        {
            if (layout is not null)
                layout.LocalPosition = value;
            else
                transform.LocalPosition = value;
        }
    }

    /// <summary>Moves the element along its own axes: an offset of (1, 0, 0) is one unit along its own x, however it is turned.</summary>
    public void Translate(Vector3 ownOffset)
    {
        var turned = Vector3.Transform(ownOffset, transform.LocalRotation);
        if (layout is not null)
            layout.LocalPosition += turned;
        else
            transform.LocalPosition += turned;
    }
}
