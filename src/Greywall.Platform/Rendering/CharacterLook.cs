using System.Numerics;
using Greywall.Platform.Animation;
using Greywall.Platform.Core;

namespace Greywall.Platform.Rendering;

/// <summary>
/// Makes a character visible: the window draws it from the <see cref="CharacterPose"/> on its object (or a child),
/// standing still when there is none, in its outfit, trousers and skin colours (see <see cref="CharacterRig"/> for the
/// body). Characters read at a glance by colour: prisoners orange, guards navy, staff white.
/// </summary>
public sealed class CharacterLook : Component
{
    public static readonly Color PrisonerOrange = new(0.95f, 0.45f, 0.1f);
    public static readonly Color GuardNavy = new(0.1f, 0.16f, 0.36f);
    public static readonly Color StaffWhite = new(0.92f, 0.93f, 0.95f);

    public Color Outfit { get; set; } = PrisonerOrange;

    /// <summary>Trousers; the outfit's colour, a little darker, unless set.</summary>
    public Color? Legs { get; set; }

    public Color Skin { get; set; } = new(0.85f, 0.65f, 0.5f);

    /// <summary>A peaked cap on the head, in this colour, when set (nobody else wears one: it marks the player).</summary>
    public Color? Cap { get; set; }

    /// <summary>Metres from the feet to the top of the head.</summary>
    public float Height { get; set; } = CharacterRig.StandardHeight;

    /// <summary>
    /// The lightmap entry whose baked light falls on the character as on the scenery (-1: real-time light only), so a
    /// character in a lightmapped prison is not darker than the walls, and darkens with them when the lights go out.
    /// </summary>
    public int LightmapIndex { get; set; } = -1;

    /// <summary>The pose it is drawn in: the one on this object or a child, found when created, unless set.</summary>
    public CharacterPose? Pose { get; set; }

    public Color LegsColor => Legs ?? Outfit * 0.75f;

    /// <summary>The colour a body part is drawn in: skin, trousers or the outfit.</summary>
    public Color ColorOf(CharacterPart part) => CharacterRig.IsSkin(part) ? Skin : CharacterRig.IsLegs(part) ? LegsColor : Outfit;

    /// <summary>
    /// Where the cap's crown and its peak go, from the head's matrix (a unit ball placed by <see cref="PlaceParts"/>):
    /// each is a unit box's matrix. The cap turns and bobs with the head, crouched or standing.
    /// </summary>
    public static (Matrix4x4 Crown, Matrix4x4 Peak) CapOn(in Matrix4x4 head) =>
        (Matrix4x4.CreateScale(1.06f, 0.34f, 1.08f) * Matrix4x4.CreateTranslation(0f, 0.36f, -0.02f) * head,
         Matrix4x4.CreateScale(0.9f, 0.08f, 0.5f) * Matrix4x4.CreateTranslation(0f, 0.22f, 0.6f) * head);

    /// <summary>The pose to draw now: the character's current one, or standing straight.</summary>
    public Pose CurrentPose => Pose is { } p ? p.Current : default;

    /// <summary>A box the whole body stays inside, whatever it does.</summary>
    public Bounds WorldBounds
    {
        get
        {
            var feet = Transform.Position;
            float h = Height * MathF.Max(Transform.LossyScale.Y, 0.01f);
            return new Bounds(feet - new Vector3(h * 0.6f, 0.05f, h * 0.6f), feet + new Vector3(h * 0.6f, h * 1.1f, h * 0.6f));
        }
    }

    /// <summary>Fills <paramref name="parts"/> with the world matrix of each body part for this frame.</summary>
    public void PlaceParts(Span<Matrix4x4> parts)
    {
        var t = Transform;
        var world = Matrix4x4.CreateScale(t.LossyScale) * Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
        var pose = CurrentPose;
        CharacterRig.Place(pose, Height, world, parts);
    }

    protected override void Awake() => Pose ??= Object.GetComponentInChildren<CharacterPose>(includeInactive: true);

    protected override void OnEnable() => Graphics.Of(Engine).Add(this);

    protected override void OnDisable() => Graphics.Of(Engine).Remove(this);
}
