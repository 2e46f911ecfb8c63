using System.Net.NetworkInformation;

namespace Servery.Engine;

/// <summary>Online when any network interface other than loopback is up. It asks the operating system only; nothing goes over the network.</summary>
public sealed class NetworkReachability : IReachability
{
    public bool IsOnline
    {
        get
        {
            try
            {
                foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
                    if (nic.OperationalStatus == OperationalStatus.Up && nic.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                        return true;
                return false;
            }
            catch (NetworkInformationException)
            {
                return false;
            }
        }
    }
}
