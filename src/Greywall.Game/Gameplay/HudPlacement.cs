using System.Runtime.CompilerServices;
using Greywall.Platform.Core;

namespace Greywall.Game.Gameplay;

/// <summary>A HUD element that follows something in the world: it is placed once a frame, after the cameras have moved.</summary>
public interface IPlacedOverTheWorld
{
    /// <summary>Decides what the element shows this frame, before any element is placed, so the others can ask.</summary>
    void ChooseWhatToShow() { }

    void PlaceOverTheWorld();

    /// <summary>Elements are placed in rising order: one that keeps clear of others comes after them.</summary>
    int PlacementOrder => 0;
}

/// <summary>
/// Places the HUD elements that hang over things in the world after every LateUpdate of the frame, so they use the
/// camera where it is drawn from this frame (a camera moves in its LateUpdate) and never trail it by a frame. Every
/// element first chooses what it shows, then each is placed, in <see cref="IPlacedOverTheWorld.PlacementOrder"/>
/// (the prompt card after the marker it keeps clear of), and in the order they joined within an order.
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
        if (elements.Contains(element))
            return;
        int at = elements.Count;
        while (at > 0 && elements[at - 1].PlacementOrder > element.PlacementOrder)
            at--;
        elements.Insert(at, element);
    }

    public void Leave(IPlacedOverTheWorld element) => elements.Remove(element);

    public void LateFrame(Engine engine)
    {
        for (int i = 0; i < elements.Count; i++)
            elements[i].ChooseWhatToShow();
        for (int i = 0; i < elements.Count; i++)
            elements[i].PlaceOverTheWorld();
    }
}
