namespace Greywall.Platform.Rendering;

/// <summary>
/// Saves pictures of what the window draws. Only a host that draws offers it; a headless host has nothing to save.
/// </summary>
public interface IScreenshots
{
    /// <summary>
    /// Writes the next drawn frame to <paramref name="path"/> as a PNG. Several asks before one frame all get that
    /// frame; a file that cannot be written is reported in the debug log and play goes on.
    /// </summary>
    void SaveNextFrame(string path);
}
