namespace Platform.Tests;

/// <summary>Tests that run a host or touch process-wide state: one loop, one scene world per process, so one at a time.</summary>
/// <remarks>Put <c>[Collection("Scene")]</c> on every such test class: the loop, the scene world and the singletons are static.</remarks>
[CollectionDefinition("Scene", DisableParallelization = true)]
public sealed class SceneCollection;
