namespace Vorlune.Engine.Tests;

/// <summary>
/// Tests that listen to the process-wide log (other tests' lines would reach them), use something
/// there is one of per process (the sound device), or count their thread's allocations (waiting on
/// the physics lock while another test steps allocates). They run one at a time, after the parallel ones.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWide
{
    public const string Name = "Process-wide";
}
