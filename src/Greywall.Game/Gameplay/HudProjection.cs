using System.Numerics;
using Greywall.Platform.Core;
using Greywall.Platform.Rendering;
using Greywall.Platform.UI;

namespace Greywall.Game.Gameplay;

/// <summary>Where a point of the world shows on a HUD canvas: in canvas units from its bottom-left corner, y up.</summary>
public static class HudProjection
{
    /// <summary>The canvas's whole size in its units, for this window.</summary>
    public static Vector2 CanvasSize(Canvas canvas, ScreenSize screen) => canvas.UnitSize(screen);

    /// <summary>
    /// Projects <paramref name="world"/> through <paramref name="camera"/>. Returns false when the point is behind the
    /// camera; <paramref name="at"/> is then the direction it lies in, seen from the screen's centre (y up).
    /// </summary>
    public static bool ToCanvas(Camera camera, Vector3 world, Canvas canvas, ScreenSize screen, out Vector2 at)
    {
        float k = canvas.PixelsPerUnit(screen);
        var size = canvas.UnitSize(screen);
        if (camera.WorldToScreenPoint(world, screen.Width, screen.Height) is { } p)
        {
            at = new Vector2(p.X / k, size.Y - p.Y / k);
            return true;
        }
        var t = camera.Transform;
        var v = world - t.Position;
        var right = Vector3.Transform(Vector3.UnitX, t.Rotation);
        var up = Vector3.Transform(Vector3.UnitY, t.Rotation);
        at = new Vector2(Vector3.Dot(v, right), Vector3.Dot(v, up));
        if (at.LengthSquared() < 1e-6f)
            at = new Vector2(0f, -1f);
        return false;
    }
}
