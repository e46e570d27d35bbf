using System.Runtime.CompilerServices;

namespace RungRunner.Engine;

// Scene loads and the frame loop.
public sealed partial class World
{
    // ---- Scenes -----------------------------------------------------------------------------------------
    /// <summary>Replaces every object that does not survive loads with the named scene, at the end of the frame.</summary>
    public void LoadScene(string name) => _pendingScene = name;

    public bool SceneLoadPending => _pendingScene != null;

    /// <summary>Raised with the scene's name once a load has built it: at start-up, or at the end of the frame that asked.</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>Loads a scene at once (start-up, tests). A broken scene throws and leaves the world as it was.</summary>
    public void LoadSceneNow(string name)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        var source = SceneSource ?? throw new InvalidOperationException("No scene source is set up.");
        var prepared = source.Prepare(name, this);
        _pendingScene = null;
        DestroyLoadedScene();
        Compact();
        CollectLastScene();
        ActiveScene = name;
        // Each scene starts its fixed steps in step with its frames: how long the previous scene ran must not shift
        // when its physics contacts fall, or a level would play differently after a longer level end.
        _accumulator = 0;
        var previous = t_current;
        t_current = this;
        try
        {
            using (BeginBuild()) prepared.Build(this);
        }
        finally
        {
            t_current = previous;
        }
        SceneLoaded?.Invoke(name);
    }

    // Apart, so that no copy of the object list on this frame of the stack keeps the old scene reachable.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void DestroyLoadedScene()
    {
        foreach (var o in _objects.ToArray())
            if (!o.IsDestroyed && o.Transform.Parent == null && !_persistent.Contains(o)) DestroyImmediate(o);
    }

    /// <summary>
    /// The scene just destroyed lived a whole level, long enough for the frame-time collections to move much of it
    /// into the oldest generation, which is only collected once it has grown by about its own size: level after level
    /// the dead scenes piled up there and resident memory climbed for hundreds of levels. A full collection started
    /// here, in the background so the load does not wait for it, takes each scene as it goes.
    /// </summary>
    private static void CollectLastScene() => GC.Collect(2, GCCollectionMode.Forced, blocking: false);

    // ---- The frame --------------------------------------------------------------------------------------
    /// <summary>Runs one frame of <paramref name="frameTime"/> seconds; <paramref name="draw"/> runs before the end of frame.</summary>
    public void Frame(float frameTime, Action<World>? draw = null)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        var previous = t_current;
        t_current = this;
        try
        {
            float dt = Math.Clamp(frameTime, 0f, MaxFrameTime);
            FrameCount++;
            UnscaledDeltaTime = frameTime;
            if (Paused)
            {
                PausedFrame(draw);
                // A pause panel saves too (its sound and haptics switches): a kill while paused must keep that.
                CommitStore();
                return;
            }
            Time += dt;
            Input.BeginFrame(InputSource, Screen, dt);

            _accumulator += dt;
            while (_accumulator >= FixedStep - 1e-7)
            {
                _accumulator -= FixedStep;
                FixedStepOnce();
            }

            DeltaTime = dt;
            for (int i = 0; i < ServiceSystems.Count; i++) ServiceSystems[i].Run(this);
            UISystem?.Run(this);
            RunStarts();
            for (int i = 0, n = _updates.Count; i < n; i++)
            {
                var c = _updates[i];
                if (c.Started && c.IsActiveAndEnabled) c.CallUpdate();
            }
            Routines.Advance();
            Tweens.Advance(dt);
            for (int i = 0, n = _lateUpdates.Count; i < n; i++)
            {
                var c = _lateUpdates[i];
                if (c.Started && c.IsActiveAndEnabled) c.CallLateUpdate();
            }
            draw?.Invoke(this);
            EndOfFrame();
            CommitStore();
        }
        finally
        {
            t_current = previous;
        }
    }

    /// <summary>
    /// While paused the game's time stands still: no fixed steps, no services, no Start, no routines, no tweens, and
    /// Update only for the components that run while paused (a pause menu). The UI still takes the pointer and the
    /// world is drawn, so a pause panel works; a resume continues from the very state the pause left.
    /// </summary>
    public bool Paused { get; set; }

    /// <summary>Set by the game to ask the host to end the program after this frame.</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    private void PausedFrame(Action<World>? draw)
    {
        Input.BeginFrame(InputSource, Screen, 0f);
        DeltaTime = 0f;
        UISystem?.Run(this);
        for (int i = 0, n = _updates.Count; i < n; i++)
        {
            var c = _updates[i];
            if (c.Kind.RunsWhilePaused && c.Started && c.IsActiveAndEnabled) c.CallUpdate();
        }
        draw?.Invoke(this);
        EndOfFrame();
    }

    // Everything saved during the frame is kept in one step, so keys saved together never part after a kill.
    private void CommitStore() => TryGetService<Store.IKeyValueStore>()?.Commit();

    private void FixedStepOnce()
    {
        InFixedStep = true;
        DeltaTime = FixedStep;
        for (int i = 0, n = _fixedUpdates.Count; i < n; i++)
        {
            var c = _fixedUpdates[i];
            if (c.Started && c.IsActiveAndEnabled) c.CallFixedUpdate();
        }
        // Runs after the FixedUpdates, so this step already works with what they changed.
        PhysicsSystem?.Step(FixedStep);
        InFixedStep = false;
    }

    private void RunStarts()
    {
        if (_pendingStart.Count == 0) return;
        // The count is read live, so a component awoken by another's Start can start in this same
        // pass. Inactive or disabled ones stay queued until they can run.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (c.Started || c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            // Set before the call, so a Start that throws is not run again.
            c.Started = true;
            c.CallStart();
        }
        _pendingStart.RemoveAll(static c => c.Started || c.IsDestroyed);
    }

    private void EndOfFrame()
    {
        // Backwards, so RemoveAt does not shift entries still to be visited. Destroy only queues
        // here, and the loops below finish the job in this same frame.
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (_delayedDestroys[i].At > Time + 1e-9) continue;
            Destroy(_delayedDestroys[i].Obj);
            _delayedDestroys.RemoveAt(i);
        }
        // Destroying may queue more destruction (OnDestroy of one object destroying another).
        for (int i = 0; i < _componentDestroyQueue.Count; i++) DestroyComponentNow(_componentDestroyQueue[i], true);
        _componentDestroyQueue.Clear();
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyImmediate(_destroyQueue[i]);
        _destroyQueue.Clear();

        if (_pendingScene != null)
        {
            var name = _pendingScene;
            // Cleared before loading, so a scene that fails is not tried again every frame.
            _pendingScene = null;
            try
            {
                LoadSceneNow(name);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Error($"Scene '{name}' could not be loaded: {e.Message}");
                throw;
            }
        }
        if (_objectsDirty) Compact();
    }

    /// <summary>
    /// Call this only outside the update loops, which hold an index and a count into these lists.
    /// RemoveAll keeps the order of the survivors, and with it the order of updates and lookups.
    /// </summary>
    private void Compact()
    {
        _objectsDirty = false;
        _objects.RemoveAll(static o => o.IsDestroyed);
        _updates.RemoveAll(static c => c.IsDestroyed);
        _lateUpdates.RemoveAll(static c => c.IsDestroyed);
        _fixedUpdates.RemoveAll(static c => c.IsDestroyed);
        _pendingStart.RemoveAll(static c => c.IsDestroyed);
    }
}
