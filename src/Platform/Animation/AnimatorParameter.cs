namespace Platform.Animation;

/// <summary>A named value of a controller that transitions test and blend trees read.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue = 0f);
