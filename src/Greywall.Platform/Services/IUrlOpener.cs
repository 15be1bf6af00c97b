namespace Greywall.Platform.Services;

/// <summary>Opens a link in the desktop's browser. Only absolute http and https links are opened; anything else is refused and logged.</summary>
public interface IUrlOpener
{
    /// <returns>True when the link was handed to the opener.</returns>
    bool Open(string url);
}
