using System.Numerics;
using Greywall.Platform.Animation;
using Greywall.Platform.Core;
using Greywall.Platform.Navigation;
using Greywall.Platform.Physics;

namespace Greywall.Game.Characters;

/// <summary>
/// A character that keeps up with <see cref="PlayerTransform"/>: once a second of game time it runs (2.5) when more
/// than 3 units behind and allowed to (<see cref="FollowPlayer"/>), walks (1.2) when more than 1.5 behind, and
/// otherwise stands, keeping its last destination. The updates start <see cref="DelayStartWalk"/> after its first
/// frame and stop for good the first time one finds the follower switched off.
/// </summary>
public sealed class FollowAi : Component
{
    public const float RunSpeed = 2.5f;
    public const float WalkSpeed = 1.2f;

    public Transform? PlayerTransform;
    public float DelayStartWalk = 1f;
    public bool IsCrouching;
    public bool FollowPlayer = true;
    public Animator? anim;
    public NavAgent? aiAgent;

    protected override void Awake()
    {
        anim = GetComponent<Animator>();
        anim?.SetBool("IsCrouching", IsCrouching);
        Animate(idle: true, walk: false, run: false);
        aiAgent = GetComponent<NavAgent>();
    }

    protected override void Start() => Invoke(nameof(UpdatePlayerPosition), DelayStartWalk);

    private void UpdatePlayerPosition()
    {
        if (!Object.ActiveInHierarchy)
            return;
        Invoke(nameof(UpdatePlayerPosition), 1f);
        if (PlayerTransform is null)
            return;
        float d = Vector3.Distance(Transform.Position, PlayerTransform.Position);
        if (d > 3f && FollowPlayer)
        {
            Animate(idle: false, walk: false, run: true);
            Go(RunSpeed);
        }
        else if (d > 1.5f)
        {
            Animate(idle: false, walk: true, run: false);
            Go(WalkSpeed);
        }
        else
        {
            Animate(idle: true, walk: false, run: false);
        }
    }

    private void Go(float speed)
    {
        if (aiAgent is null)
            return;
        aiAgent.Speed = speed;
        aiAgent.SetDestination(PlayerTransform!.Position);
    }

    protected override void OnTriggerEnter(SceneObject other)
    {
        if (!other.CompareTag("Destination"))
            return;
        other.SetActive(false);
        anim?.SetBool("Idle", true);
        anim?.SetBool("Sitting", false);
        Transform.Rotation = other.Transform.Rotation;
    }

    private void Animate(bool idle, bool walk, bool run)
    {
        if (anim is null)
            return;
        anim.SetBool("Idle", idle);
        anim.SetBool("Run", run);
        anim.SetBool("Walk", walk);
    }
}
