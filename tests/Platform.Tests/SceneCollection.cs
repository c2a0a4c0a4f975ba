namespace Platform.Tests;

/// <summary>Tests that run a host or touch the game's process-wide state; they run one at a time.</summary>
/// <remarks>Put <c>[Collection("Scene")]</c> on every such test class: the loop, the scene world and the singletons are static.</remarks>
[CollectionDefinition("Scene", DisableParallelization = true)]
public sealed class SceneCollection;
