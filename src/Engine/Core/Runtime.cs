namespace Stillshot.Engine;

/// <summary>
/// All engine state of one game session, and the frame pipeline. Static facades (<see cref="Time"/>,
/// <see cref="Input"/>, <see cref="Physics"/>, <see cref="Scenes"/>) reach the current runtime; a new
/// runtime becomes current, so each test makes its own.
/// </summary>
public sealed class Runtime : IDisposable
{
    [ThreadStatic] private static Runtime? _threadCurrent;
    private static Runtime? _current;

    private readonly List<Behaviour> _startQueue = new();
    private readonly List<Behaviour> _frameList = new();
    private readonly List<Behaviour> _physicsList = new();
    private readonly List<Behaviour> _afterList = new();
    private readonly List<Behaviour> _appEventList = new();
    private readonly List<SceneObject> _destroyObjects = new();
    private readonly List<Component> _destroyComponents = new();
    private readonly List<Component> _awakenBuffer = new();
    private readonly Stack<List<Component>> _batchPool = new();
    private long _creationCounter;
    private int _ownerThread;
    private bool _listsDirty;

    public Runtime(int seed = 0)
    {
        TimeState = new TimeState();
        Random = new System.Random(seed);
        Routines = new RoutineRunner(TimeState);
        Invokes = new Invoker(TimeState);
        Scenes = new SceneManager(this);
        PhysicsWorld = new PhysicsWorld(this);
        Tweens = new TweenRunner();
        Navigation = new NavigationSystem();
        Ui = new UiSystem(this);
        Audio = new AudioSystem();
        MakeCurrent();
    }

    /// <summary>The runtime the static facades use.</summary>
    public static Runtime Current => CurrentOrNull ?? throw new InvalidOperationException("No engine runtime is running");

    public static Runtime? CurrentOrNull => _threadCurrent ?? _current;

    internal TimeState TimeState { get; }
    internal InputSnapshot InputState { get; } = new();
    internal bool SimulateMouseWithTouches { get; set; } = true;

    /// <summary>The text field that has the keyboard, or null (see <see cref="Input.GetKeyDown"/>).</summary>
    internal InputField? KeyboardOwner { get; set; }
    internal System.Random Random { get; set; }
    internal RoutineRunner Routines { get; }
    internal Invoker Invokes { get; }
    public SceneManager Scenes { get; }
    public PhysicsWorld PhysicsWorld { get; }
    public TweenRunner Tweens { get; }

    /// <summary>Raised after every physics step, once its trigger and collision calls have run.</summary>
    public event Action? PhysicsStepped;

    /// <summary>A recording being shown instead of the live scene (a replay); null draws the scenes.</summary>
    public PosePlayback? PosePlayback { get; set; }
    public NavigationSystem Navigation { get; }
    internal UiSystem Ui { get; }
    public AudioSystem Audio { get; }

    /// <summary>True between the start and the end of <see cref="Frame"/>.</summary>
    public bool InFrame { get; private set; }

    /// <summary>Runs one frame of <paramref name="realDelta"/> real seconds with the given input (none: no input).</summary>
    /// <remarks>
    /// Stages, in order:
    /// 1. the input snapshot for the frame, less what a service panel takes;
    /// 2. clocks: <see cref="Time.RealDelta"/> is the real frame time and <see cref="Time.Delta"/> that times the scale;
    ///    then the UI event system hit-tests this frame's pointers and delivers their calls;
    /// 3. <c>OnFirstFrame</c> for every enabled behaviour created since the last frame (including those created meanwhile);
    /// 4. physics steps: the game-time accumulator gains the delta; per whole fixed step, <c>OnPhysicsStep</c>
    ///    on every behaviour, one world step, then trigger and collision entry calls (capped per frame);
    /// 5. <c>OnFrame</c>;
    /// 6. routines resume, due delayed calls run, the outside services answer, tweens advance, navigation agents move;
    /// 7. <c>OnAfterFrame</c>;
    /// 8. requested destruction, then requested scene loads.
    /// The host draws after this returns.
    /// </remarks>
    public void Frame(float realDelta, InputSnapshot? input = null)
    {
        if (realDelta < 0f || float.IsNaN(realDelta)) throw new ArgumentOutOfRangeException(nameof(realDelta), realDelta, "Frame time must be 0 or more");
        MakeCurrent();
        InFrame = true;
        try
        {
            // 1. Input.
            if (input is null) InputState.Clear();
            else InputState.CopyFrom(input);
            ApplyMouseFromTouches();
            // A service panel (an ad, the review dialog) takes the pointer before the game sees it.
            Services.PlatformServices.TakeInput(InputState);

            // 2. Clocks.
            var t = TimeState;
            t.FrameCount++;
            t.RealDelta = realDelta;
            t.Delta = realDelta * t.Scale;
            t.RealTime += realDelta;
            t.GameTime += t.Delta;

            // UI pointers: hit tests and pointer calls see this frame's input before any behaviour runs.
            Ui.ProcessPointers();

            // 3. First frames.
            RunStartQueue();

            // 4. Physics steps.
            t.Accumulator += t.Delta;
            int steps = 0;
            while (t.Accumulator >= t.FixedDelta - 1e-7f && steps < t.MaxStepsPerFrame)
            {
                t.Accumulator -= t.FixedDelta;
                steps++;
                t.InPhysicsStep = true;
                try
                {
                    RunHook<PhysicsStepHook>(_physicsList);
                    PhysicsWorld.Step(t.FixedDelta);
                }
                finally
                {
                    t.InPhysicsStep = false;
                }
                PhysicsWorld.DispatchContacts();
                PhysicsStepped?.Invoke();
            }
            if (steps == t.MaxStepsPerFrame && t.Accumulator > t.FixedDelta) t.Accumulator %= t.FixedDelta;
            if (t.Accumulator < 0f) t.Accumulator = 0f;

            // 5. Every frame.
            RunHook<FrameHook>(_frameList);

            // 6. Routines, delayed calls, tweens, agents.
            Routines.Resume();
            Invokes.RunDue();
            Services.PlatformServices.Advance(t.RealDelta);
            Tweens.Advance(t.Delta, t.RealDelta);
            Navigation.Update(t.Delta);

            // 7. After every frame.
            RunHook<AfterFrameHook>(_afterList);

            // 8. Destruction, then scene loads.
            ApplyDestruction();
            if (Scenes.HasPendingLoads) Scenes.ApplyPendingLoads();
            if (_listsDirty) CompactLists();
        }
        finally
        {
            InFrame = false;
        }
    }

    /// <summary>Raised by the host when the window is minimised (true) or restored (false).</summary>
    public void RaisePause(bool paused)
    {
        MakeCurrent();
        Application.RaisePaused(paused);
        ForEachAppListener(static b => b.Hooks.Pause, b => b.OnApplicationPause(paused));
    }

    /// <summary>Raised by the host when the window gains or loses focus.</summary>
    public void RaiseFocus(bool focused)
    {
        MakeCurrent();
        Application.RaiseFocus(focused);
        ForEachAppListener(static b => b.Hooks.Focus, b => b.OnApplicationFocus(focused));
    }

    /// <summary>The application quits: the quitting event, then <c>OnApplicationQuit</c> on behaviours, then preferences are saved.</summary>
    public void RaiseQuit()
    {
        MakeCurrent();
        Application.RaiseQuitting();
        ForEachAppListener(static b => b.Hooks.Quit, static b => b.OnApplicationQuit());
        try { Prefs.Save(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error($"Preferences could not be saved: {e.Message}"); }
    }

    /// <summary>
    /// Makes this the runtime of the static facades, and the calling thread the one that builds and runs
    /// its scenes (<see cref="OnOwnerThread"/>): the game's start builds them on a worker thread while
    /// the window opens, then runs them on the window's.
    /// </summary>
    public void MakeCurrent()
    {
        _current = this;
        _threadCurrent = this;
        _ownerThread = Environment.CurrentManagedThreadId;
    }

    /// <summary>True on the thread that last made this runtime current; another thread must leave its scenes alone.</summary>
    public bool OnOwnerThread => Environment.CurrentManagedThreadId == _ownerThread;

    public void Dispose()
    {
        Scenes.UnloadEverything();
        PhysicsWorld.Dispose();
        if (_current == this) _current = null;
        if (_threadCurrent == this) _threadCurrent = null;
    }

    // ---- lifecycle bookkeeping, called by scene objects ----

    internal void Awaken(Component c)
    {
        _awakenBuffer.Clear();
        _awakenBuffer.Add(c);
        AwakenBuffered();
    }

    internal void AwakenTree(SceneObject root)
    {
        _awakenBuffer.Clear();
        CollectActive(root, _awakenBuffer);
        AwakenBuffered();
    }

    internal void AwakenScene(Scene scene)
    {
        _awakenBuffer.Clear();
        for (int i = 0; i < scene.RootObjects.Count; i++) CollectActive(scene.RootObjects[i], _awakenBuffer);
        AwakenBuffered();
    }

    /// <summary>All components of a batch get created first (so they see each other), then enabled.</summary>
    private void AwakenBuffered()
    {
        // Creation calls may activate or instantiate more objects, which awaken through the same path:
        // each batch takes a list of its own from a small pool.
        var batch = _batchPool.Count > 0 ? _batchPool.Pop() : new List<Component>();
        batch.AddRange(_awakenBuffer);
        _awakenBuffer.Clear();
        try
        {
            AwakenBatch(batch);
        }
        finally
        {
            batch.Clear();
            _batchPool.Push(batch);
        }
    }

    private void AwakenBatch(List<Component> batch)
    {
        for (int i = 0; i < batch.Count; i++)
        {
            var c = batch[i];
            if (c is Behaviour b)
            {
                if (b.Created) continue;
                b.Hooks = BehaviourHooks.For(b.GetType());
                b.CreationOrder = _creationCounter++;
                b.Created = true;
                if (b.Hooks.Pause || b.Hooks.Focus || b.Hooks.Quit) _appEventList.Add(b);
                Call(b, static x => x.OnCreate());
            }
            else
            {
                c.OnActiveChanged(true);
            }
        }
        for (int i = 0; i < batch.Count; i++)
            if (batch[i] is Behaviour b && b.IsAlive && b.SceneObject.ActiveInHierarchy) EnableIfNeeded(b);
    }

    internal void OnActiveChanged(Component c, bool active)
    {
        if (c is not Behaviour b)
        {
            c.OnActiveChanged(active);
            return;
        }
        if (active)
        {
            if (!b.Created) { Awaken(b); return; }
            EnableIfNeeded(b);
        }
        else
        {
            DisableIfNeeded(b);
            Routines.StopAll(b);
        }
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (!b.Created || !b.IsAlive || !b.SceneObject.ActiveInHierarchy) return;
        if (b.Enabled) EnableIfNeeded(b);
        else DisableIfNeeded(b);
    }

    internal void OnComponentDestroyed(Component c)
    {
        if (c is Behaviour b)
        {
            DisableIfNeeded(b);
            Routines.StopAll(b);
            Invokes.Cancel(b, null);
            Tweens.CancelOwner(b);
            if (b.Created) Call(b, static x => x.OnDestroy());
            _listsDirty = true;
        }
        else
        {
            c.OnActiveChanged(false);
        }
    }

    internal void QueueDestroy(SceneObject obj) => _destroyObjects.Add(obj);
    internal void QueueDestroy(Component c) => _destroyComponents.Add(c);

    private void EnableIfNeeded(Behaviour b)
    {
        if (!b.Enabled || b.EnabledNotified) return;
        b.EnabledNotified = true;
        Call(b, static x => x.OnEnable());
        if (!b.Started && !b.InStartQueue)
        {
            b.InStartQueue = true;
            _startQueue.Add(b);
        }
    }

    private void DisableIfNeeded(Behaviour b)
    {
        if (!b.EnabledNotified) return;
        b.EnabledNotified = false;
        Call(b, static x => x.OnDisable());
    }

    private void RunStartQueue()
    {
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var b = _startQueue[i];
            if (!b.IsAlive || b.Started || !b.IsActiveAndEnabled) continue;
            b.Started = true;
            b.InStartQueue = false;
            if (b.Hooks.Frame) _frameList.Add(b);
            if (b.Hooks.PhysicsStep) _physicsList.Add(b);
            if (b.Hooks.AfterFrame) _afterList.Add(b);
            if (b.Hooks.FirstFrame) Call(b, static x => x.OnFirstFrame());
        }
        int w = 0;
        for (int r = 0; r < _startQueue.Count; r++)
        {
            var b = _startQueue[r];
            if (b.IsAlive && !b.Started) _startQueue[w++] = b;
            else b.InStartQueue = false;
        }
        _startQueue.RemoveRange(w, _startQueue.Count - w);
    }

    private void ApplyDestruction()
    {
        for (int i = 0; i < _destroyComponents.Count; i++)
        {
            var c = _destroyComponents[i];
            if (c.IsAlive) c.SceneObject.RemoveComponentNow(c);
        }
        _destroyComponents.Clear();
        for (int i = 0; i < _destroyObjects.Count; i++) _destroyObjects[i].DestroyNow();
        if (_destroyObjects.Count > 0) _listsDirty = true;
        _destroyObjects.Clear();
    }

    private void CompactLists()
    {
        _listsDirty = false;
        Compact(_frameList);
        Compact(_physicsList);
        Compact(_afterList);
        Compact(_appEventList);
    }

    private static void Compact(List<Behaviour> list)
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var b = list[r];
            if (b.IsAlive) list[w++] = b;
        }
        list.RemoveRange(w, list.Count - w);
    }

    private void ForEachAppListener(Func<Behaviour, bool> has, Action<Behaviour> call)
    {
        var snapshot = _appEventList.ToArray();
        foreach (var b in snapshot)
            if (b.IsActiveAndEnabled && has(b)) Call(b, call);
    }

    private static void CollectActive(SceneObject obj, List<Component> into)
    {
        if (!obj.ActiveInHierarchy) return;
        for (int i = 0; i < obj.Components.Count; i++) into.Add(obj.Components[i]);
        for (int i = 0; i < obj.Transform.ChildCount; i++) CollectActive(obj.Transform.GetChild(i).SceneObject, into);
    }

    private void ApplyMouseFromTouches()
    {
        if (!SimulateMouseWithTouches || InputState.TouchCount == 0) return;
        var t = InputState.GetTouch(0);
        InputState.MousePosition = t.Position;
        if (t.Phase == TouchPhase.Began) InputState.MouseDown[0] = true;
        if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) InputState.MouseUp[0] = true;
        else InputState.MouseHeld[0] = true;
    }

    /// <summary>
    /// Runs one per-frame hook on every active and enabled behaviour of <paramref name="list"/>, in order; an
    /// exception is logged with the behaviour's name and the walk goes on with the next one. The hook is a
    /// type argument, so each walk calls its hook directly and sets up its exception handler once, not per
    /// behaviour; behaviours a few places ahead are loaded while the current one runs.
    /// </summary>
    private static void RunHook<THook>(List<Behaviour> list) where THook : struct, IFrameHook
    {
        int i = 0;
        while (i < list.Count)
        {
            try
            {
                for (; i < list.Count; i++)
                {
                    if (i + Prefetch.Ahead < list.Count) Prefetch.Object(list[i + Prefetch.Ahead]);
                    var b = list[i];
                    if (b.IsActiveAndEnabled) THook.Run(b);
                }
            }
            catch (Exception e)
            {
                Log.Error($"{list[i]}: {e}");
                i++;
            }
        }
    }

    private interface IFrameHook
    {
        static abstract void Run(Behaviour b);
    }

    private struct PhysicsStepHook : IFrameHook
    {
        public static void Run(Behaviour b) => b.OnPhysicsStep();
    }

    private struct FrameHook : IFrameHook
    {
        public static void Run(Behaviour b) => b.OnFrame();
    }

    private struct AfterFrameHook : IFrameHook
    {
        public static void Run(Behaviour b) => b.OnAfterFrame();
    }

    /// <summary>Runs one hook; an exception is logged with the behaviour's name and the frame goes on.</summary>
    private static void Call(Behaviour b, Action<Behaviour> hook)
    {
        try
        {
            hook(b);
        }
        catch (Exception e)
        {
            Log.Error($"{b}: {e}");
        }
    }
}
