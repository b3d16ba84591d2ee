namespace Vividedi.Engine.Tests;

/// <summary>Tests that create a TestHost or touch process-wide statics run in this collection, one at a time.</summary>
[CollectionDefinition("Host", DisableParallelization = true)]
public sealed class HostCollection { }
