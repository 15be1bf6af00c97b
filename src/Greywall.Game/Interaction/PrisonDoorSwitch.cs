using Greywall.Game.Gameplay;
using Greywall.Platform.Animation;
using Greywall.Platform.Core;

namespace Greywall.Game.Interaction;

/// <summary>
/// Sets prison doors when its object is switched on, so an objective finds the doors it needs however the run got
/// there (from the start or from a checkpoint): <see cref="Open"/> doors swing or slide open (a door already open is
/// left as it is), <see cref="Close"/> doors go back to their closed place at once, and <see cref="Arm"/> doors get
/// their action volume switched on, so the player opens them with the action button. Doors are named as the prison
/// bundle names them ("Cafe Hall Doorway"); a name that is not there is logged once and skipped.
/// </summary>
public sealed class PrisonDoorSwitch : Component
{
    public string[] Open = Array.Empty<string>();
    public string[] Close = Array.Empty<string>();
    public string[] Arm = Array.Empty<string>();

    protected override void OnEnable()
    {
        if (Engine.FindObjectOfType<PrisonDoorsReference>() is not { } prison)
            return; // the prison is not in yet; the script only switches objectives on once it is
        var doors = prison.Object.GetComponentsInChildren<Door>(includeInactive: true);
        foreach (var name in Close)
            Find(doors, name)?.CloseDoors();
        foreach (var name in Open)
        {
            if (Find(doors, name) is { IsClosed: true } door)
                door.GetComponent<LegacyAnimation>()?.Play(LegacyAnimation.OpenClipName);
        }
        foreach (var name in Arm)
            Find(doors, name)?.EnableTrigger();
    }

    private Door? Find(List<Door> doors, string name)
    {
        foreach (var door in doors)
        {
            if (door.Name == name)
                return door;
        }
        Log.Warning($"{this}: the prison has no door \"{name}\".");
        return null;
    }
}
