namespace Ninefold.Tests;

/// <summary>Tests that change what the whole process shares (the working folder, environment variables) run alone, after the rest.</summary>
[CollectionDefinition("Process", DisableParallelization = true)]
public sealed class ProcessCollection { }
