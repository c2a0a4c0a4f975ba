namespace Platform.Device;

/// <summary>One deployment setting: its key in settings.json, its default, and whether it is secret.</summary>
/// <remarks>
/// The environment variable QOR_ plus the upper-cased key overrides the file. A confidential value is never
/// logged: the log learns it as a secret the moment it is read.
/// </remarks>
public sealed record SettingDef<T>(string Key, T Default, bool Confidential = false) : ISettingDef
{
    public const string HiddenDefault = "(built in, not shown)";

    public string EnvironmentVariable => "QOR_" + Key.ToUpperInvariant();

    public string DefaultText => Confidential ? HiddenDefault : Default switch
    {
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
        null => "",
        _ => Default.ToString() ?? "",
    };
}
