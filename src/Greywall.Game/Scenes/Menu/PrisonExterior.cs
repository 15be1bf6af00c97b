/*
 * Builds the night scenery from scaled boxes and a ground plane, then adds guards, lights and
 * cameras as objects of their own. Wall and Tower turn a point on the ground into several Block
 * calls, and Block gives the scenery its shared static, room and lightmap settings. Those settings
 * rely on the single lightmap entry that Build installs. Positions are world coordinates: the
 * front wall runs along z = 0, the road lies at negative z and the yard at positive z.
 */
using System.Numerics;
using Greywall.Game.Menus;
using Greywall.Platform.Core;
using Greywall.Platform.Rendering;
using Color = Greywall.Platform.Rendering.Color;

namespace Greywall.Game.Scenes.Menu;

/// <summary>
/// The menu's backdrop: Greywall from outside at night. An outer wall round a yard with a watch tower at each
/// corner, the gate and its lamp, the cell block and the office block inside, a fence across the yard, two guards at
/// the gate; moonlight baked as one lightmap and two searchlights sweeping the yard. Plain scenery merged as one
/// room. Three cameras look at it from the road, over the yard and from behind a rear tower.
/// </summary>
public static class PrisonExterior
{
    private static readonly Color Concrete = new(0.44f, 0.45f, 0.47f);
    private static readonly Color DarkConcrete = new(0.3f, 0.31f, 0.34f);
    private static readonly Color Brick = new(0.42f, 0.3f, 0.26f);
    private static readonly Color Ground = new(0.19f, 0.21f, 0.19f);
    private static readonly Color Yard = new(0.3f, 0.3f, 0.29f);
    private static readonly Color Road = new(0.16f, 0.16f, 0.17f);
    private static readonly Color Steel = new(0.24f, 0.26f, 0.3f);
    /// <summary>
    /// Used for lit windows only; unlit ones take DarkConcrete.
    /// </summary>
    private static readonly Color Window = new(0.95f, 0.82f, 0.45f);

    /// <summary>Builds the scenery and returns the three backdrop cameras, all off; the menu manager turns them on in turn.</summary>
    public static Camera[] Build(Engine engine)
    {
        var graphics = engine.Graphics;
        graphics.AmbientLight = new Color(0.12f, 0.13f, 0.19f);
        // Replaces the whole list with one entry. Block refers to it by index 0, so another entry
        // must not be put in front of it.
        graphics.Lightmaps.Entries = new[] { LightmapEntry.OfColor(new Color(0.42f, 0.46f, 0.6f), "Moonlight") };

        var scenery = engine.CreateObject("Prison Exterior");
        Block(scenery, "Ground", Mesh.Plane, new Vector3(0f, 0f, 25f), new Vector3(160f, 1f, 140f), Ground);
        // The slabs are lifted slightly so that their tops, at 0.04 for road and yard and 0.05 for
        // the drive, never share a plane with the ground, which would flicker.
        Block(scenery, "Road", Mesh.Box, new Vector3(0f, 0.02f, -14f), new Vector3(160f, 0.04f, 8f), Road);
        Block(scenery, "Drive", Mesh.Box, new Vector3(0f, 0.03f, -5f), new Vector3(7f, 0.04f, 10f), Road);
        Block(scenery, "Yard", Mesh.Box, new Vector3(0f, 0.02f, 30f), new Vector3(58f, 0.04f, 58f), Yard);

        // The outer wall, 30 units out from the middle of the yard, with the gate in the front.
        const float wallHeight = 7f;
        // Each front section runs from 4 to 30 units off the centre line, which leaves an opening
        // 8 wide for the gate.
        Wall(scenery, "Front Wall West", new Vector3(-17f, 0f, 0f), new Vector3(26f, wallHeight, 1.2f));
        Wall(scenery, "Front Wall East", new Vector3(17f, 0f, 0f), new Vector3(26f, wallHeight, 1.2f));
        // The extra 1.2 is one wall thickness: the side walls' outer faces are at 30.6 on either
        // side, so 61.2 closes both corners.
        Wall(scenery, "Back Wall", new Vector3(0f, 0f, 60f), new Vector3(61.2f, wallHeight, 1.2f));
        Wall(scenery, "West Wall", new Vector3(-30f, 0f, 30f), new Vector3(1.2f, wallHeight, 60f));
        Wall(scenery, "East Wall", new Vector3(30f, 0f, 30f), new Vector3(1.2f, wallHeight, 60f));
        // Rests on the gate, whose top is at 3.6, and at 9 wide overlaps the wall ends by half a
        // unit each side, so no gap shows.
        Block(scenery, "Gate House", Mesh.Box, new Vector3(0f, 4.5f, 0f), new Vector3(9f, 1.8f, 2.4f), DarkConcrete);
        Block(scenery, "Gate", Mesh.Box, new Vector3(0f, 1.8f, -0.2f), new Vector3(7.6f, 3.6f, 0.4f), Steel);
        // The gate house's front face is at z = -1.2 and the sign fills -1.3 to -1.2, so it sits
        // on the surface instead of inside it.
        Block(scenery, "Gate Sign", Mesh.Box, new Vector3(0f, 4.5f, -1.25f), new Vector3(6f, 0.9f, 0.1f), new Color(0.75f, 0.72f, 0.62f));

        Tower(scenery, "Tower Front West", new Vector3(-30f, 0f, 0f));
        Tower(scenery, "Tower Front East", new Vector3(30f, 0f, 0f));
        Tower(scenery, "Tower Back West", new Vector3(-30f, 0f, 60f));
        Tower(scenery, "Tower Back East", new Vector3(30f, 0f, 60f));

        // Inside: the cell block of two tiers with its lit windows, the office block by the gate, a fence.
        Block(scenery, "Cell Block", Mesh.Box, new Vector3(-6f, 5f, 42f), new Vector3(30f, 10f, 12f), Brick);
        // Sits on the block's top at height 10 and overhangs it by half a unit all round.
        Block(scenery, "Cell Block Roof", Mesh.Box, new Vector3(-6f, 10.2f, 42f), new Vector3(31f, 0.4f, 13f), DarkConcrete);
        for (int tier = 0; tier < 2; tier++)
        {
            // The windows stand 0.1 proud of the wall face at z = 36. The remainder test staggers
            // the lights between tiers: windows 0, 3 and 6 are lit below, 2 and 5 above.
            for (int i = 0; i < 8; i++)
                Block(scenery, $"Cell Window {tier}-{i}", Mesh.Box, new Vector3(-19f + i * 3.7f, 3f + tier * 4f, 35.95f), new Vector3(1.2f, 0.8f, 0.1f), (i + tier) % 3 == 0 ? Window : DarkConcrete);
        }
        Block(scenery, "Office Block", Mesh.Box, new Vector3(17f, 3.5f, 14f), new Vector3(14f, 7f, 10f), Concrete);
        Block(scenery, "Office Door", Mesh.Box, new Vector3(17f, 1.3f, 8.95f), new Vector3(2f, 2.6f, 0.1f), Steel);
        for (int i = 0; i < 4; i++)
            Block(scenery, $"Office Window {i}", Mesh.Box, new Vector3(11.5f + i * 3.6f, 4.8f, 8.95f), new Vector3(1.6f, 1f, 0.1f), i == 1 ? Window : DarkConcrete);
        for (int i = 0; i < 12; i++)
            Block(scenery, $"Fence Post {i}", Mesh.Box, new Vector3(-26f + i * 4.4f, 1.5f, 26f), new Vector3(0.2f, 3f, 0.2f), Steel);
        // Sized to the posts: they run from -26 to 22.4 and are 0.2 wide, so the rail spans -26.1
        // to 22.5. Changing the post count or spacing means recomputing both its centre and
        // length.
        Block(scenery, "Fence Rail", Mesh.Box, new Vector3(-1.8f, 2.8f, 26f), new Vector3(48.6f, 0.12f, 0.12f), Steel);
        Block(scenery, "Truck", Mesh.Box, new Vector3(-9f, 1.4f, -8f), new Vector3(3f, 2.8f, 7f), new Color(0.22f, 0.3f, 0.26f));
        // The cab's back and the truck body's front meet at z = -11.5, so move the two together.
        Block(scenery, "Truck Cab", Mesh.Box, new Vector3(-9f, 1.1f, -12.6f), new Vector3(2.8f, 2.2f, 2.2f), new Color(0.2f, 0.26f, 0.23f));

        Guard(engine, "Gate Guard West", new Vector3(-5.2f, 0f, -1.6f), 170f);
        Guard(engine, "Gate Guard East", new Vector3(5.2f, 0f, -1.6f), 195f);

        var lamp = engine.CreateObject("Gate Lamp");
        lamp.Transform.Position = new Vector3(0f, 6.2f, -2.4f);
        var lampLight = lamp.AddComponent<Light>();
        lampLight.Type = LightType.Point;
        lampLight.Color = new Color(1f, 0.82f, 0.55f);
        lampLight.Intensity = 2.2f;
        lampLight.Range = 14f;

        // Each light stands at cabin height, one unit in from the centre of a tower, and the two
        // towers are diagonally opposite. The periods differ so that the beams do not swing in
        // step.
        Searchlight(engine, "Searchlight West", new Vector3(-29f, 11f, 1f), new Vector3(-10f, 0f, 22f), 11f);
        Searchlight(engine, "Searchlight East", new Vector3(29f, 11f, 59f), new Vector3(8f, 0f, 34f), 14f);

        // MenuScene passes this array unchanged to the menu manager's Cams, so the order here is
        // the order the manager sees.
        return
        [
            Eye(engine, "Road Camera", new Vector3(-13f, 2.2f, -24f), new Vector3(1f, 5f, 4f), 55f),
            Eye(engine, "Yard Camera", new Vector3(38f, 19f, 4f), new Vector3(-4f, 2f, 36f), 50f),
            Eye(engine, "Tower Camera", new Vector3(-46f, 22f, 76f), new Vector3(-2f, 0f, 24f), 50f),
        ];
    }

    /// <summary>
    /// Takes the point on the ground under the wall's middle and raises the box by half its height.
    /// The cap's height works out as size.Y - size.Y + 0.3, so on a 7-unit wall it fills 7 to 7.3
    /// and overhangs by 0.15 on each side.
    /// </summary>
    private static void Wall(SceneObject parent, string name, Vector3 foot, Vector3 size)
    {
        Block(parent, name, Mesh.Box, foot + new Vector3(0f, size.Y * 0.5f, 0f), size, Concrete);
        Block(parent, name + " Cap", Mesh.Box, foot + new Vector3(0f, size.Y + 0.15f, 0f), size + new Vector3(0.3f, -size.Y + 0.3f, 0.3f), DarkConcrete);
    }

    /// <summary>
    /// Heights are fixed above the foot: the leg reaches 10, the cabin spans 9.9 to 12.1,
    /// overlapping the leg so no seam shows, and the roof lies above that.
    /// </summary>
    private static void Tower(SceneObject parent, string name, Vector3 foot)
    {
        Block(parent, name + " Leg", Mesh.Box, foot + new Vector3(0f, 5f, 0f), new Vector3(2f, 10f, 2f), Concrete);
        Block(parent, name + " Cabin", Mesh.Box, foot + new Vector3(0f, 11f, 0f), new Vector3(3.6f, 2.2f, 3.6f), DarkConcrete);
        Block(parent, name + " Roof", Mesh.Box, foot + new Vector3(0f, 12.3f, 0f), new Vector3(4.4f, 0.35f, 4.4f), Steel);
    }

    private static void Guard(Engine engine, string name, Vector3 at, float yaw)
    {
        var guard = engine.CreateObject(name);
        guard.Transform.Position = at;
        guard.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        Authoring.Character(guard, CharacterLook.GuardNavy);
    }

    private static void Searchlight(Engine engine, string name, Vector3 at, Vector3 aim, float period)
    {
        var o = engine.CreateObject(name);
        o.Transform.Position = at;
        var light = o.AddComponent<Light>();
        light.Type = LightType.Spot;
        light.Color = new Color(1f, 0.96f, 0.82f);
        light.Intensity = 4.5f;
        // Must exceed the distance to the aim point, which is about 30 for the west light and 34
        // for the east.
        light.Range = 45f;
        light.SpotAngle = 16f;
        // The position has to be set first, because the direction to the aim point depends on it.
        light.TurnToFace(aim);
        var sway = o.AddComponent<BackdropSway>();
        sway.Degrees = 22f;
        sway.Period = period;
    }

    private static Camera Eye(Engine engine, string name, Vector3 at, Vector3 lookAt, float fieldOfView)
    {
        var eye = engine.CreateObject(name);
        eye.Transform.Position = at;
        eye.Transform.LookAt(lookAt);
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        camera.FarClip = 400f;
        camera.ClearColor = new Color(0.02f, 0.03f, 0.07f);
        // Keeps the component's default swing, where the searchlights set their own.
        eye.AddComponent<BackdropSway>();
        // The object is switched off, not just the camera, so showing this view means activating
        // the object.
        eye.SetActive(false);
        return camera;
    }

    /// <summary>
    /// Size is applied as scale, so the box dimensions in Build hold for a mesh one unit across,
    /// centred on its origin, under a parent that is itself unscaled.
    /// </summary>
    private static void Block(SceneObject parent, string name, Mesh mesh, Vector3 position, Vector3 size, Color color)
    {
        var o = parent.CreateChild(name);
        o.Transform.Position = position;
        o.Transform.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Color = color;
        // Static scenery must stay where it is put, so things that move, such as the searchlights
        // and cameras, are not made through Block.
        r.Static = true;
        r.Room = "Exterior";
        r.LightmapIndex = 0;
    }
}
