using System.Runtime.CompilerServices;
using Greywall.Platform.Core;

namespace Greywall.Game.Gameplay;

/// <summary>A HUD element that follows something in the world: it is placed once a frame, after the cameras have moved.</summary>
public interface IPlacedOverTheWorld
{
    void PlaceOverTheWorld();
}

/// <summary>
/// Places the HUD elements that hang over things in the world after every LateUpdate of the frame, so they use the
/// camera where it is drawn from this frame (a camera moves in its LateUpdate) and never trail it by a frame.
/// One per engine; elements join while they are enabled.
/// </summary>
public sealed class HudPlacement : ILateSystem
{
    private static readonly ConditionalWeakTable<Engine, HudPlacement> PerEngine = new();

    private readonly List<IPlacedOverTheWorld> elements = new(4);

    public static HudPlacement Of(Engine engine) => PerEngine.GetValue(engine, static e =>
    {
        var placement = new HudPlacement();
        e.AddLateSystem(placement);
        return placement;
    });

    public void Join(IPlacedOverTheWorld element)
    {
        if (!elements.Contains(element))
            elements.Add(element);
    }

    public void Leave(IPlacedOverTheWorld element) => elements.Remove(element);

    public void LateFrame(Engine engine)
    {
        for (int i = 0; i < elements.Count; i++)
            elements[i].PlaceOverTheWorld();
    }
}
