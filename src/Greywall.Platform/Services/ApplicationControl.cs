namespace Greywall.Platform.Services;

/// <summary>Remembers that quit was asked for; the host reads it after each frame and ends its loop.</summary>
public sealed class ApplicationControl : IApplicationControl
{
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;
}
