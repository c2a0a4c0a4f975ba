namespace Platform.Device;

/// <summary>The phone platform's expansion files. On the desktop the content ships with the program.</summary>
public static class ExpansionFiles
{
    /// <summary>False on the desktop: there is no expansion file to wait for or download.</summary>
    public static bool IsRequired => false;
}
