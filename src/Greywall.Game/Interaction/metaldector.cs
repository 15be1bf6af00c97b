using System.Collections;
using Greywall.Platform.Core;

namespace Greywall.Game.Interaction;

/// <summary>
/// A metal detector's arch: each time the player walks through, the message <see cref="textshw"/> shows for 3 s of game
/// time and then goes, together with <see cref="boxobj"/>. Every pass starts its own 3 s.
/// </summary>
#pragma warning disable CS8981 // the game names this component in lower case
public sealed class metaldector : Component
#pragma warning restore CS8981
{
    private static readonly WaitSeconds ShowFor = new(3f);

    public SceneObject? textshw;
    public SceneObject? boxobj;

    protected override void OnTriggerEnter(SceneObject other)
    {
        if (other.CompareTag("Player"))
            StartSequence(Beep());
    }

    private IEnumerator Beep()
    {
        textshw?.SetActive(true);
        yield return ShowFor;
        textshw?.SetActive(false);
        boxobj?.SetActive(false);
    }
}
