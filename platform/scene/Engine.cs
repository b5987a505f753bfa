using System.Diagnostics;
using System.Numerics;

namespace Platform;

/// <summary>
/// The host: scenes of objects and components, clocks, timed calls, step sequences, tweens, the
/// subsystems and the device services, driven one frame at a time in a fixed order. The desktop
/// program drives it by the real clock; the headless simulation by a fixed frame time.
/// </summary>
public sealed class Engine
{
    // Replaced, never changed in place: a system created during a stage (a contact moment showing the
    // first canvas) must not break the loop that is walking the systems.
    private EngineSystem[] _systems = Array.Empty<EngineSystem>();
    private readonly Dictionary<Type, EngineSystem> _systemsByType = new();
    private readonly MomentList _update = new(c => ref c._updateSlot);
    private readonly MomentList _afterUpdate = new(c => ref c._afterUpdateSlot);
    private readonly MomentList _physicsStep = new(c => ref c._physicsStepSlot);
    private readonly Queue<Component> _startQueue = new();
    private double _fixedAccumulator;
    private Refusals _refused;

    private static readonly Action<Component> s_update = c => c.Update();
    private static readonly Action<Component> s_afterUpdate = c => c.AfterUpdate();
    private static readonly Action<Component> s_physicsStep = c => c.PhysicsStep();

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Log = options.Log ?? new Log();
        Time = new Clock(options.WallClock ?? new ManualWallClock(), Log);
        Log.BindFrameCounter(() => Time.frameCount);
        Random = new RandomSource(options.Seed);
        Prefs = options.Prefs ?? new PrefsStore(Log);
        Haptics = new HapticsService(Log);
        Analytics = new AnalyticsService(Log, options.AnalyticsPath);
        Vibrator = options.Vibrator ?? new RecordingVibratorBridge(Log);
        Calls = new TimedCalls(this);
        Sequences = new StepSequences(this);
        Tweens = new TweenEngine(this);
        Scenes = new SceneManager(this, options.Scenes);
        DeveloperMode = options.DeveloperMode;
    }

    public Clock Time { get; }
    public Log Log { get; }
    public RandomSource Random { get; }
    public PrefsStore Prefs { get; }
    public HapticsService Haptics { get; }
    public AnalyticsService Analytics { get; }
    public IVibratorBridge Vibrator { get; }
    public TimedCalls Calls { get; }
    public StepSequences Sequences { get; }
    public TweenEngine Tweens { get; }
    public SceneManager Scenes { get; }
    /// <summary>Whether developer tools in level data may show (see <see cref="EngineOptions.DeveloperMode"/>).</summary>
    public bool DeveloperMode { get; }
    /// <summary>The drawing surface's size in pixels.</summary>
    public Screen Screen { get; } = new();

    /// <summary>Exceptions the engine caught and survived so far (see <see cref="ReportException(string, Exception)"/>).</summary>
    public int ExceptionCount { get; private set; }

    /// <summary>Set while <see cref="Frame"/> runs.</summary>
    public bool InFrame { get; private set; }

    // ---- systems ----

    /// <summary>The subsystem of this type, created and attached on first use.</summary>
    public T System<T>() where T : EngineSystem, new() =>
        _systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : AddSystem(new T());

    // Apart from the lookup, so the lookup (called on every enable) allocates no closure.
    private T AddSystem<T>(T sys) where T : EngineSystem
    {
        sys.Engine = this;
        _systemsByType[typeof(T)] = sys;
        int rank = SystemTable.RankOf(typeof(T));
        // Replace the array rather than edit it, so a stage that is walking it is not disturbed.
        int at = Array.FindIndex(_systems, x => SystemTable.RankOf(x.GetType()) > rank);
        var grown = new List<EngineSystem>(_systems);
        grown.Insert(at < 0 ? grown.Count : at, sys);
        _systems = grown.ToArray();
        sys.OnAttach();
        return sys;
    }

    /// <summary>The subsystem of this type if it exists already.</summary>
    public T? FindSystem<T>() where T : EngineSystem =>
        _systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    // ---- the frame ----

    private FrameStageTimes _stageTimes;

    /// <summary>The last frame's time by stage; the program that draws adds the render time.</summary>
    public ref FrameStageTimes stageTimes => ref _stageTimes;

    /// <summary>Keeps the time of a stage that began at <paramref name="from"/>; returns now, where the next stage begins.</summary>
    private long Timed(FrameStage stage, long from)
    {
        long now = Stopwatch.GetTimestamp();
        _stageTimes[stage] = FrameStageTimes.Milliseconds(from, now);
        return now;
    }

    [ThreadStatic] private static Engine? t_running;

    /// <summary>
    /// The engine whose frame runs on this thread, if any (frames of two engines on one thread nest
    /// nothing: each restores the one before). Code without a component at hand, such as a class-wide
    /// lookup, finds its engine here; everything of a frame runs on the thread that called it.
    /// </summary>
    public static Engine? Running => t_running;

    /// <summary>Runs one frame of <paramref name="realDelta"/> real seconds, in the fixed frame order.</summary>
    public void Frame(float realDelta)
    {
        var outer = t_running;
        t_running = this;
        try { RunFrame(realDelta); }
        finally { t_running = outer; }
    }

    private void RunFrame(float realDelta)
    {
        InFrame = true;
        try
        {
            Time.BeginFrame(realDelta);
            long t = Stopwatch.GetTimestamp();

            // 1. input and UI pointer events
            EachSystem(static s => s.SampleInput());
            t = Timed(FrameStage.Input, t);

            // 2. timed self-calls due in scaled time
            Calls.RunDue();
            t = Timed(FrameStage.Calls, t);

            // 3. fixed steps
            RunFixedSteps();
            t = Timed(FrameStage.Physics, t);

            // 4. the every-frame moment
            FlushStarts();
            _update.Walk(this, s_update);
            EachSystem(static s => s.FrameMove());
            t = Timed(FrameStage.Update, t);

            // 5. step sequences
            Sequences.ResumeAll();
            t = Timed(FrameStage.Sequences, t);

            // 6. tweens and delayed calls
            Tweens.Advance(Time.deltaTime, Time.unscaledDeltaTime);
            t = Timed(FrameStage.Tweens, t);

            // 7. animators
            EachSystem(static s => s.Animate());
            t = Timed(FrameStage.Animators, t);

            // 8. the after-frame moment
            _afterUpdate.Walk(this, s_afterUpdate);
            EachSystem(static s => s.EndFrame());
            Timed(FrameStage.AfterUpdate, t);
        }
        finally
        {
            InFrame = false;
        }
        // A load asked for during the frame happens at its end.
        Scenes.ProcessPending();
    }

    private void RunFixedSteps()
    {
        float h = Time.fixedDeltaTime;
        _fixedAccumulator += Time.deltaTime;
        int steps = 0;
        while (_fixedAccumulator >= h - 1e-7 && steps < Time.maxFixedStepsPerFrame)
        {
            _fixedAccumulator -= h;
            steps++;
            FixedStepsThisFrame = steps;
            Time.inFixedStep = true;
            try
            {
                FlushStarts();
                _physicsStep.Walk(this, s_physicsStep);
                EachSystem(static (s, h) => s.FixedStep(h), h);
                EachSystem(static s => s.AfterFixedStep());
            }
            finally { Time.inFixedStep = false; }
        }
        // Drop a backlog that the step cap could not work off, so the world does not spiral.
        if (_fixedAccumulator > h) _fixedAccumulator = h;
        if (steps == 0) FixedStepsThisFrame = 0;
    }

    /// <summary>How many fixed steps the last frame ran.</summary>
    public int FixedStepsThisFrame { get; private set; }

    /// <summary>Runs one stage on every system in table order; a system's exception is logged and the others still run.</summary>
    private void EachSystem<TArg>(Action<EngineSystem, TArg> stage, TArg arg)
    {
        // The array is replaced, never changed, when a system is created during the stage.
        foreach (var s in _systems)
        {
            try { stage(s, arg); }
            catch (Exception e) { ReportSystemException(s, e); }
        }
    }

    private void EachSystem(Action<EngineSystem> stage) => EachSystem(static (s, run) => run(s), stage);

    private void FlushStarts()
    {
        while (_startQueue.Count > 0)
        {
            // A component disabled and enabled again before its start is queued twice: the first entry starts it.
            var c = _startQueue.Dequeue();
            if (c._lifecycle != Lifecycle.Enabled) continue;
            c._lifecycle = Lifecycle.Running;
            try { c.Start(); }
            catch (Exception e) { ReportException(c, e); }
            if (c._lifecycle == Lifecycle.Running) RegisterMoments(c);
        }
    }

    // ---- errors ----

    /// <summary>Logs an exception from a component's moment with the object's name; the loop goes on.</summary>
    public void ReportException(Component c, Exception e) =>
        ReportException(c.sceneObject is null ? c.GetType().Name : $"{c.GetType().Name} on {c.name}", e);

    private void ReportSystemException(EngineSystem s, Exception e) => ReportException(s.GetType().Name, e);

    /// <summary>
    /// Every exception the engine catches and survives (moments, systems, timed calls, tweens and
    /// their callbacks, response lists) comes here: it is counted once and logged with where it happened.
    /// </summary>
    public void ReportException(string where, Exception e)
    {
        if (e is System.Reflection.TargetInvocationException { InnerException: { } inner }) e = inner;
        ExceptionCount++;
        Log.Error($"Exception in {where}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }

    // ---- objects ----

    /// <summary>Makes an empty object in the active scene (or under a parent); it wakes at once.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var o = new SceneObject(name);
        if (parent is not null) { o.transform.LinkParent(parent); Attach(o, parent.sceneObject._scene ?? ActiveSceneOrNew()); }
        else Attach(o, ActiveSceneOrNew());
        return o;
    }

    /// <summary>
    /// Copies a template tree into the active scene (or under a parent), keeping the template's local
    /// pose relative to the new parent. References inside the copy point into the copy.
    /// </summary>
    public SceneObject Instantiate(SceneObject template, Transform? parent = null)
    {
        var copy = Cloner.Clone(template);
        if (parent is not null) copy.transform.LinkParent(parent);
        Attach(copy, parent?.sceneObject._scene ?? ActiveSceneOrNew());
        return copy;
    }

    /// <summary>Copies a template to a world pose, optionally under a parent.</summary>
    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = Cloner.Clone(template);
        if (parent is not null) copy.transform.LinkParent(parent);
        copy.transform.SetPositionAndRotation(position, rotation);
        Attach(copy, parent?.sceneObject._scene ?? ActiveSceneOrNew());
        return copy;
    }

    /// <summary>
    /// Puts an object tree built in code (not yet in any scene) into the active scene or under a parent;
    /// it wakes at once. A tree already in a scene, under a parent or destroyed is refused with one line
    /// and left as it is.
    /// </summary>
    public SceneObject Spawn(SceneObject detachedRoot, Transform? parent = null)
    {
        if (detachedRoot._scene is not null || detachedRoot.isDestroyed || detachedRoot.transform.parent is not null)
        {
            _refused.Refuse(Log, this, $"{nameof(Spawn)} of {detachedRoot.name}", "(it is already in a scene, under a parent or destroyed)");
            return detachedRoot;
        }
        if (parent is not null) detachedRoot.transform.LinkParent(parent);
        Attach(detachedRoot, parent?.sceneObject._scene ?? ActiveSceneOrNew());
        return detachedRoot;
    }

    /// <summary>Copies a tree without putting it in a scene (a template made from a live object).</summary>
    public static SceneObject CloneDetached(SceneObject source) => Cloner.Clone(source);

    private Scene ActiveSceneOrNew() => Scenes.activeScene ?? Scenes.CreateScene("Untitled");

    /// <summary>Puts a detached tree into a scene and wakes whatever is active in it.</summary>
    internal void Attach(SceneObject root, Scene scene)
    {
        SetSceneRecursive(root, scene);
        if (root.transform.parent is null) scene.AddRoot(root);
        RefreshActivation(root);
    }

    private static void SetSceneRecursive(SceneObject o, Scene? scene)
    {
        o._scene = scene;
        foreach (var c in o.transform.children) SetSceneRecursive(c.sceneObject, scene);
    }

    internal void MoveToScene(SceneObject o, Scene scene)
    {
        o._scene?.RemoveRoot(o);
        SetSceneRecursive(o, scene);
        if (o.transform.parent is null) scene.AddRoot(o);
    }

    /// <summary>Marks a root object (or the root of the given object) to survive scene loads.</summary>
    public void DontDestroyOnLoad(SceneObject o)
    {
        var root = o.transform.root.sceneObject;
        if (root._scene == Scenes.Survivors) return;
        MoveToScene(root, Scenes.Survivors);
    }

    /// <summary>Destroys an object and its descendants at once: disable moments, then destroy moments.</summary>
    public void Destroy(SceneObject o)
    {
        if (o.isDestroyed) return;
        o.SetActiveSilently(false);
        RefreshActivation(o);
        DestroyTree(o);
        o._scene?.RemoveRoot(o);
        o.transform.DetachFromParentSilently();
        SetSceneRecursive(o, null);
    }

    private void DestroyTree(SceneObject o)
    {
        o.isDestroyed = true;
        foreach (var child in o.transform.children.ToArray()) DestroyTree(child.sceneObject);
        foreach (var c in o._components)
        {
            if (c.isDestroyed) continue;
            EndComponent(c);
        }
        Tweens.OnObjectDestroyed();
    }

    public void Destroy(Component c)
    {
        if (c.isDestroyed) return;
        if (c.enableDelivered) DeliverDisable(c);
        EndComponent(c);
        c.sceneObject._components.Remove(c);
    }

    internal void DestroyComponent(Component c) => Destroy(c);

    private void EndComponent(Component c)
    {
        if (c._lifecycle != Lifecycle.Created)
        {
            try { c.OnDestroy(); }
            catch (Exception e) { ReportException(c, e); }
        }
        c._lifecycle = Lifecycle.Destroyed;
        // After the destroy moment, so work that moment starts ends with the component too.
        Calls.CancelAll(c);
        c.StopAllSteps();
    }

    // ---- activation ----

    internal void RefreshActivation(SceneObject o)
    {
        var parent = o.transform.parent;
        bool want = o.activeSelf && !o.isDestroyed && o._scene is { isLoaded: true }
                    && (parent is null || parent.sceneObject._activeInHierarchy);
        if (want == o._activeInHierarchy) return;
        if (want) Activate(o); else Deactivate(o);
    }

    /// <summary>
    /// Grows whenever a search by tag could find something it did not before (an object became active,
    /// an object's tag changed), so a component waiting for a tagged object searches again only then.
    /// </summary>
    public long searchVersion { get; private set; }

    internal void NoteSearchChange() => searchVersion++;

    private void Activate(SceneObject o)
    {
        o._activeInHierarchy = true;
        searchVersion++;
        var comps = o._components;
        for (int i = 0; i < comps.Count && o._activeInHierarchy; i++) WakeComponent(comps[i]);
        if (!o._activeInHierarchy) return;
        var children = o.transform.children;
        for (int i = 0; i < children.Count && o._activeInHierarchy; i++) RefreshActivation(children[i].sceneObject);
    }

    private void Deactivate(SceneObject o)
    {
        o._activeInHierarchy = false;
        var comps = o._components;
        for (int i = 0; i < comps.Count && !o._activeInHierarchy; i++)
            if (comps[i].enableDelivered) DeliverDisable(comps[i]);
        var children = o.transform.children;
        for (int i = 0; i < children.Count && !o._activeInHierarchy; i++) RefreshActivation(children[i].sceneObject);
    }

    private void WakeComponent(Component c)
    {
        if (c._lifecycle == Lifecycle.Created)
        {
            c._lifecycle = Lifecycle.Awake;
            try { c.Awake(); }
            catch (Exception e) { ReportException(c, e); }
        }
        if (c.enabled && (c._lifecycle is Lifecycle.Awake or Lifecycle.Disabled) && c.sceneObject._activeInHierarchy) DeliverEnable(c);
    }

    private void DeliverEnable(Component c)
    {
        c._lifecycle = c._lifecycle == Lifecycle.Disabled ? Lifecycle.Running : Lifecycle.Enabled;
        try { c.OnEnable(); }
        catch (Exception e) { ReportException(c, e); }
        if (c._lifecycle == Lifecycle.Enabled) _startQueue.Enqueue(c);
        else if (c._lifecycle == Lifecycle.Running) RegisterMoments(c);
        else return;
        EachSystem(static (s, c) => s.OnComponentEnabled(c), c);
    }

    private void DeliverDisable(Component c)
    {
        c._lifecycle = c._lifecycle == Lifecycle.Running ? Lifecycle.Disabled : Lifecycle.Awake;
        _update.Remove(c);
        _afterUpdate.Remove(c);
        _physicsStep.Remove(c);
        c.StopAllSteps();
        try { c.OnDisable(); }
        catch (Exception e) { ReportException(c, e); }
        EachSystem(static (s, c) => s.OnComponentDisabled(c), c);
    }

    private void RegisterMoments(Component c)
    {
        var m = MomentTable.Of(c.GetType());
        if ((m & MomentTable.Moments.Update) != 0) _update.Add(c);
        if ((m & MomentTable.Moments.AfterUpdate) != 0) _afterUpdate.Add(c);
        if ((m & MomentTable.Moments.PhysicsStep) != 0) _physicsStep.Add(c);
    }

    internal void OnComponentAdded(SceneObject o, Component c)
    {
        if (o._activeInHierarchy) WakeComponent(c);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        var o = c.sceneObject;
        if (c.enabled)
        {
            if (o._activeInHierarchy) WakeComponent(c);
        }
        else if (c.enableDelivered) DeliverDisable(c);
    }

    internal void NotifySceneUnloaded(Scene scene)
    {
        EachSystem(static (s, scene) => s.OnSceneUnloaded(scene), scene);
    }

    // ---- searches over the loaded scenes ----

    /// <summary>The first active object with the tag, in scene and hierarchy order.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var scene in Scenes.SearchOrder())
            foreach (var o in scene.AllObjects())
                if (o._activeInHierarchy && o.tag == tag) return o;
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var scene in Scenes.SearchOrder())
            foreach (var o in scene.AllObjects())
                if (o._activeInHierarchy && o.tag == tag) list.Add(o);
        return list;
    }

    /// <summary>The first active object with the name, in scene and hierarchy order.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var scene in Scenes.SearchOrder())
            foreach (var o in scene.AllObjects())
                if (o._activeInHierarchy && o.name == name) return o;
        return null;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in Scenes.SearchOrder())
            foreach (var o in scene.AllObjects())
            {
                if (!includeInactive && !o._activeInHierarchy) continue;
                foreach (var c in o._components)
                    if (c is T t && !c.isDestroyed && (includeInactive || c.enabled)) return t;
            }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var scene in Scenes.SearchOrder())
            foreach (var o in scene.AllObjects())
            {
                if (!includeInactive && !o._activeInHierarchy) continue;
                foreach (var c in o._components)
                    if (c is T t && !c.isDestroyed && (includeInactive || c.enabled)) list.Add(t);
            }
        return list;
    }

    /// <summary>Every object of every loaded scene and the survivors, in order.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        foreach (var scene in Scenes.SearchOrder())
            foreach (var o in scene.AllObjects()) yield return o;
    }
}
