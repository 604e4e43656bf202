namespace Vorlune.Game.Tests;

/// <summary>
/// Tests that listen to the process-wide log (other tests' lines would reach them) or use something
/// there is one of per process (the sound device). They run one at a time, after the parallel ones.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWide
{
    public const string Name = "Process-wide";
}
