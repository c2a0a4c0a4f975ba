namespace Platform.Animation;

/// <summary>At <see cref="Time"/> seconds into a clip, calls the public parameterless method <see cref="FunctionName"/> on the animator's object.</summary>
public sealed record AnimationEvent(float Time, string FunctionName);
