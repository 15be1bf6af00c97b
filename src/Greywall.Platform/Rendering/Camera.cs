using System.Numerics;
using Greywall.Platform.Core;

namespace Greywall.Platform.Rendering;

/// <summary>
/// A view into the scene. Of the cameras enabled on active objects, the one with the highest <see cref="Depth"/> draws
/// the view (on equal depth, the one enabled last): a cut-away camera enabled over the player's camera takes the screen
/// until it is disabled. <see cref="Current"/> says which one that is.
/// </summary>
public sealed class Camera : Component
{
    private float fieldOfView = 60f;
    private float nearClip = 0.1f;
    private float farClip = 300f;

    /// <summary>Vertical field of view in degrees (1 to 179).</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = float.IsNaN(value) ? 60f : Math.Clamp(value, 1f, 179f);
    }

    public float Depth { get; set; }

    public float NearClip
    {
        get => nearClip;
        set => nearClip = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(NearClip), value, "The near clip plane is in front of the camera (more than 0).");
    }

    public float FarClip
    {
        get => farClip;
        set => farClip = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(FarClip), value, "The far clip plane is in front of the camera (more than 0).");
    }

    /// <summary>What the screen shows where nothing is drawn.</summary>
    public Color ClearColor { get; set; } = new(0.05f, 0.06f, 0.08f);

    internal long EnabledOrder { get; set; }

    /// <summary>The camera that draws the view of <paramref name="engine"/>'s scene, or null when none is enabled.</summary>
    public static Camera? Current(Engine engine) => Graphics.Of(engine).CurrentCamera;

    /// <summary>World space to the view's eye space (row-vector convention); see <see cref="CameraMath"/>.</summary>
    public Matrix4x4 ViewMatrix => CameraMath.View(Transform.Position, Transform.Rotation);

    public Matrix4x4 ProjectionMatrix(float aspect) => CameraMath.Perspective(fieldOfView, aspect, NearClipFor(), FarClipFor());

    public Matrix4x4 ViewProjection(float aspect) => ViewMatrix * ProjectionMatrix(aspect);

    /// <summary>
    /// Where <paramref name="world"/> shows on a screen of that size, in pixels from the top-left corner, with the
    /// distance in front of the camera in Z; null when the point is behind the camera.
    /// </summary>
    public Vector3? WorldToScreenPoint(Vector3 world, int width, int height) =>
        CameraMath.ToScreen(world, ViewProjection(height == 0 ? 1f : (float)width / height), width, height);

    protected override void OnEnable() => Graphics.Of(Engine).Add(this);

    protected override void OnDisable() => Graphics.Of(Engine).Remove(this);

    private float NearClipFor() => Math.Min(nearClip, farClip * 0.999f);

    private float FarClipFor() => Math.Max(farClip, nearClip * 1.001f);
}
