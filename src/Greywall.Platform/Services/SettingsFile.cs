using System.Text.Json;

namespace Greywall.Platform.Services;

/// <summary>
/// A JSON settings file shipped with the game (assets/settings). A missing or malformed file is logged with its
/// path and the place of the error, and reads as empty, so every setting falls back to its default.
/// </summary>
public static class SettingsFile
{
    public static JsonElement Load(string path, ILog log)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Error($"Settings file {path} does not hold an object; its defaults are used.");
                return Empty();
            }
            return doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            log.Error($"Settings file {path} is malformed at line {(e.LineNumber ?? 0) + 1}: {e.Message} Its defaults are used.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Settings file {path} cannot be read: {e.Message} Its defaults are used.");
        }
        return Empty();
    }

    /// <summary>A named section of a settings object, or an empty object.</summary>
    public static JsonElement Section(JsonElement settings, string name) =>
        settings.ValueKind == JsonValueKind.Object && settings.TryGetProperty(name, out var s) ? s : Empty();

    private static JsonElement Empty()
    {
        using var doc = JsonDocument.Parse("{}");
        return doc.RootElement.Clone();
    }
}
