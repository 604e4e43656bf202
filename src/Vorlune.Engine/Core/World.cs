/*
 * Drives a game world frame by frame: Frame advances the clocks, then runs first ticks, the
 * physics steps that are due, input, ticks, routines, late ticks, drawing and finally the queued
 * destroys and scene changes. Components enter through ComponentAdded or ObjectActivated and pass
 * CreateAndActivate and Activate, which put them in the tick lists the frame loops read; an open
 * build scope delays this. Destruction has two halves: Destroy retires the target at once and
 * queues it, and ProcessDestroys later runs the last callbacks and empties the queues. Lifecycle
 * and tick callbacks go through Call, which logs exceptions and, under ThrowOnError, keeps the
 * first for the next ThrowPending.
 */
using System.Runtime.ExceptionServices;
using Vorlune.Engine.Input;
using Vorlune.Engine.Platform;
using Vorlune.Engine.Timing;

namespace Vorlune.Engine.Core;

/// <summary>Settings a host hands the world it creates.</summary>
public sealed class WorldOptions
{
    public int Seed { get; init; } = 1;
    /// <summary>Rethrow exceptions from components (tests) instead of logging and carrying on (the window).</summary>
    public bool ThrowOnError { get; init; }
    public IProgressStore? Store { get; init; }
    public IDeviceClock? DeviceClock { get; init; }
    /// <summary>The desktop's notifications; none (one log line) unless the host brings them.</summary>
    public IDesktopNotifications? Notifications { get; init; }
    public AppPaths? Paths { get; init; }
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;
}

/// <summary>
/// One running game: the objects, the clock, the frame loop and the services. Everything runs on the
/// thread that calls <see cref="Frame"/>.
/// </summary>
public sealed partial class World : IDisposable
{
    readonly List<SceneObject> allObjects = new(1024);
    readonly List<SceneObject> roots = new(256);
    readonly List<Component> pendingFirstTicks = new(256);
    readonly List<SceneObject> buildQueue = new(64);
    /// <summary>
    /// Mirrors buildQueue for a fast duplicate check, while the list keeps the order in which
    /// objects were queued; the two are filled and cleared together.
    /// </summary>
    readonly HashSet<SceneObject> buildQueued = new();
    readonly List<SceneObject> destroyQueue = new(64);
    readonly List<Component> componentDestroyQueue = new(16);
    readonly List<EngineSystem> systems = new();
    /// <summary>
    /// Each list gets an accessor to its own slot field in the component, because one component can
    /// sit in all three lists at the same time.
    /// </summary>
    readonly TickList ticks = new(static c => ref c.tickSlot);
    readonly TickList physicsTicks = new(static c => ref c.physicsSlot);
    readonly TickList lateTicks = new(static c => ref c.lateSlot);
    readonly WorldOptions options;
    int objectIds;
    int buildDepth;
    /// <summary>
    /// The running totals are doubles and the clock only gets float copies. Near 262144 seconds
    /// neighbouring floats are 0.03125 apart, more than a 60 Hz frame, so summing in float would
    /// drift.
    /// </summary>
    double time, unscaledTime, fixedTime;
    /// <summary>
    /// Holds the first exception since the last ThrowPending; it stays null unless ThrowOnError is
    /// set.
    /// </summary>
    ExceptionDispatchInfo? pendingThrow;

    public World(WorldOptions? options = null)
    {
        this.options = options ?? new WorldOptions();
        Random = new RandomService(this.options.Seed);
        // XOR with a non-zero constant gives a different seed for every input, so the two
        // generators never share one: seed 1 gives 24300 here.
        CosmeticRandom = new RandomService(this.options.Seed ^ 0x5EED);
        // These three receive the world while it is still being built: Store, DeviceClock,
        // Notifications, Paths and Screen are set further down, so their constructors must not
        // read them.
        Routines = new RoutineScheduler(this);
        Templates = new TemplateRegistry(this);
        Scenes = new SceneManager(this);
        Store = this.options.Store ?? new MemoryProgressStore();
        DeviceClock = this.options.DeviceClock ?? new SystemDeviceClock();
        Notifications = this.options.Notifications ?? new NoNotifications("this run has no desktop");
        Paths = this.options.Paths;
        Screen = new ScreenInfo { Width = this.options.ScreenWidth, Height = this.options.ScreenHeight };
    }

    public Clock Clock { get; } = new();
    public RandomService Random { get; }
    /// <summary>Random draws for looks only (particles, pitch spread, a coin's spin phase), kept apart so they never change the game's draws.</summary>
    public RandomService CosmeticRandom { get; }
    public InputState Input { get; } = new();
    public TemplateRegistry Templates { get; }
    public SceneManager Scenes { get; }
    public IProgressStore Store { get; }
    /// <summary>The one source of local date and time for the game (daily resets, energy); settable in tests.</summary>
    public IDeviceClock DeviceClock { get; }
    public IDesktopNotifications Notifications { get; }
    public AppPaths? Paths { get; }
    public ScreenInfo Screen { get; }
    /// <summary>The world's own services (one per type), where the game keeps what would otherwise be a static.</summary>
    public ServiceRegistry Services { get; } = new();
    internal RoutineScheduler Routines { get; }

    /// <summary>Physics steps run since start.</summary>
    public long PhysicsStepCount { get; private set; }
    public int ErrorCount { get; private set; }
    public bool HasFocus { get; private set; } = true;
    /// <summary>
    /// Volatile because RequestQuit may write it from another thread while the host's loop reads
    /// it.
    /// </summary>
    volatile bool quitRequested;
    /// <summary>The game (or a signal from the system, on another thread) asked the host to close.</summary>
    public bool QuitRequested => quitRequested;
    public int ObjectCount => allObjects.Count;
    public int RoutineCount => Routines.Count;
    public IReadOnlyList<SceneObject> Roots => roots;

    // ---- objects ------------------------------------------------------------------------------

    public SceneObject CreateObject(string name, SceneObject? parent = null, bool active = true)
        => new(this, name, parent?.Transform, active);

    /// <summary>
    /// Increments before returning, so the first id is 1 and 0 is never handed out until the
    /// counter wraps.
    /// </summary>
    internal int NextObjectId() => ++objectIds;

    /// <summary>
    /// Enters a new object in allObjects and in just one of two places: roots when it has no
    /// parent, otherwise the parent's children.
    /// </summary>
    internal void Register(SceneObject obj, Transform? parent)
    {
        allObjects.Add(obj);
        if (parent is null) roots.Add(obj);
        else
        {
            if (!ReferenceEquals(parent.SceneObject.World, this)) throw new InvalidOperationException("Parent belongs to another world.");
            parent.children.Add(obj.Transform);
            SetParentField(obj.Transform, parent);
        }
    }

    static void SetParentField(Transform child, Transform parent) => child.AttachOnCreate(parent);

    internal void AddRoot(SceneObject obj) => roots.Add(obj);
    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);
    internal int RootIndexOf(SceneObject obj) => roots.IndexOf(obj);

    /// <summary>Destroys an object and its subtree at the end of the frame; it is gone for finds and callbacks at once.</summary>
    public void Destroy(SceneObject? obj)
    {
        // A second Destroy in the same frame returns here, because MarkSubtreeGone has already
        // ended Exists for the object and its descendants. Only the top of the subtree is queued;
        // FinishSubtree walks down to the rest.
        if (obj is null || !obj.Exists) return;
        MarkSubtreeGone(obj);
        destroyQueue.Add(obj);
    }

    public void Destroy(Component? c)
    {
        if (c is null || c.destroyed || !c.Exists) return;
        // Set before Retire so that a repeated Destroy of this component, even from OnRetiring, is
        // turned away by the check above.
        c.destroyed = true;
        Retire(c);
        componentDestroyQueue.Add(c);
    }

    void MarkSubtreeGone(SceneObject obj)
    {
        obj.MarkGone();
        foreach (var c in obj.components) Retire(c);
        // Children that are already gone are skipped, since their own Destroy has retired and
        // queued them.
        foreach (var child in obj.Transform.children)
            if (child.SceneObject.Exists) MarkSubtreeGone(child.SceneObject);
    }

    /// <summary>Stops a component's callbacks now; OnDeactivate and OnDestroyed follow at frame end.</summary>
    void Retire(Component c)
    {
        c.OnRetiring();
        // Must be read before isActive is cleared: FinishComponent uses it at frame end to decide
        // whether OnDeactivate is still owed.
        c.wasActiveWhenRetired = c.isActive;
        if (c.isActive)
        {
            c.isActive = false;
            Unregister(c);
            Routines.StopAllOf(c);
        }
        c.pendingFirstTick = false;
    }

    void ProcessDestroys()
    {
        // Indexed with Count read on each pass, so a component that an OnDestroyed callback adds
        // to this queue is finished in the same loop; a foreach would throw when the list grew.
        for (int i = 0; i < componentDestroyQueue.Count; i++)
        {
            var c = componentDestroyQueue[i];
            FinishComponent(c);
            c.SceneObject.components.Remove(c);
        }
        componentDestroyQueue.Clear();
        // Destroy callbacks may destroy more; take them in the same pass.
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            var obj = destroyQueue[i];
            FinishSubtree(obj);
            // Only the queued top object leaves its parent's list; its descendants stay attached
            // to it and go with it.
            obj.Transform.DetachFromParentList();
        }
        if (destroyQueue.Count > 0)
        {
            destroyQueue.Clear();
            // One sweep drops whole subtrees, because MarkSubtreeGone ended Exists for each
            // descendant and not just for the queued object.
            allObjects.RemoveAll(static o => !o.Exists);
        }
    }

    void FinishSubtree(SceneObject obj)
    {
        // Children finish before their parent's components, so a parent's OnDestroyed runs after
        // those of its children.
        foreach (var child in obj.Transform.children) FinishSubtree(child.SceneObject);
        foreach (var c in obj.components) FinishComponent(c);
    }

    void FinishComponent(Component c)
    {
        // The flag is set before the callbacks, so they run at most once per component, even if
        // one leads back here.
        if (c.finished) return;
        c.finished = true;
        c.destroyed = true;
        if (c.wasActiveWhenRetired) Call(c, static x => x.OnDeactivate(), "OnDeactivate");
        // A component whose object was never active got no OnCreate, and so gets no OnDestroyed
        // either.
        if (c.created) Call(c, static x => x.OnDestroyed(), "OnDestroyed");
    }

    // ---- lifecycle ----------------------------------------------------------------------------

    /// <summary>Holds OnCreate / OnActivate back until the outermost build ends, so builders set fields first.</summary>
    public BuildScope BeginBuild()
    {
        buildDepth++;
        return new BuildScope(this);
    }

    internal void EndBuild()
    {
        // Scopes nest by count: with two open, the first EndBuild lowers the depth to 1 and
        // returns, and the second reaches 0 and runs the queue. Callbacks therefore run with the
        // depth at 0, and objects they activate are handled at once.
        if (--buildDepth > 0) return;
        for (int i = 0; i < buildQueue.Count; i++)
        {
            var obj = buildQueue[i];
            // An object switched off during the build is dropped from the queue here; a later
            // activation brings it back through ObjectActivated.
            if (obj.ActiveInHierarchy) ActivateComponents(obj);
        }
        buildQueue.Clear();
        buildQueued.Clear();
    }

    public bool IsBuilding => buildDepth > 0;

    void QueueForBuild(SceneObject obj)
    {
        if (buildQueued.Add(obj)) buildQueue.Add(obj);
    }

    internal void ObjectActivated(SceneObject obj)
    {
        if (buildDepth > 0) { QueueForBuild(obj); return; }
        ActivateComponents(obj);
    }

    internal void ObjectDeactivated(SceneObject obj)
    {
        var list = obj.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i].isActive) Deactivate(list[i]);
    }

    internal void ComponentAdded(Component c)
    {
        // Filled in before any early return, because Activate reads typeInfo without a null check,
        // perhaps much later when the object is first switched on.
        c.typeInfo = ComponentTypeInfo.For(c.GetType());
        var obj = c.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        if (buildDepth > 0) { QueueForBuild(obj); return; }
        CreateAndActivate(c);
    }

    internal void ComponentEnabledChanged(Component c)
    {
        // Before OnCreate a change of Enabled needs no action, as CreateAndActivate reads the
        // current value when the object becomes active.
        if (!c.created || !c.SceneObject.ActiveInHierarchy) return;
        if (c.Enabled && !c.isActive) Activate(c);
        else if (!c.Enabled && c.isActive) Deactivate(c);
    }

    void ActivateComponents(SceneObject obj)
    {
        // Indexed rather than foreach, because OnCreate or OnActivate may add components to this
        // same list.
        var list = obj.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (!obj.ActiveInHierarchy) return; // a callback switched the object off again
            CreateAndActivate(list[i]);
        }
    }

    void CreateAndActivate(Component c)
    {
        if (!c.Exists) return;
        if (!c.created)
        {
            // Set before the call, so OnCreate runs once even if it throws or its own actions lead
            // back here. It runs for disabled components too; Enabled only holds back activation.
            c.created = true;
            Call(c, static x => x.OnCreate(), "OnCreate");
        }
        // Everything is checked again because OnCreate may have destroyed or disabled the
        // component, switched its object off, or already caused it to be activated.
        if (c.Exists && c.Enabled && !c.isActive && c.SceneObject.ActiveInHierarchy) Activate(c);
    }

    void Activate(Component c)
    {
        // State and lists are complete before OnActivate runs, so a component that disables itself
        // there goes through a full Deactivate.
        c.isActive = true;
        var info = c.typeInfo!;
        if (info.HasTick) ticks.Add(c);
        if (info.HasPhysicsTick) physicsTicks.Add(c);
        if (info.HasLateTick) lateTicks.Add(c);
        // FirstTick happens once in a component's life, so reactivating it later does not queue it
        // again; the pending flag stops a second entry while one is waiting.
        if (!c.firstTickDone && !c.pendingFirstTick)
        {
            c.pendingFirstTick = true;
            pendingFirstTicks.Add(c);
        }
        Call(c, static x => x.OnActivate(), "OnActivate");
    }

    void Deactivate(Component c)
    {
        c.isActive = false;
        Unregister(c);
        // Cancels a waiting FirstTick without searching the list; the stale entry is skipped in
        // RunPendingFirstTicks.
        c.pendingFirstTick = false;
        Routines.StopAllOf(c);
        Call(c, static x => x.OnDeactivate(), "OnDeactivate");
    }

    void Unregister(Component c)
    {
        // Called on all three lists whatever ticks the type has, so Remove has to accept a
        // component that is not in the list.
        ticks.Remove(c);
        physicsTicks.Remove(c);
        lateTicks.Remove(c);
    }

    void RunPendingFirstTicks()
    {
        // FirstTicks may activate more components; they get theirs in the same pass.
        for (int i = 0; i < pendingFirstTicks.Count; i++)
        {
            var c = pendingFirstTicks[i];
            // Switching a component off and on before its first tick leaves two entries. The first
            // one runs and clears the flag, so the second is skipped here.
            if (!c.pendingFirstTick || !c.isActive) continue;
            c.pendingFirstTick = false;
            // Set before the call, so a FirstTick that throws is not repeated and the component
            // still gets its ticks.
            c.firstTickDone = true;
            Call(c, static x => x.FirstTick(), "FirstTick");
        }
        pendingFirstTicks.Clear();
    }

    void Call(Component c, Action<Component> callback, string what)
    {
        try
        {
            callback(c);
        }
        catch (Exception e)
        {
            ReportException(e, c, what);
        }
    }

    internal void ReportException(Exception e, Component? c, string where)
    {
        ErrorCount++;
        string who = c is null ? "" : $" in {c.GetType().Name} on '{c.SceneObject.Name}'";
        Log.Error($"Exception{who} ({where}): {e}");
        // Later exceptions are counted and logged, but only the first is kept, since it is the
        // likeliest cause of the others.
        if (options.ThrowOnError) pendingThrow ??= ExceptionDispatchInfo.Capture(e);
    }

    void ThrowPending()
    {
        // Called between phases, so the remaining callbacks of a phase still run after one fails.
        // The field is cleared before throwing so the next frame does not throw it again; Throw
        // keeps the captured stack trace.
        if (pendingThrow is null) return;
        var t = pendingThrow;
        pendingThrow = null;
        t.Throw();
    }

    // ---- the frame ----------------------------------------------------------------------------

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/> real time (clamped to the cap).</summary>
    public void Frame(float realDeltaSeconds)
    {
        var clock = Clock;
        // NaN and infinity become 0 and negative values are clamped to 0, so time never runs
        // backwards here; a long stall counts as MaxDeltaTime at most.
        float raw = float.IsFinite(realDeltaSeconds) ? Math.Clamp(realDeltaSeconds, 0f, clock.MaxDeltaTime) : 0f;
        clock.FrameCount++;
        clock.UnscaledDeltaTime = raw;
        unscaledTime += raw;
        clock.UnscaledTime = (float)unscaledTime;
        // While the clock is held, game time stands still but the frame count and unscaled time go
        // on.
        float scaled = clock.Held ? 0f : raw * clock.TimeScale;
        time += scaled;
        clock.Time = (float)time;

        RunPendingFirstTicks();
        ThrowPending();

        RunPhysics();
        // Set after physics because each step overwrites DeltaTime with the fixed step; from here
        // on callbacks see the frame's own scaled length.
        clock.DeltaTime = scaled;
        for (int i = 0; i < systems.Count; i++) systems[i].AfterPhysics();
        ThrowPending();

        Input.BeginFrame();
        for (int i = 0; i < systems.Count; i++) systems[i].AfterInput();
        ThrowPending();
        // Second pass, for components activated by physics or the system hooks since the first
        // one, so they can Tick in this same frame.
        RunPendingFirstTicks();

        for (int i = 0; i < ticks.Count; i++)
        {
            var c = ticks[i];
            // A component activated during this loop has no firstTickDone yet, so its Tick waits
            // until FirstTick has run in the next frame.
            if (c is not null && c.firstTickDone && c.isActive) Call(c, static x => x.Tick(), "Tick");
        }
        ticks.Compact();
        ThrowPending();

        Routines.RunFramePass();
        ThrowPending();

        for (int i = 0; i < lateTicks.Count; i++)
        {
            var c = lateTicks[i];
            if (c is not null && c.firstTickDone && c.isActive) Call(c, static x => x.LateTick(), "LateTick");
        }
        lateTicks.Compact();
        ThrowPending();

        for (int i = 0; i < systems.Count; i++) systems[i].BeforeDraw();
        try
        {
            for (int i = 0; i < systems.Count; i++) systems[i].Draw();
        }
        finally
        {
            // Poses shown only for the picture must never outlive it.
            for (int i = 0; i < systems.Count; i++) systems[i].AfterDraw();
        }

        Routines.RunEndOfFramePass();
        for (int i = 0; i < systems.Count; i++) systems[i].EndOfFrame();
        ThrowPending();

        // Runs after drawing and the end-of-frame hooks, so no component list is being walked by
        // the frame when objects are taken out.
        ProcessDestroys();
        Scenes.Process();
        // Failed progress writes are retried between frames, not only when the next value is set.
        Store.Upkeep();
        ThrowPending();
    }

    void RunPhysics()
    {
        var clock = Clock;
        double step = clock.FixedStep;
        int steps = 0;
        // Runs the whole steps that fit and leaves the rest for later frames: with a step of 0.02
        // and time at 0.05, steps end at 0.02 and 0.04 and 0.01 remains. The small tolerance keeps
        // rounding in the sums from delaying a step that is exactly due.
        while (fixedTime + step <= time + 1e-9)
        {
            if (steps == clock.MaxPhysicsStepsPerFrame)
            {
                // With a limit of 5 and 8 steps due, five run and the time of the other three is
                // skipped.
                fixedTime = time; // drop the backlog rather than spiral
                break;
            }
            steps++;
            fixedTime += step;
            clock.FixedTime = (float)fixedTime;
            clock.DeltaTime = (float)step;
            clock.InPhysicsStep = true;
            for (int i = 0; i < physicsTicks.Count; i++)
            {
                var c = physicsTicks[i];
                if (c is not null && c.firstTickDone && c.isActive) Call(c, static x => x.PhysicsTick(), "PhysicsTick");
            }
            physicsTicks.Compact();
            for (int i = 0; i < systems.Count; i++) systems[i].PhysicsStep((float)step);
            PhysicsStepCount++;
            Routines.RunPhysicsPass(PhysicsStepCount);
            clock.InPhysicsStep = false;
            step = clock.FixedStep; // a tick may change the step length (slow motion)
        }
    }

    // ---- systems ------------------------------------------------------------------------------

    public T AddSystem<T>(T system) where T : EngineSystem
    {
        // The order of adding is the order in which hooks run, and Dispose shuts down in reverse.
        // The loops read Count on each pass, so a system created lazily inside a hook joins the
        // loop in progress.
        systems.Add(system);
        return system;
    }

    public T? GetSystem<T>() where T : EngineSystem
    {
        for (int i = 0; i < systems.Count; i++)
            if (systems[i] is T t) return t;
        return null;
    }

    internal void NotifyLayerChanged(SceneObject obj)
    {
        for (int i = 0; i < systems.Count; i++) systems[i].OnLayerChanged(obj);
    }

    // ---- finds (for first ticks, not hot paths) -----------------------------------------------

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in allObjects)
            if (o.ActiveInHierarchy && o.CompareTag(tag)) return o;
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in allObjects)
            if (o.ActiveInHierarchy && o.CompareTag(tag)) list.Add(o);
        return list;
    }

    public SceneObject? FindByName(string name)
    {
        foreach (var o in allObjects)
            if (o.ActiveInHierarchy && o.Name == name) return o;
        return null;
    }

    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var o in allObjects)
        {
            if (!o.ActiveInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        // One list is passed to each object in turn, so GetComponents must append to it and not
        // clear it.
        foreach (var o in allObjects)
            if (o.ActiveInHierarchy) o.GetComponents(list);
        return list;
    }

    // ---- application state --------------------------------------------------------------------

    /// <summary>The host reports focus loss and gain; components hear it through OnApplicationFocus.</summary>
    public void SetFocus(bool hasFocus)
    {
        if (HasFocus == hasFocus) return;
        HasFocus = hasFocus;
        // Copied because focus callbacks may create objects or components; the active checks are
        // made at visit time, so whatever an earlier callback switched off is skipped.
        var snapshot = allObjects.ToArray();
        foreach (var o in snapshot)
        {
            if (!o.ActiveInHierarchy) continue;
            foreach (var c in o.components.ToArray())
                if (c.isActive) Call(c, x => x.OnApplicationFocus(hasFocus), "OnApplicationFocus");
        }
        if (!hasFocus) Store.Flush();
        // Comes after the flush, so a failing callback cannot keep progress from being written
        // when focus is lost.
        ThrowPending();
    }

    /// <summary>Asks the host to end the loop after this frame; safe from any thread.</summary>
    public void RequestQuit() => quitRequested = true;

    /// <summary>Destroys every object (their OnDestroyed run) and flushes the store.</summary>
    public void Dispose()
    {
        // Destroying the roots covers every subtree. ProcessDestroys is called directly since no
        // frame follows, and the store is flushed last so that values set in OnDestroyed or
        // Shutdown are included.
        foreach (var root in roots.ToArray()) Destroy(root);
        ProcessDestroys();
        for (int i = systems.Count - 1; i >= 0; i--) systems[i].Shutdown();
        Store.Flush();
    }

    // ---- scene loading ------------------------------------------------------------------------

    internal void UnloadSceneObjects()
    {
        foreach (var root in roots.ToArray())
            if (!root.IsKeptAcrossLoads) Destroy(root);
        // Finishes the destroys now, so the old objects' OnDestroyed have run before this method
        // returns.
        ProcessDestroys();
    }
}

/// <summary>
/// Ties EndBuild to a using block. Dispose it exactly once per BeginBuild, because each call lowers
/// the shared depth; a default value has no world and cannot be disposed.
/// </summary>
public readonly struct BuildScope : IDisposable
{
    readonly World world;
    internal BuildScope(World world) => this.world = world;
    public void Dispose() => world.EndBuild();
}

/// <summary>The render size the host reports, in pixels.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; }
    public int Height { get; set; }
    /// <summary>
    /// The cast comes before the division: 1280 by 720 gives about 1.78, where integer division
    /// would give 1. A height of 0 yields 1 instead of infinity or NaN.
    /// </summary>
    public float Aspect => Height == 0 ? 1f : (float)Width / Height;
}
