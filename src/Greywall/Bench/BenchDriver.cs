using System.Numerics;
using Greywall.Game.Gameplay;
using Greywall.Platform.Core;
using Greywall.Platform.Input;

namespace Greywall.Bench;

/// <summary>
/// Keeps a run in play while the benchmark measures it, through the real input: closes each task panel as a player
/// would, walks, sprints and turns the camera in a fixed pattern, so the player, the guards' checks, the cameras and
/// the physics all have work. Nothing it does allocates.
/// </summary>
internal sealed class BenchDriver
{
    private long frame;

    public void BeforeFrame(Engine engine)
    {
        frame++;
        var input = engine.Input;
        if (GameplayManager.instance is { MissionInstructionsPanel.ActiveInHierarchy: true } && frame % 30 == 0)
            input.Tap(Key.Escape);
        long phase = frame % 600;
        input.SetKey(Key.W, phase < 540);
        input.SetKey(Key.LeftShift, phase is > 200 and < 320);
        if (phase % 120 < 20)
            input.AddLook(new Vector2(9f, 0f));
    }
}
