namespace Platform.Device;

/// <summary>A deployment setting whatever its type: enough to list it with its default.</summary>
public interface ISettingDef
{
    string Key { get; }

    bool Confidential { get; }

    /// <summary>The default as settings.json would write it; a confidential one is never shown.</summary>
    string DefaultText { get; }
}
