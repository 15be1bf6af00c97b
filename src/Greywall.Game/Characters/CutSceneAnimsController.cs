using Greywall.Game.Gameplay;
using Greywall.Platform.Animation;
using Greywall.Platform.Audio;
using Greywall.Platform.Core;

namespace Greywall.Game.Characters;

/// <summary>
/// An actor of a cut scene: takes its pose when created (sitting, standing, talking, lying, cutting wires, talking
/// seated, shouting, picking up), talks aloud when seated and talking, can stand on the player's spot, and with
/// <see cref="ShowCaughtSpotLight"/> hands over to <see cref="SwitchPlayer"/> 4.5 s of game time after it was created.
/// </summary>
public sealed class CutSceneAnimsController : Component
{
    public bool Sitting;
    public bool Idle;
    public bool Talking;
    public bool Laying;
    public bool SittingTalking;
    public bool Shouting;
    public bool CuttingWires;
    public bool Picking;
    public bool SpawnOnPlayerPosition;
    public bool ShowCaughtSpotLight;
    public SceneObject? SwitchPlayer;
    public Animator? anim;

    protected override void Awake()
    {
        anim = GetComponent<Animator>();
        if (anim is not null)
        {
            anim.SetBool("Sitting", Sitting);
            anim.SetBool("Idle", Idle);
            anim.SetBool("Talking", Talking);
            anim.SetBool("Laying", Laying);
            anim.SetBool("Cutting", CuttingWires);
            anim.SetBool("SittingTalking", SittingTalking);
            anim.SetBool("Shouting", Shouting);
            anim.SetBool("PickUp", Picking);
        }
        if (SittingTalking)
            GetComponent<AudioSource>()?.Play();
        if (ShowCaughtSpotLight)
            Invoke(nameof(ShowSpotLight), 4.5f);
        if (SpawnOnPlayerPosition && Engine.FindObjectOfType<GameplayManager>()?.Stage.Player is { } player)
            Transform.Position = player.Transform.Position;
    }

    private void ShowSpotLight()
    {
        SwitchPlayer?.SetActive(true);
        Object.SetActive(false);
    }
}
