/*
 * Opens a small real window, reads the graphics strings inside one frame, and checks them after
 * it, when they must be more than placeholders.
 */
using Platform.Device;
using Platform.Hosting;

namespace Platform.Tests.Device;

/// <summary>The graphics device is read from the driver rather than assumed.</summary>
[Collection("Scene")]
public sealed class SystemInfoTests
{
    [WindowFact]
    public void With_a_window_the_graphics_device_names_itself_and_its_version()
    {
        using var host = new WindowHost(64, 64, "system info test");
        string name = "";
        string version = "";
        Application.RunFrame(1f / 30, () =>
        {
            name = SystemInfo.GraphicsDeviceName;
            version = SystemInfo.GraphicsDeviceVersion;
        });

        Assert.NotEqual("OpenGL", name);
        Assert.NotEqual("none", name);
        // A number such as 4.6 anywhere in the text is enough.
        Assert.Matches("[0-9]+\\.[0-9]+", version);
    }
}
