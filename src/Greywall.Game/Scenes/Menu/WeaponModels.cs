/*
 * Assembles each weapon as a small tree of coloured primitive meshes under one root object. Build
 * creates the root and picks a weapon method by index; that method adds its pieces through Part,
 * which sets position, scale, mesh and colour. Upright weapons hang their pieces straight on the
 * root, while the rolling pin and the wrench put theirs under an extra child that leans as a
 * whole. The root itself is left unscaled and unturned, so a caller can size the finished model,
 * as the showroom does for its stands.
 */
using System.Numerics;
using Greywall.Platform.Core;
using Greywall.Platform.Rendering;
using Color = Greywall.Platform.Rendering.Color;

namespace Greywall.Game.Scenes.Menu;

/// <summary>
/// The store's five weapons, built from the primitives in the game's low-poly look, each about 1.4 units tall and
/// standing on its own origin: 0 fists in taped wraps, 1 a sock weighed with coins, 2 a mop handle, 3 a rolling pin,
/// 4 a wrench.
/// </summary>
public static class WeaponModels
{
    /// <summary>
    /// Sizes the showroom's and the store's arrays, and has to agree with the switch in Build and
    /// with the store's price list. Raised to 6 alone, it would give a second wrench for index 5.
    /// </summary>
    public const int Count = 5;

    private static readonly Color Skin = new(0.86f, 0.64f, 0.5f);
    private static readonly Color Tape = new(0.92f, 0.9f, 0.84f);
    private static readonly Color Sock = new(0.62f, 0.64f, 0.68f);
    private static readonly Color Coin = new(0.96f, 0.78f, 0.26f);
    private static readonly Color Wood = new(0.66f, 0.46f, 0.26f);
    private static readonly Color DarkWood = new(0.45f, 0.3f, 0.17f);
    private static readonly Color Strands = new(0.82f, 0.82f, 0.76f);
    private static readonly Color Steel = new(0.7f, 0.73f, 0.78f);
    /// <summary>
    /// Shared by the sock's cuff, the mop's cap and the wrench's grip, so a change of this colour
    /// shows on three weapons.
    /// </summary>
    private static readonly Color Grip = new(0.78f, 0.2f, 0.16f);

    /// <summary>Builds weapon <paramref name="index"/> under <paramref name="parent"/> and returns its root.</summary>
    public static SceneObject Build(SceneObject parent, int index, string name)
    {
        var root = parent.CreateChild(name);
        switch (index)
        {
            case 0: Fists(root); break;
            case 1: CoinSock(root); break;
            case 2: MopHandle(root); break;
            case 3: RollingPin(root); break;
            // Takes 4 and any index outside 0 to 3, so an out-of-range index gives a wrench rather
            // than an exception.
            default: Wrench(root); break;
        }
        return root;
    }

    private static void Fists(SceneObject root)
    {
        // Runs twice, with side -1 for the left and 1 for the right; multiplying x and the tilt by
        // it mirrors the pair.
        for (int side = -1; side <= 1; side += 2)
        {
            var fist = Part(root, side < 0 ? "Left Fist" : "Right Fist", Mesh.Box, new Vector3(side * 0.32f, 0.85f, 0f), new Vector3(0.46f, 0.42f, 0.5f), Skin);
            fist.Transform.LocalEulerAngles = new Vector3(0f, 0f, side * 8f);
            // Knuckles sit at -0.15, -0.05, 0.05 and 0.15 from the fist's middle, level with its
            // top at 0.85 + 0.21 = 1.06. They are children of the root, not of the fist, so its
            // uneven scale doesn't squash them, but they don't follow its 8 degree tilt either.
            for (int k = 0; k < 4; k++)
                Part(root, $"Knuckle {side} {k}", Mesh.LowSphere, new Vector3(side * 0.32f + (k - 1.5f) * 0.1f, 1.06f, -0.22f), new Vector3(0.12f, 0.1f, 0.12f), Skin);
            Part(root, $"Wrap {side}", Mesh.Cylinder, new Vector3(side * 0.32f, 0.5f, 0f), new Vector3(0.36f, 0.16f, 0.36f), Tape);
            Part(root, $"Forearm {side}", Mesh.Cylinder, new Vector3(side * 0.32f, 0.2f, 0f), new Vector3(0.3f, 0.2f, 0.3f), Skin);
        }
    }

    private static void CoinSock(SceneObject root)
    {
        Part(root, "Leg", Mesh.Capsule, new Vector3(0f, 0.8f, 0f), new Vector3(0.2f, 0.45f, 0.2f), Sock);
        Part(root, "Toe", Mesh.Sphere, new Vector3(0f, 0.28f, 0f), new Vector3(0.44f, 0.44f, 0.44f), Sock);
        Part(root, "Cuff", Mesh.Cylinder, new Vector3(0f, 1.32f, 0f), new Vector3(0.24f, 0.06f, 0.24f), Grip);
        for (int i = 0; i < 3; i++)
        {
            // Each coin lies further right and further back than the last: x runs -0.32, -0.06,
            // 0.2 and z runs -0.28, -0.18, -0.08. The tilt grows with them, 0, 12 and 24 degrees.
            var coin = Part(root, $"Coin {i}", Mesh.Cylinder, new Vector3(-0.32f + i * 0.26f, 0.04f, -0.28f + i * 0.1f), new Vector3(0.2f, 0.025f, 0.2f), Coin);
            coin.Transform.LocalEulerAngles = new Vector3(12f * i, 0f, 0f);
        }
    }

    private static void MopHandle(SceneObject root)
    {
        Part(root, "Handle", Mesh.Cylinder, new Vector3(0f, 0.82f, 0f), new Vector3(0.09f, 0.62f, 0.09f), Wood);
        Part(root, "Clamp", Mesh.Box, new Vector3(0f, 0.22f, 0f), new Vector3(0.3f, 0.1f, 0.16f), Steel);
        for (int i = 0; i < 7; i++)
        {
            // Seven strands spread from x -0.18 to 0.18. The remainder of i by 2 puts even ones at
            // z -0.03 and odd ones at 0.03, so neighbours are staggered in depth.
            var strand = Part(root, $"Strand {i}", Mesh.Box, new Vector3(-0.18f + i * 0.06f, 0.1f, (i % 2 - 0.5f) * 0.06f), new Vector3(0.04f, 0.22f, 0.04f), Strands);
            // Strand 3 hangs straight and the others lean 7 degrees more per step from it, to -21
            // and 21 at the ends, which makes a fan.
            strand.Transform.LocalEulerAngles = new Vector3(0f, 0f, (i - 3) * 7f);
        }
        Part(root, "Cap", Mesh.Cylinder, new Vector3(0f, 1.46f, 0f), new Vector3(0.11f, 0.03f, 0.11f), Grip);
    }

    private static void RollingPin(SceneObject root)
    {
        // The pieces are laid out along this child's own upright axis, centred on zero, and its 62
        // degree lean then turns them together. It must stay unscaled, or the pieces would be
        // stretched with it.
        var pin = root.CreateChild("Pin");
        pin.Transform.LocalPosition = new Vector3(0f, 0.75f, 0f);
        pin.Transform.LocalEulerAngles = new Vector3(0f, 0f, 62f);
        Part(pin, "Barrel", Mesh.Cylinder, Vector3.Zero, new Vector3(0.3f, 0.36f, 0.3f), Wood);
        // The offset of 0.5 is the barrel's 0.36 plus the handle's 0.14, so the two meet end to
        // end; a change to either length has to move the handles and knobs too.
        Part(pin, "Handle Top", Mesh.Cylinder, new Vector3(0f, 0.5f, 0f), new Vector3(0.1f, 0.14f, 0.1f), DarkWood);
        Part(pin, "Handle Bottom", Mesh.Cylinder, new Vector3(0f, -0.5f, 0f), new Vector3(0.1f, 0.14f, 0.1f), DarkWood);
        Part(pin, "Knob Top", Mesh.LowSphere, new Vector3(0f, 0.66f, 0f), new Vector3(0.14f, 0.1f, 0.14f), DarkWood);
        Part(pin, "Knob Bottom", Mesh.LowSphere, new Vector3(0f, -0.66f, 0f), new Vector3(0.14f, 0.1f, 0.14f), DarkWood);
    }

    private static void Wrench(SceneObject root)
    {
        // Works like the pin's child: the pieces are placed upright around the shaft's middle, and
        // the lean of -18 degrees is applied once, here.
        var tool = root.CreateChild("Tool");
        tool.Transform.LocalPosition = new Vector3(0f, 0.72f, 0f);
        tool.Transform.LocalEulerAngles = new Vector3(0f, 0f, -18f);
        Part(tool, "Shaft", Mesh.Box, Vector3.Zero, new Vector3(0.14f, 1.0f, 0.06f), Steel);
        Part(tool, "Grip", Mesh.Box, new Vector3(0f, -0.32f, 0f), new Vector3(0.18f, 0.4f, 0.1f), Grip);
        Part(tool, "Head", Mesh.Box, new Vector3(0f, 0.56f, 0f), new Vector3(0.36f, 0.16f, 0.08f), Steel);
        // Both jaws start at 0.6, inside the head, which reaches 0.64. This one ends at 0.8 and
        // the right one at 0.74, and the opening between them is 0.16 wide.
        Part(tool, "Jaw Left", Mesh.Box, new Vector3(-0.13f, 0.7f, 0f), new Vector3(0.1f, 0.2f, 0.08f), Steel);
        Part(tool, "Jaw Right", Mesh.Box, new Vector3(0.13f, 0.67f, 0f), new Vector3(0.1f, 0.14f, 0.08f), Steel);
        Part(tool, "Screw", Mesh.Cylinder, new Vector3(0f, 0.45f, 0f), new Vector3(0.09f, 0.05f, 0.09f), Coin);
    }

    /// <summary>
    /// Position and size are local to the parent, so a piece follows any lean or scale set above
    /// it. The object is returned for callers that still have to turn it.
    /// </summary>
    private static SceneObject Part(SceneObject parent, string name, Mesh mesh, Vector3 position, Vector3 size, Color color)
    {
        var o = parent.CreateChild(name);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Color = color;
        return o;
    }
}
