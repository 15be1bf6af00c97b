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
        catchCounted = false;
    }

    private bool catchCounted;

    /// <summary>What the catch under way cost in respect and why, as its first result panel worked it out; empty when nothing was taken.</summary>
    public string RespectLoss { get; set; } = "";

    /// <summary>
    /// True once per catch: for the first result panel it brings up, which counts it in the statistics and takes its
    /// respect. The pay-off offer and the game over that follows when it is not taken are one catch. A new catch
    /// (a detector naming itself, or play given back after talking out) is counted again.
    /// </summary>
    public bool TakeCatchToCount()
    {
        if (catchCounted)
            return false;
        catchCounted = true;
        return true;
    }

    /// <summary>
    /// The cash the last run paid the guard off with, for the run it restarted to tell the player; 0 when none. Kept
    /// across the scene load the pay-off makes, and reset with the game's other statics.
    /// </summary>
    public static int PaidOffCash { get; set; }

    /// <summary>The caption a run restarted by a pay-off opens with.</summary>
    public static string PaidOffLine(int cash) =>
        "Took your " + cash.ToString(System.Globalization.CultureInfo.InvariantCulture) + " cash and looked away";

    public const string PaidOffWho = "Guard";

    /// <summary>A run restarted by a pay-off says so as it starts: the cash went to the guard, the run goes on from the checkpoint.</summary>
    private void TellPaidOff()
    {
        if (PaidOffCash <= 0)
            return;
        Log.Info($"The guard was paid {PaidOffCash} cash; the run goes on from its checkpoint.");
        Captions.Raise(Engine, PaidOffWho, PaidOffLine(PaidOffCash));
        PaidOffCash = 0;
    }

    /// <summary>Play has been given back after a catch: the next catch is a new one.</summary>
    private void CatchOver() => catchCounted = false;
}
