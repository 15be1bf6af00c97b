using System.Globalization;
using Greywall.Game.Gameplay;
using Greywall.Game.Gameplay.Plans;
using Greywall.Game.Progress;
using Greywall.Platform.Core;
using Greywall.Platform.UI;

namespace Greywall.Game.Interaction;

/// <summary>
/// The PIN pad of the last plan: shows the code made of the four key cards' digits among three decoys in a random
/// order, takes the pad's keys (0 to 9 digits, 10 delete, 11 confirm) and ends the sub-part on the right code or
/// sends the plan to its caught sub-part at the pad on a wrong one. It takes one confirmation only.
/// </summary>
public sealed class CodeEntering : Component
{
    public const int Delete = 10;
    public const int Confirm = 11;
    public const int WrongCodeSubPart = Plan4.CaughtAtThePinPad;

    public Text[] CodesSequences = Array.Empty<Text>();
    public bool[] CodeAlreadyTaken = Array.Empty<bool>();
    public Text? CodeEntered;
    public bool InputFinished;
    public string CodeSequenceCorrect = "";
    public GameplayManager? GM;
    public Text? TimeRemaining;

    protected override void Awake()
    {
        GM = Engine.FindObjectOfType<GameplayManager>();
        CodeAlreadyTaken = new bool[CodesSequences.Length];

        string Digit(int card) => Prefs.GetInt(ProgressKeys.CardNumber(card), 0).ToString(CultureInfo.InvariantCulture);
        string[] candidates =
        [
            Digit(1) + Digit(2) + Digit(3) + Digit(4),
            Digit(2) + Digit(1) + Digit(3) + Digit(4),
            Digit(4) + Digit(3) + Digit(2) + Digit(1),
            Digit(1) + Digit(4) + Digit(2) + Digit(4),
        ];
        CodeSequenceCorrect = candidates[0];
        Log.Info("CorrectOne" + CodeSequenceCorrect);

        // Deal the four candidates into random free slots.
        for (int i = 0; i < candidates.Length && i < CodesSequences.Length; i++)
        {
            int slot;
            do
                slot = Random.Range(0, 4);
            while (slot >= CodeAlreadyTaken.Length || CodeAlreadyTaken[slot]);
            CodeAlreadyTaken[slot] = true;
            CodesSequences[slot].Value = candidates[i];
        }
    }

    /// <summary>A key of the pad.</summary>
    public void EnterInput(int DigitId)
    {
        if (InputFinished || CodeEntered is null)
            return;
        if (DigitId is >= 0 and <= 9 && CodeEntered.Value.Length <= 3)
        {
            CodeEntered.Value += DigitId.ToString(CultureInfo.InvariantCulture);
        }
        else if (DigitId == Confirm)
        {
            InputFinished = true;
            InputMacthed();
        }
        else if (DigitId == Delete && CodeEntered.Value.Length > 0)
        {
            CodeEntered.Value = CodeEntered.Value[..^1];
        }
    }

    private void InputMacthed()
    {
        if (CodeEntered!.Value == CodeSequenceCorrect)
            GM?.Runner.MoveOn();
        else
            GM?.Runner.JumpTo(WrongCodeSubPart);
    }
}
