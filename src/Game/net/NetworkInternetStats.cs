using Platform.Device;

namespace Sorvel;

/// <summary>The platform's network reachability, as the sessions and clients ask for it.</summary>
public static class NetworkInternetStats
{
    public static bool IsReachable => NetworkReachability.Current != NetworkReachabilityKind.NotReachable;

    public static bool IsUsingWIFI => NetworkReachability.Current == NetworkReachabilityKind.LocalAreaNetwork;

    public static bool IsUsingCarrierDataNetwork => NetworkReachability.Current == NetworkReachabilityKind.CarrierDataNetwork;
}
