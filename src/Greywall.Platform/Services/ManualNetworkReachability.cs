namespace Greywall.Platform.Services;

/// <summary>A network switch set by hand: <c>--offline</c> and tests use it.</summary>
public sealed class ManualNetworkReachability(bool isReachable) : INetworkReachability
{
    public bool IsReachable { get; set; } = isReachable;
}
