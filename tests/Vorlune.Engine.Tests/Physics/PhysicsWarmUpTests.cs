/*
 * Runs the physics warm-up and fails if it logs that it was skipped or logs anything containing
 * "error", since the log is where this test looks for faults.
 */
using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;

namespace Vorlune.Engine.Tests.Physics;

[Collection(ProcessWide.Name)]
public class PhysicsWarmUpTests
{
    [Fact]
    public async Task The_warm_up_world_steps_every_shape_and_joint_without_a_fault()
    {
        var lines = new List<string>();
        void Listen(LogLevel level, string line)
        {
            // Locked because log lines may arrive from another thread.
            lock (lines) lines.Add(line);
        }
        Log.Written += Listen;
        try
        {
            await PhysicsWarmUp.RunAsync();
        }
        finally
        {
            // Unsubscribes even on failure, so later log lines do not reach this listener.
            Log.Written -= Listen;
        }
        lock (lines) Assert.DoesNotContain(lines, l => l.StartsWith("physics warm-up skipped", StringComparison.Ordinal) || l.Contains("error", StringComparison.OrdinalIgnoreCase));
    }
}
