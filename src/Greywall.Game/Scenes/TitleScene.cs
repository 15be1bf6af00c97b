/*
 * Builds the whole title scene in one call. Build first sets the ambient light and the single
 * lightmap on the engine's graphics, then creates the camera, the blocks of scenery, a spot light
 * and a canvas with three texts. The blocks go through Block, which ties them to one room and to
 * that lightmap. The class itself keeps only four surface colours; the wait for the key is left to
 * the TitleScreenStart component added to the canvas at the end.
 */
using System.Numerics;
using Greywall.Platform.Core;
using Greywall.Platform.Rendering;
using Greywall.Platform.UI;
using Color = Greywall.Platform.Rendering.Color;

namespace Greywall.Game.Scenes;

/// <summary>
/// The title screen: the prison's name over its outer wall at night, a watch tower and its searchlight, the only
/// light in the dark. Plain scenery, merged as one room. Enter starts the gameplay scene.
/// </summary>
public static class TitleScene
{
    private static readonly Color Concrete = new(0.42f, 0.43f, 0.45f);
    private static readonly Color DarkConcrete = new(0.3f, 0.31f, 0.33f);
    private static readonly Color Ground = new(0.2f, 0.22f, 0.2f);
    private static readonly Color Steel = new(0.25f, 0.27f, 0.3f);

    public static void Build(Engine engine)
    {
        var graphics = engine.Graphics;
        graphics.AmbientLight = new Color(0.08f, 0.09f, 0.13f);
        // Moonlight, baked as the one lightmap of the scenery.
        graphics.Lightmaps.Entries = new[] { LightmapEntry.OfColor(new Color(0.22f, 0.25f, 0.34f), "Moonlight") };

        var eye = engine.CreateObject("TitleCamera");
        eye.Transform.Position = new Vector3(-6f, 1.6f, -14f);
        eye.Transform.LookAt(new Vector3(1f, 3.2f, 0f));
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.ClearColor = new Color(0.02f, 0.03f, 0.06f);

        var scenery = engine.CreateObject("Exterior");
        Block(scenery, "Ground", Mesh.Plane, new Vector3(0f, 0f, 0f), new Vector3(80f, 1f, 60f), Ground);
        // The heights are worked out for boxes centred on their position: the wall, 6 high at y 3,
        // spans 0 to 6, and its cap, 0.3 high at 6.15, sits exactly on top from 6 to 6.3. A change
        // to one height has to be carried on to the other.
        Block(scenery, "OuterWall", Mesh.Box, new Vector3(0f, 3f, 4f), new Vector3(40f, 6f, 1f), Concrete);
        Block(scenery, "WallCap", Mesh.Box, new Vector3(0f, 6.15f, 4f), new Vector3(40f, 0.3f, 1.4f), DarkConcrete);
        // The wall's near face is at z 3.5 (4 less half of 1) and the gate spans 3.25 to 3.55, so
        // it is sunk slightly into the wall and stands out towards the camera; flush faces would
        // flicker.
        Block(scenery, "Gate", Mesh.Box, new Vector3(-3f, 2.2f, 3.4f), new Vector3(5f, 4.4f, 0.3f), Steel);
        Block(scenery, "CellBlock", Mesh.Box, new Vector3(6f, 5f, 14f), new Vector3(22f, 10f, 8f), DarkConcrete);
        Block(scenery, "TowerLeg", Mesh.Box, new Vector3(8f, 4.5f, 2.6f), new Vector3(1.6f, 9f, 1.6f), Concrete);
        Block(scenery, "TowerCabin", Mesh.Box, new Vector3(8f, 9.6f, 2.6f), new Vector3(3.2f, 2f, 3.2f), DarkConcrete);
        Block(scenery, "TowerRoof", Mesh.Box, new Vector3(8f, 10.8f, 2.6f), new Vector3(3.8f, 0.3f, 3.8f), Steel);

        var searchlight = engine.CreateObject("Searchlight");
        // On the near face of the cabin, whose z runs from 1 to 4.2. The point it turns to is
        // about 13 units away, well inside the range of 30, and lies low in front of the gate.
        searchlight.Transform.Position = new Vector3(7f, 9.6f, 1f);
        var light = searchlight.AddComponent<Light>();
        light.Type = LightType.Spot;
        light.Color = new Color(1f, 0.95f, 0.8f);
        light.Intensity = 4f;
        light.Range = 30f;
        light.SpotAngle = 28f;
        light.TurnToFace(new Vector3(-2f, 0.3f, 1.5f));

        var canvas = UiFactory.CreateCanvas(engine, "TitleCanvas");
        var title = UiFactory.CreateText(canvas.Object, "Title", "GREYWALL", 110f, UiStyle.Ink, bold: true);
        title.Layout.Center(new Vector2(1000f, 140f), new Vector2(0f, 210f));
        var subtitle = UiFactory.CreateText(canvas.Object, "Subtitle", "STATE PRISON", UiStyle.HeadingSize, UiStyle.InkMuted);
        subtitle.Layout.Center(new Vector2(800f, 50f), new Vector2(0f, 120f));
        var prompt = UiFactory.CreateText(canvas.Object, "Prompt", "Press Enter to begin", UiStyle.BodySize, UiStyle.Accent);
        prompt.Layout.Center(new Vector2(800f, 50f), new Vector2(0f, -280f));
        canvas.Object.AddComponent<TitleScreenStart>();
    }

    private static void Block(SceneObject parent, string name, Mesh mesh, Vector3 position, Vector3 size, Color color)
    {
        var o = parent.CreateChild(name);
        o.Transform.Position = position;
        o.Transform.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Color = color;
        r.Static = true;
        r.Room = "Exterior";
        // Index into the lightmap entries that Build sets, which hold one entry, so 0 is the only
        // index that fits.
        r.LightmapIndex = 0;
    }
}
