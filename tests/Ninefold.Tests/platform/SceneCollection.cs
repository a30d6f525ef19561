namespace Ninefold.Tests;

/// <summary>Tests that build a World share static references of the scene, so they run one at a time.</summary>
[CollectionDefinition("Scene", DisableParallelization = true)]
public sealed class SceneCollection { }
