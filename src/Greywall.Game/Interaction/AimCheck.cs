using Greywall.Platform.Core;
using Greywall.Platform.Hosting;

namespace Greywall.Game.Interaction;

/// <summary>Shows the message that tells the player their aim was good. The first one in the scene is the one everyone uses.</summary>
public sealed class AimCheck : Component
{
    /// <summary>The first <see cref="AimCheck"/> created; later ones do not replace it while it is in the scene.</summary>
    public static AimCheck? instance { get; private set; }

    static AimCheck() => StaticState.Register(() => instance = null);

    /// <summary>The message shown on a hit.</summary>
    public SceneObject? text;

    protected override void Awake()
    {
        if (instance is null || instance.IsDestroyed)
            instance = this;
    }

    public void text1() => text?.SetActive(true);
}
