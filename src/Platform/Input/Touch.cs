using System.Numerics;

namespace Platform.Input;

/// <summary>One finger's sample: screen pixels with the origin at the bottom left and y up.</summary>
/// <param name="DeltaPosition">Movement since the finger's previous sample.</param>
public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase, Vector2 DeltaPosition);
