using System.Numerics;
using Greywall.Platform.Core;
using Greywall.Platform.Rendering;
using Color = Greywall.Platform.Rendering.Color;

namespace Greywall.Game.Scenes.Gameplay;

/// <summary>
/// How the player is told apart from the other prisoners at a glance: a brighter, yellower jumpsuit than the others'
/// orange, a teal peaked cap nobody else wears, and a teal ring of light on the floor around their feet. The player's
/// stand-ins in the cut scenes (waiting in the cell, asleep on the bunk) wear the same jumpsuit and cap.
/// </summary>
public static class PlayerMarks
{
    public static readonly Color Jumpsuit = new(1f, 0.66f, 0.12f);
    public static readonly Color Cap = new(0.08f, 0.62f, 0.66f);
    public static readonly Color Ring = new(0.1f, 0.75f, 0.8f);

    /// <summary>Dresses a character as the player.</summary>
    public static void Dress(SceneObject o)
    {
        if (o.GetComponent<CharacterLook>() is not { } look)
            throw new InvalidOperationException($"\"{o.Name}\" has no character look to dress: give it a body first.");
        look.Outfit = Jumpsuit;
        look.Legs = Jumpsuit * 0.72f;
        look.Cap = Cap;
    }

    /// <summary>The ring on the floor under the player; it goes wherever they go and stays flat under them.</summary>
    public static SceneObject AddRing(SceneObject player)
    {
        var ring = player.CreateChild("Player Ring");
        ring.Transform.LocalPosition = new Vector3(0f, 0.035f, 0f);
        ring.Transform.LocalScale = new Vector3(0.62f, 1f, 0.62f);
        var outer = ring.AddComponent<MeshRenderer>();
        outer.Mesh = Mesh.Disc;
        outer.Material = new Material(Shader.Additive, Ring * 0.55f);
        return ring;
    }
}
