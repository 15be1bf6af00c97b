using System.Numerics;
using Greywall.Game.Gameplay;
using Greywall.Platform.Core;
using Greywall.Platform.Rendering;
using Color = Greywall.Platform.Rendering.Color;
using static Greywall.Game.Scenes.Gameplay.PrisonKit;

namespace Greywall.Game.Scenes.Gameplay;

/// <summary>
/// The green way marks a plan puts along the way to its objectives, made as the first plan's are in the prison bundle:
/// a green frame on a doorway (its lintel at the top of the wall, above the highest the player's camera goes, its posts
/// flat to the wall), chevrons on the floor pointing the way, and a green lamp by the door to go through. A plan puts
/// one <see cref="Way"/> per objective and fills it with the stretches of the prison's routes below, or its own marks;
/// the way shows only while that objective is played (<see cref="WayMarks"/>).
/// </summary>
public static class PrisonWays
{
    public static readonly Color MarkGreen = new(0.37f, 0.95f, 0.6f);
    public static readonly Color LampGreen = new(0.49f, 1f, 0.69f);

    /// <summary>The lintel's middle: at the top of the 3 m walls, above the player's camera.</summary>
    private const float LintelHeight = 2.955f;

    /// <summary>Which way a wall's face looks: the side of the wall the frame is on.</summary>
    public enum Face
    {
        North,
        South,
        East,
        West,
    }

    /// <summary>The marks of one objective of <paramref name="plan"/>: shown while one of <paramref name="subParts"/> is played.</summary>
    public static SceneObject Way(SceneObject parent, string name, int plan, params int[] subParts)
    {
        var group = parent.CreateChild("Way Marks: " + name);
        var marks = group.AddComponent<WayMarks>();
        marks.Plan = plan;
        marks.SubParts = subParts;
        return group;
    }

    /// <summary>
    /// A green frame on the face of a wall round a doorway: <paramref name="face"/> is the point on the floor in the
    /// middle of the gap, on the wall's face; <paramref name="gap"/> its width; <paramref name="looks"/> the side it is on.
    /// </summary>
    public static void Frame(SceneObject way, string name, Vector3 face, float gap, Face looks)
    {
        var frame = way.CreateChild(name);
        var (normal, along) = looks switch
        {
            Face.North => (new Vector3(0f, 0f, -1f), Vector3.UnitX),
            Face.South => (new Vector3(0f, 0f, 1f), Vector3.UnitX),
            Face.East => (Vector3.UnitX, Vector3.UnitZ),
            _ => (-Vector3.UnitX, Vector3.UnitZ),
        };
        var thick = Abs(normal);
        Mark(frame, "Lintel", face + normal * 0.06f + new Vector3(0f, LintelHeight, 0f), along * (gap + 0.3f) + thick * 0.12f + new Vector3(0f, 0.09f, 0f), 0f);
        float post = gap * 0.5f + 0.08f;
        for (int side = -1; side <= 1; side += 2)
            Mark(frame, side < 0 ? "Post 1" : "Post 2", face + normal * 0.03f + along * (post * side) + new Vector3(0f, 1.455f, 0f),
                along * 0.14f + thick * 0.06f + new Vector3(0f, 2.91f, 0f), 0f);
    }

    /// <summary>Chevrons on the floor from <paramref name="from"/> to <paramref name="to"/>, one every 1.2 m, pointing along the way.</summary>
    public static void Arrows(SceneObject way, string name, Vector3 from, Vector3 to)
    {
        var arrows = way.CreateChild(name);
        var d = new Vector3(to.X - from.X, 0f, to.Z - from.Z);
        float length = d.Length();
        float heading = MathF.Atan2(d.X, d.Z) * Angles.RadToDeg;
        var right = new Vector3(MathF.Cos(heading * Angles.DegToRad), 0f, -MathF.Sin(heading * Angles.DegToRad));
        int n = Math.Max(1, (int)MathF.Floor(length / 1.2f) + 1);
        for (int i = 0; i < n; i++)
        {
            var at = from + d * (n == 1 ? 0f : i / (float)(n - 1)) + new Vector3(0f, 0.015f, 0f);
            Mark(arrows, $"Arrow {i + 1} Right", at + right * 0.15f, new Vector3(0.1f, 0.02f, 0.52f), heading - 36.9f);
            Mark(arrows, $"Arrow {i + 1} Left", at - right * 0.15f, new Vector3(0.1f, 0.02f, 0.52f), heading + 36.9f);
        }
    }

    /// <summary>A green lamp at 2.4 m over <paramref name="at"/>, by the door to go through.</summary>
    public static void Lamp(SceneObject way, string name, Vector3 at)
    {
        var o = way.CreateChild(name);
        o.Transform.Position = at + new Vector3(0f, 2.4f, 0f);
        var light = o.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = LampGreen;
        light.Intensity = 1.3f;
        light.Range = 4.5f;
    }

    // ---- the prison's routes ---------------------------------------------------------------------------------------

    /// <summary>Out of the player's cell, down the cell block and through the laundry's doorway at its south end.</summary>
    public static void DownToTheLaundry(SceneObject way)
    {
        Arrows(way, "Down The Block", W(-23.4f, 3f), W(-23.4f, 10.2f));
        Frame(way, "Laundry Doorway Frame", W(-23.4f, 12f), 3.6f, Face.North);
        Lamp(way, "Laundry Doorway Lamp", W(-23.4f, 11.2f));
    }

    /// <summary>Out of the laundry and up the cell block to cell E3's door, across the block from the player's cell.</summary>
    public static void UpFromTheLaundry(SceneObject way)
    {
        Frame(way, "Laundry Inside Frame", W(-23.4f, 13.2f), 3.6f, Face.South);
        Lamp(way, "Laundry Inside Lamp", W(-23.4f, 14.2f));
        Arrows(way, "Up The Block", W(-21f, 9.6f), W(-19.2f, 2.4f));
    }

    /// <summary>From the player's cell door across the block and through cell E3, the only way into the main hall.</summary>
    public static void ThroughCellE3(SceneObject way)
    {
        Arrows(way, "Into Cell E3", W(-20.4f, 0.6f), W(-18f, 0.6f));
        Frame(way, "Cell E3 Frame", W(-16.8f, 0.6f), 1.2f, Face.West);
        Lamp(way, "Cell E3 Lamp", W(-17.5f, 0.6f));
        Arrows(way, "Through Cell E3", W(-14.4f, 0.6f), W(-12f, 0.6f));
        Frame(way, "Cell E3 Hall Frame", W(-10.8f, 0.6f), 3.6f, Face.West);
        Frame(way, "Main Hall Frame", W(-9.6f, 0.6f), 3.6f, Face.East);
        Lamp(way, "Cell E3 Hall Lamp", W(-8.8f, 0.6f));
    }

    /// <summary>Across the main hall from E3's doorway to the jailer's office door in its north wall.</summary>
    public static void AcrossTheHallToTheOffice(SceneObject way)
    {
        Arrows(way, "To The Office", W(-7.2f, -0.6f), W(-1.2f, -8.4f));
        Frame(way, "Office Door Frame", W(0f, -10.8f), 2.4f, Face.South);
        Lamp(way, "Office Door Lamp", W(0f, -9.8f));
    }

    /// <summary>Across the main hall from E3's doorway to the cafe hall's doorway in its east wall.</summary>
    public static void AcrossTheHallToTheCafe(SceneObject way)
    {
        Frame(way, "Cafe Hall Frame", W(13.2f, 0.6f), 3.6f, Face.West);
        Frame(way, "Cafe Side Frame", W(14.4f, 0.6f), 3.6f, Face.East);
        Lamp(way, "Cafe Doorway Lamp", W(15.4f, 0.6f));
    }

    /// <summary>Up the cell block from the laundry to the player's own cell, W3.</summary>
    public static void BackToTheCell(SceneObject way)
    {
        Arrows(way, "Up The Block", W(-23.4f, 10.2f), W(-26.4f, 1.8f));
        Frame(way, "Cell W3 Frame", W(-28.8f, 0.6f), 1.2f, Face.East);
        Lamp(way, "Cell W3 Lamp", W(-28.1f, 0.6f));
    }

    private static void Mark(SceneObject parent, string name, Vector3 position, Vector3 size, float yaw)
    {
        var o = parent.CreateChild(name);
        o.Transform.SetPositionAndRotation(position, Angles.FromEuler(0f, yaw, 0f));
        o.Transform.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Box;
        r.Color = MarkGreen;
        r.Static = false; // drawn see-through when it stands between the camera and the player
    }

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}
