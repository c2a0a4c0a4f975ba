using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using Platform.Hosting;

namespace Platform.Device;

/// <summary>What the machine is, as the event log's device record reports it.</summary>
public static class SystemInfo
{
    public static string DeviceModel => $"{Environment.MachineName} ({RuntimeInformation.OSArchitecture})";

    public static string DeviceType => "Desktop";

    public static string OperatingSystem => RuntimeInformation.OSDescription;

    public static string ProcessorType => RuntimeInformation.ProcessArchitecture.ToString();

    public static int ProcessorCount => Environment.ProcessorCount;

    /// <summary>Megahertz; 0 when the system does not tell.</summary>
    public static int ProcessorFrequency => ReadProcessorFrequency();

    /// <summary>Megabytes of memory the runtime may use.</summary>
    public static int SystemMemorySize => (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    /// <summary>The graphics driver's renderer, as it names itself; "none" without a window.</summary>
    public static string GraphicsDeviceName => Application.HasGraphics ? Fallback(GraphicsInfo.Renderer, "OpenGL") : "none";

    /// <summary>The driver's version text; empty without a window.</summary>
    public static string GraphicsDeviceVersion => Application.HasGraphics ? Fallback(GraphicsInfo.Version, "3.3") : "";

    public static int ScreenWidth => Application.ScreenWidth;

    public static int ScreenHeight => Application.ScreenHeight;

    /// <summary>Dots per inch: the common desktop 96, times the window's display scale.</summary>
    public static float ScreenDpi => Application.HasGraphics ? 96f * Raylib_cs.Raylib.GetWindowScaleDPI().X : 96f;

    public static NetworkReachabilityKind NetworkKind => NetworkReachability.Current;

    /// <summary>The first IPv4 address of an interface that is up, else the loopback address.</summary>
    public static string LocalIPAddress
    {
        get
        {
            try
            {
                foreach (NetworkInterface nic in NetworkInterface.GetAllNetworkInterfaces())
                {
                    if (nic.OperationalStatus != OperationalStatus.Up || nic.NetworkInterfaceType == NetworkInterfaceType.Loopback)
                        continue;
                    foreach (UnicastIPAddressInformation address in nic.GetIPProperties().UnicastAddresses)
                    {
                        if (address.Address.AddressFamily == AddressFamily.InterNetwork)
                            return address.Address.ToString();
                    }
                }
            }
            catch (NetworkInformationException)
            {
            }

            return IPAddress.Loopback.ToString();
        }
    }

    private static string Fallback(string read, string otherwise) => read.Length > 0 ? read : otherwise;

    private static int ReadProcessorFrequency()
    {
        try
        {
            const string cpuInfo = "/proc/cpuinfo";
            if (!File.Exists(cpuInfo))
                return 0;
            string? line = File.ReadLines(cpuInfo).FirstOrDefault(l => l.StartsWith("cpu MHz", StringComparison.Ordinal));
            string? value = line?.Split(':').ElementAtOrDefault(1)?.Trim();
            return double.TryParse(value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double mhz)
                ? (int)mhz
                : 0;
        }
        catch (IOException)
        {
            return 0;
        }
    }
}
