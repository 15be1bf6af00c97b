using System.Numerics;
using Greywall.Game.Gameplay;
using Greywall.Game.Progress;
using Greywall.Game.Scenes;
using Greywall.Platform.Core;
using Greywall.Platform.Hosting;

namespace Greywall.Game.Tests.TestSupport;

/// <summary>
/// The real gameplay scene with plan 0 on a headless host, for tests of what the player is shown and who walks with
/// them: start at a checkpoint, wait for its task, read it and go on as a player pressing Continue would.
/// </summary>
public sealed class Plan0Run : IDisposable
{
    public readonly HeadlessHost Host = TestHost.Create();

    /// <param name="store">Keys to put in the store before the scene loads, such as the settings of a player.</param>
    public Plan0Run(int objective = 0, int subPart = 0, params (string Key, int Value)[] store)
    {
        foreach (var scene in GameScenes.All)
            Host.Engine.Scenes.Register(scene);
        var prefs = Host.Services.Preferences;
        prefs.SetInt(ProgressKeys.ObjectiveId, objective);
        prefs.SetInt(ProgressKeys.SubPartLastId, subPart);
        prefs.SetInt(ProgressKeys.Security, objective >= 3 ? 1 : 0);
        foreach (var (key, value) in store)
            prefs.SetInt(key, value);
        Host.LoadScene(GameScenes.GameplayIndex);
        Host.Step();
    }

    public Engine Engine => Host.Engine;

    public GameplayManager Manager => GameplayManager.instance!;

    public SceneObject Player => Manager.player!;

    /// <summary>Plays on until sub-part <paramref name="subPart"/> shows its task, and closes it as Continue does.</summary>
    public void ReachTask(int subPart)
    {
        Assert.True(Host.RunUntil(() => Manager.EscapePlanSubPartId == subPart && Manager.MissionInstructionsPanel!.ActiveSelf
            && Host.Time.TimeScale == 0f, 120), $"sub-part {subPart}'s task never came (at {Manager.EscapePlanSubPartId})");
        Manager.MissionInstructionsPanel!.SetActive(false);
        Host.Time.TimeScale = 1f;
        Host.Step();
    }

    /// <summary>Puts the player at (x, z), facing <paramref name="yaw"/> degrees, as a start point does.</summary>
    public void PutPlayer(float x, float z, float yaw = 0f)
    {
        Player.Transform.SetPositionAndRotation(new Vector3(x, 0f, z), Angles.FromEuler(0f, yaw, 0f));
        Host.Step();
    }

    public T Find<T>(string name) where T : Component =>
        Engine.FindObjectsOfType<T>(includeInactive: true).First(c => c.Object.Name == name);

    public void Dispose() => Host.Dispose();
}
