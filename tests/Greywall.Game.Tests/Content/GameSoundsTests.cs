/*
 * Keeps the list of sounds in step with the audio sources in the scenes and the .wav files on
 * disk, and checks what the player and the log are told when one is missing. The first test loads
 * the menu and gameplay scenes in turn and gathers clip names from both; the second points the
 * engine at a copy of the sounds folder that lacks one file.
 */
using Greywall.Game.Content;
using Greywall.Game.Gameplay;
using Greywall.Game.Menus;
using Greywall.Game.Scenes;
using Greywall.Game.Tests.Menus;
using Greywall.Game.Tests.TestSupport;
using Greywall.Platform.Audio;
using Greywall.Platform.Content;
using Greywall.Platform.Services;

namespace Greywall.Game.Tests.Content;

public sealed class GameSoundsTests : IDisposable
{
    /// <summary>
    /// The random name keeps runs apart. Only the missing-sound test creates the folder, hence the
    /// existence check in Dispose.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "greywall-sounds-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void The_list_of_sounds_is_what_the_menu_the_gameplay_scene_and_the_prison_name_and_each_is_shipped()
    {
        var game = new SceneDriver();
        // The set drops clips named by several sources and sorts ordinally, the same order the
        // expected names are put in below.
        var named = new SortedSet<string>(StringComparer.Ordinal);
        void Collect()
        {
            foreach (var source in game.Engine.FindObjectsOfType<AudioSource>(includeInactive: true))
            {
                if (source.ClipName is { } name)
                    named.Add(name);
            }
        }
        game.Load(GameScenes.MenuIndex);
        Collect();
        game.Load(GameScenes.GameplayIndex);
        // The prison turns up some time after the scene is loaded; collecting earlier would miss
        // its sources.
        Assert.True(game.Host.RunUntil(() => game.Engine.FindObjectOfType<PrisonDoorsReference>() is not null, 2));
        Collect();

        Assert.Equal(named, GameSounds.Names.Order(StringComparer.Ordinal));
        Assert.All(GameSounds.Names, name => Assert.True(File.Exists(Path.Combine(AssetPaths.Sounds, name + ".wav")), $"assets/sounds/{name}.wav is missing"));
        Assert.Null(GameSounds.Problem(game.Engine.Audio.Clips));
    }

    [Fact]
    public void With_a_sound_missing_the_menu_tells_the_player_which_once_and_the_log_warns_once()
    {
        Directory.CreateDirectory(folder);
        foreach (var file in Directory.GetFiles(AssetPaths.Sounds, "*.wav"))
        {
            if (Path.GetFileName(file) != "alarm.wav")
                File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
        }
        var game = new SceneDriver();
        // The folder is switched before the menu loads, so the menu's check already sees the gap.
        game.Engine.Audio.UseSoundsFolder(folder);
        game.Load(GameScenes.MenuIndex);
        game.RunTo(4.1);
        game.Click("Menu Canvas/Start Screen/Tap To Play");
        game.Host.RunFrames(2);

        Assert.True(game.IsShown("Menu Canvas/Problem Notice"));
        Assert.Contains("sounds are missing (alarm)", MenuManager.instance!.ProblemText!.Value);
        Assert.Single(game.Host.Log().Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("\"alarm\" is missing"));
    }
}
