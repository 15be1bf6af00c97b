/*
 * Checks that loading the game's texts copes with a bad file and that the shipped file is
 * complete. Each test instance works in its own temporary folder, which Dispose removes, and reads
 * problems from an in-memory log.
 */
using Greywall.Game.Content;
using Greywall.Platform.Services;

namespace Greywall.Game.Tests.Content;

public sealed class GameTextsTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "greywall-texts-" + Guid.NewGuid().ToString("N"));

    public GameTextsTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The rows are no file, text that isn't JSON, and valid JSON with too few instructions.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ not json")]
    [InlineData("""{ "instructions": ["only one"] }""")]
    public void A_missing_or_damaged_texts_file_gives_empty_entries_and_a_problem_to_tell_the_player(string? content)
    {
        string path = Path.Combine(folder, "texts.json");
        if (content is not null)
            File.WriteAllText(path, content);
        var log = new MemoryLog();

        var texts = GameTexts.Load(path, log);

        Assert.Equal(GameTexts.ProblemNotice, texts.Problem);
        // The array keeps its full length even after a failed load, so code that indexes it by
        // instruction stays in range.
        Assert.Equal(GameTexts.InstructionCount, texts.Instructions.Length);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_shipped_texts_are_whole()
    {
        var log = new MemoryLog();
        var texts = GameTexts.Load(GameTexts.DefaultPath, log);
        Assert.Null(texts.Problem);
        // Warnings count as well as errors, so a text that is only partly usable fails too.
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
    }
}
