namespace Platform.Device;

/// <summary>Where a settings file stops being JSON, counted from one as an editor shows it.</summary>
public sealed record SettingsFileFault(string Path, long Line, long Column);
