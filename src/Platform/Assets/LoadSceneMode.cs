namespace Platform.Assets;

/// <summary>How a scene load treats the scenes already loaded.</summary>
public enum LoadSceneMode
{
    /// <summary>Replace them: every object not kept across loads is destroyed.</summary>
    Single,

    /// <summary>Add to them.</summary>
    Additive,
}
