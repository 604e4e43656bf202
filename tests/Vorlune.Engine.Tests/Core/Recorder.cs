/*
 * A probe component for tests: its callbacks append the id and the callback name, such as
 * "r.OnCreate", to a list that several recorders can share when a test assigns the same one to
 * log.
 */
using Vorlune.Engine.Core;

namespace Vorlune.Engine.Tests.Core;

/// <summary>A component that writes every lifecycle callback it receives into a shared log.</summary>
public class Recorder : Component
{
    public List<string> log = new();
    public string id = "r";
    public Action<Recorder>? onTick;
    public int ticks;

    void Add(string what) => log.Add(id + "." + what);

    public override void OnCreate() => Add("OnCreate");
    public override void OnActivate() => Add("OnActivate");
    public override void FirstTick() => Add("FirstTick");
    public override void Tick()
    {
        ticks++;
        // Later ticks are counted but not logged, which keeps the log short however many frames
        // run.
        if (ticks <= 2) Add("Tick");
        onTick?.Invoke(this);
    }
    public override void PhysicsTick() { }
    public override void OnDeactivate() => Add("OnDeactivate");
    public override void OnDestroyed() => Add("OnDestroyed");
}
