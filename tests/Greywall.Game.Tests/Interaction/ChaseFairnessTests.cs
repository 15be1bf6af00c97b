using System.Numerics;
using Greywall.Game.Gameplay;
using Greywall.Game.Progress;
using Greywall.Game.Scenes;
using Greywall.Game.Tests.TestSupport;
using Greywall.Platform.Controller;
using Greywall.Platform.Core;
using Greywall.Platform.Physics;

namespace Greywall.Game.Tests.Interaction;

/// <summary>
/// A spotting sends the chaser from its post: a player spotted where the plans' objectives are must get the chase
/// cut-away (3 s, the player's own view away) and a moment more before it can strike, and must outrun it at a sprint.
/// </summary>
public class ChaseFairnessTests
{
    /// <summary>Seconds the chase cut-away holds the screen, and the least time the player then has with their own view.</summary>
    private const double CutAway = 3.0, ToReact = 1.0;

    [Theory]
    [InlineData(1, 1, 3, 0f, -9.6f)]       // plan 1, at the jailer's office door
    [InlineData(1, 2, 5, -19.2f, -9.6f)]   // plan 1, at the store room's door under the cell block camera
    [InlineData(1, 2, 5, -19.4f, -20f)]    // plan 1, in the store's west aisle under its camera
    [InlineData(2, 3, 9, 0f, -9.6f)]       // plan 2 at night, at the jailer's office door
    public void A_player_spotted_by_an_objective_is_not_struck_before_the_cut_away_is_over_and_can_outrun_the_chaser(
        int plan, int objective, int subPart, float x, float z)
    {
        using var host = TestHost.Create(seed: 1);
        foreach (var scene in GameScenes.All)
            host.Engine.Scenes.Register(scene);
        var prefs = host.Services.Preferences;
        prefs.SetInt(ProgressKeys.EscapePlanSelected, plan);
        prefs.SetInt(ProgressKeys.Security, 1);
        prefs.SetInt(ProgressKeys.ObjectiveId, objective);
        prefs.SetInt(ProgressKeys.SubPartLastId, subPart);
        host.LoadScene(GameScenes.GameplayIndex);
        var m = () => GameplayManager.instance!;
        Assert.True(host.RunUntil(() => m().EscapePlanSubPartId == subPart && m().MissionInstructionsPanel!.ActiveSelf && host.Time.TimeScale == 0f, 120));
        m().MissionInstructionsPanel!.SetActive(false);
        host.Time.TimeScale = 1f;
        host.Step();

        var player = m().player!;
        player.Transform.Position = new Vector3(x, 0f, z);
        host.Step();
        // A sight cone laid over where the player stands, as a guard's or a camera's would sweep over them.
        var cone = host.Engine.CreateObject("Test Sight");
        cone.Tag = "Cctv";
        cone.Transform.Position = new Vector3(x, 0.5f, z);
        var box = cone.AddComponent<BoxVolume>();
        box.Size = new Vector3(1.5f, 1f, 1.5f);
        box.IsTrigger = true;
        var contacts = player.GetComponent<Game.Interaction.PlayerCollisionsTriggers>()!;
        Assert.True(host.RunUntil(() => contacts.isCaught, 2), "the cone spotted the player");
        double spotted = host.Time.GameTime;
        cone.SetActive(false);

        var chaser = contacts.chaserGuard!;
        Assert.True(chaser.GetComponent<AiController>()!.RunSpeed < player.GetComponent<ThirdPersonController>()!.SprintSpeed,
            "a sprinting player outruns the chaser");
        host.RunUntil(() => m().GameFinished, 15);
        double struck = m().GameFinished ? host.Time.GameTime - spotted : double.PositiveInfinity;
        Assert.True(struck >= CutAway + ToReact, $"the chaser struck {struck:0.0} s after the spotting, from {Vector3.Distance(contacts.chaserPosition!.Transform.Position, player.Transform.Position):0.0} m");
    }
}
