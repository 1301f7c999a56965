namespace Engine.Tests;

/// <summary>Tests that run an engine host share its statics and run one at a time.</summary>
[CollectionDefinition("engine", DisableParallelization = true)]
public sealed class EngineCollection { }
