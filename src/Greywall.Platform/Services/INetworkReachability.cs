namespace Greywall.Platform.Services;

/// <summary>Whether the machine can reach a network; every in-run ad request asks first.</summary>
public interface INetworkReachability
{
    bool IsReachable { get; }
}
