using Greywall.Platform.Core;

namespace Greywall.Game.Gameplay;

/// <summary>An objective of a plan: the props and characters it switches on, one after another, and off, by index.</summary>
public sealed class ObjectivesSpecifications : Component
{
    public SceneObject[] ThingsToEnable = Array.Empty<SceneObject>();
    public SceneObject[] ThingsToDisable = Array.Empty<SceneObject>();

    /// <summary>The next entry <see cref="EnableStuff"/> switches on; only grows.</summary>
    public int StuffId;

    /// <summary>Switches on the next entry, whatever sub-part asks.</summary>
    public void EnableStuff()
    {
        ThingsToEnable[StuffId].SetActive(true);
        StuffId++;
    }

    public void EnableWithId(int id) => ThingsToEnable[id].SetActive(true);

    public void DisableStuff(int id) => ThingsToDisable[id].SetActive(false);
}
