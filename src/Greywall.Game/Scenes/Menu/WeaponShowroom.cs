using System.Numerics;
using Greywall.Game.Menus;
using Greywall.Platform.Core;
using Greywall.Platform.Rendering;
using Color = Greywall.Platform.Rendering.Color;

namespace Greywall.Game.Scenes.Menu;

/// <summary>
/// The weapon store's room, far from the prison: a dark back wall and floor, five stands in a row with a weapon
/// turning on each, and the display holder, a tall lit plinth behind the middle of the row, where the equipped
/// weapon turns at a larger size. The camera frames them in the band between the store's top bar and its cards. Its camera has a higher depth than the backdrop's, so while the room is on (the store
/// is up, <see cref="ShowroomView"/>) it draws the view behind the store's panel. The holder's models live, one per
/// weapon, in a hidden store until equipped. Built off.
/// </summary>
public static class WeaponShowroom
{
    /// <summary>Where the room stands, well clear of the prison and of the backdrop cameras' view.</summary>
    public static readonly Vector3 Origin = new(0f, 0f, -400f);

    /// <summary>Distance between the stands.</summary>
    public const float StandSpacing = 1.9f;

    public sealed record Built(SceneObject Room, Camera Camera, SceneObject[] StandModels, SceneObject Holder, SceneObject HiddenStore, SceneObject[] HolderModels);

    private static readonly Color Wall = new(0.1f, 0.11f, 0.14f);
    private static readonly Color Floor = new(0.16f, 0.16f, 0.18f);
    private static readonly Color Stand = new(0.3f, 0.32f, 0.36f);
    private static readonly Color StandTop = new(0.95f, 0.63f, 0.24f);
    private static readonly Color Plinth = new(0.22f, 0.24f, 0.28f);

    public static Built Build(Engine engine, string[] names)
    {
        var room = engine.CreateObject("Weapon Showroom");
        room.Transform.Position = Origin;
        Block(room, "Back Wall", new Vector3(0f, 4f, 5.2f), new Vector3(30f, 8f, 0.4f), Wall);
        Block(room, "Floor", new Vector3(0f, -0.05f, 0f), new Vector3(24f, 0.1f, 12f), Floor);

        var standModels = new SceneObject[WeaponModels.Count];
        for (int i = 0; i < standModels.Length; i++)
        {
            float x = (i - 2) * StandSpacing;
            Block(room, $"Stand {i + 1}", new Vector3(x, 0.45f, 1f), new Vector3(0.9f, 0.9f, 0.9f), Stand);
            Block(room, $"Stand {i + 1} Top", new Vector3(x, 0.92f, 1f), new Vector3(0.96f, 0.04f, 0.96f), StandTop);
            var turn = room.CreateChild($"Turn {i + 1}");
            turn.Transform.LocalPosition = new Vector3(x, 0.94f, 1f);
            turn.AddComponent<Turntable>().DegreesPerSecond = 35f + i * 4f;
            var model = WeaponModels.Build(turn, i, Name(names, i));
            model.Transform.LocalScale = new Vector3(0.8f);
            standModels[i] = model;
        }

        // The display holder behind the middle of the row, tall enough that what it holds stands above the row.
        Block(room, "Holder Plinth", new Vector3(0f, 1.15f, 3.4f), new Vector3(1.3f, 2.3f, 1.3f), Plinth);
        Block(room, "Holder Top", new Vector3(0f, 2.32f, 3.4f), new Vector3(1.4f, 0.05f, 1.4f), StandTop);
        var holder = room.CreateChild("Weapon Holder");
        holder.Transform.LocalPosition = new Vector3(0f, 2.35f, 3.4f);
        holder.Transform.LocalScale = new Vector3(1.15f);
        holder.AddComponent<Turntable>().DegreesPerSecond = 50f;

        var hidden = room.CreateChild("Weapon Store");
        hidden.SetActive(false);
        var holderModels = new SceneObject[WeaponModels.Count];
        for (int i = 0; i < holderModels.Length; i++)
            holderModels[i] = WeaponModels.Build(hidden, i, Name(names, i));

        Lamp(room, "Key Light", new Vector3(-3f, 5f, -4f), new Color(1f, 0.93f, 0.82f), 3.2f, 18f);
        Lamp(room, "Fill Light", new Vector3(4f, 3.5f, -3f), new Color(0.7f, 0.78f, 1f), 1.8f, 16f);
        Lamp(room, "Holder Light", new Vector3(0f, 4.6f, 1.6f), new Color(1f, 0.82f, 0.55f), 1.6f, 5f);

        var eye = room.CreateChild("Store Camera");
        eye.Transform.LocalPosition = new Vector3(0f, 2f, -10f);
        eye.Transform.LookAt(Origin + new Vector3(0f, 1.45f, 1f));
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 36f;
        camera.Depth = 10f;
        camera.FarClip = 40f;
        camera.ClearColor = new Color(0.05f, 0.06f, 0.08f);

        room.SetActive(false);
        return new Built(room, camera, standModels, holder, hidden, holderModels);
    }

    private static string Name(string[] names, int i) => i < names.Length ? names[i] : $"Weapon {i + 1}";

    private static void Lamp(SceneObject room, string name, Vector3 at, Color color, float intensity, float range)
    {
        var o = room.CreateChild(name);
        o.Transform.LocalPosition = at;
        var light = o.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = color;
        light.Intensity = intensity;
        light.Range = range;
    }

    private static void Block(SceneObject parent, string name, Vector3 position, Vector3 size, Color color)
    {
        var o = parent.CreateChild(name);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Box;
        r.Color = color;
    }
}
