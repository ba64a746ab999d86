namespace Mirelight.Engine.Web;

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}

/// <summary>How the device reaches the network: a desktop has no carrier network, so the internet checker decides.</summary>
public static class Network
{
    public static NetworkReachability Reachability =>
        InternetChecker.IsAvailable ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
}
