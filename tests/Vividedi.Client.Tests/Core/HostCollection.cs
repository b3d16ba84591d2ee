namespace Vividedi.Client.Tests.Core;

/// <summary>
/// The one definition of the non-parallel "Host" collection in this project: every test class that creates a
/// TestHost or touches process-wide statics is marked <c>[Collection("Host")]</c>.
/// </summary>
[CollectionDefinition("Host", DisableParallelization = true)]
public sealed class HostCollection { }
