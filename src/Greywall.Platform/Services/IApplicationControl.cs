namespace Greywall.Platform.Services;

/// <summary>Quitting the application. The host ends its loop after the frame in which quit was asked for.</summary>
public interface IApplicationControl
{
    bool QuitRequested { get; }
    void Quit();
}
