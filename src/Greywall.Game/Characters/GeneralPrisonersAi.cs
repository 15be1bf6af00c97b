using Greywall.Platform.Animation;
using Greywall.Platform.Core;
using Greywall.Platform.Navigation;
using Greywall.Platform.Physics;

namespace Greywall.Game.Characters;

/// <summary>
/// A background prisoner: idles, sits, lies or talks in the pose its fields give (the seat or talk by
/// <see cref="SittingId"/> and <see cref="TalkingId"/>), and with <see cref="GoToDestination"/> walks once to
/// <see cref="point"/> after <see cref="DelayWalk"/> seconds, standing idle in the first "Destination" volume it enters
/// (which it takes out of use) and facing the way it faces.
/// </summary>
public sealed class GeneralPrisonersAi : Component
{
    public bool Idle;
    public bool Walk;
    public bool Sitting;
    public bool Laying;
    public bool Talking;
    public int SittingId;
    public int TalkingId;
    public bool GoToDestination;
    public Transform? point;
    public float DelayWalk = 2f;
    public Animator? anim;
    public NavAgent? aiAgent;

    protected override void Awake()
    {
        anim = GetComponent<Animator>();
        if (anim is not null)
        {
            anim.SetBool("Idle", Idle);
            anim.SetBool("Walk", Walk);
            anim.SetBool("Sitting", Sitting);
            anim.SetInteger("SittingId", SittingId);
            anim.SetBool("Talking", Talking);
            anim.SetInteger("TalkingId", TalkingId);
            anim.SetBool("Laying", Laying);
        }
        aiAgent = GetComponent<NavAgent>();
    }

    protected override void Start()
    {
        if (!GoToDestination)
            return;
        anim?.SetBool("Idle", true);
        Invoke(nameof(WaitAndGo), DelayWalk);
    }

    private void WaitAndGo()
    {
        anim?.SetBool("Idle", false);
        if (point is not null)
            aiAgent?.SetDestination(point.Position);
    }

    /// <summary>Sends a prisoner that has a destination there now, standing up if it sat.</summary>
    public void GoToDestinationFunction()
    {
        if (!GoToDestination)
            return;
        if (point is not null)
            aiAgent?.SetDestination(point.Position);
        anim?.SetBool("Sitting", false);
    }

    protected override void OnTriggerEnter(SceneObject other)
    {
        if (!other.CompareTag("Destination"))
            return;
        other.SetActive(false);
        anim?.SetBool("Idle", true);
        anim?.SetBool("Sitting", false);
        Transform.LocalRotation = other.Transform.LocalRotation;
    }
}
