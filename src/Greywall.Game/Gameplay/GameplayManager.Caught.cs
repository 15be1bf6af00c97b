namespace Greywall.Game.Gameplay;

/// <summary>What caught the player this run, for the line under the game-over panel's title.</summary>
public sealed partial class GameplayManager
{
    /// <summary>The detector that last caught the player in this run; <see cref="CaughtCause.None"/> until one does.</summary>
    public CaughtCause CaughtBy { get; private set; }

    /// <summary>
    /// A detector has caught the player. Called just before the detector ends the attempt (or jumps the plan to its
    /// caught sub-part). Once an ending is under way (a guard's catch, the negotiation, the game-over sequence with
    /// the player untagged) the first cause stands: a chaser landing a blow after a spotlight's catch does not change
    /// what caught the player.
    /// </summary>
    public void NoteCaughtBy(CaughtCause cause)
    {
        if (AttemptEnding)
            return;
        CaughtBy = cause;
    }
}
