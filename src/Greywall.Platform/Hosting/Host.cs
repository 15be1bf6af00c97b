using Greywall.Platform.Core;
using Greywall.Platform.Services;

namespace Greywall.Platform.Hosting;

/// <summary>
/// What every host shares: the engine with the platform services plugged in, the scenes registered, and one launch's
/// static state reset (at the start, and again when the host is done so nothing of its scenes outlives it). The
/// window host and the headless host differ only in what they plug in and how they draw.
/// </summary>
public abstract class Host : IDisposable
{
    protected Host(PlatformServices services, IEnumerable<SceneDefinition>? scenes = null)
    {
        StaticState.ResetAll();
        Services = services;
        Engine = new Engine(services);
        if (services.Ads is Ads.SimulatedAdService ads)
            ads.Attach(Engine);
        // A store that keeps changes back while its file is locked writes them from the frames after.
        if (services.Preferences is ILateSystem store)
            Engine.AddLateSystem(store);
        if (scenes is not null)
        {
            foreach (var scene in scenes)
                Engine.Scenes.Register(scene);
        }
    }

    public Engine Engine { get; }
    public PlatformServices Services { get; }

    /// <summary>True once the game has asked to quit.</summary>
    public bool QuitRequested => Services.Application.QuitRequested;

    public virtual void Dispose()
    {
        // The game's singletons point into this host's last scene: let it go with the host, not at the next launch.
        StaticState.ResetAll();
        (Services.Ads as Ads.SimulatedAdService)?.Detach(Engine);
        (Services.Preferences as IDisposable)?.Dispose();
        (Services.Log as IDisposable)?.Dispose();
        GC.SuppressFinalize(this);
    }
}
