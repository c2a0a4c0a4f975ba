namespace Platform.Rendering;

/// <summary>What a camera's view starts from before the world is drawn into it.</summary>
public enum CameraClear
{
    /// <summary>The sky's gradient and the sun's disc.</summary>
    Sky,

    /// <summary>The camera's background colour.</summary>
    SolidColor,

    /// <summary>Keeps the colours below (an overlay camera) and clears only depth.</summary>
    DepthOnly,
}
