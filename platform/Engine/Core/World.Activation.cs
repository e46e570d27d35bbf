namespace RungRunner.Engine;

// Build scopes and the Awake/OnEnable/OnDisable calls as objects and components come and go.
public sealed partial class World
{
    internal void Register(GameObject obj) => _objects.Add(obj);

    /// <summary>While a build scope is open, Awake and OnEnable wait until the whole tree is built.</summary>
    public BuildScope BeginBuild()
    {
        _buildDepth++;
        return new BuildScope(this);
    }

    /// <summary>A scene or template is being built (Awake and OnEnable wait for the whole tree).</summary>
    internal bool IsBuilding => _buildDepth > 0;

    internal void EndBuild()
    {
        if (_buildDepth > 1)
        {
            _buildDepth--;
            return;
        }
        // Awake may build more objects; the scope stays open meanwhile, so they queue here (instead of waking
        // inside that Awake) and are taken in order until none are left.
        try
        {
            for (int i = 0; i < _pendingAwake.Count; i++)
            {
                var c = _pendingAwake[i];
                if (!c.IsDestroyed && c.GameObject.ActiveInHierarchy) Activate(c);
            }
        }
        finally
        {
            _pendingAwake.Clear();
            _buildDepth = 0;
        }
    }

    internal void OnComponentAdded(Component c)
    {
        if (_buildDepth > 0) _pendingAwake.Add(c);
        else if (c.GameObject.ActiveInHierarchy) Activate(c);
    }

    private void Activate(Component c)
    {
        var previous = t_current;
        t_current = this;
        try
        {
            if (!c.Awoken)
            {
                c.Awoken = true;
                Track(c);
                c.CallAwake();
            }
            if (c.Enabled && !c.OnEnableCalled && !c.IsDestroyed && c.GameObject.ActiveInHierarchy)
            {
                c.OnEnableCalled = true;
                c.CallOnEnable();
            }
        }
        finally
        {
            t_current = previous;
        }
    }

    private void Track(Component c)
    {
        if (c.Kind.HasUpdate) _updates.Add(c);
        if (c.Kind.HasLateUpdate) _lateUpdates.Add(c);
        if (c.Kind.HasFixedUpdate) _fixedUpdates.Add(c);
        if (c.Kind.HasStart) _pendingStart.Add(c);
        else c.Started = true;
    }

    private static void Deactivate(Component c)
    {
        if (!c.OnEnableCalled) return;
        c.OnEnableCalled = false;
        c.CallOnDisable();
    }

    internal void OnObjectActivated(GameObject obj)
    {
        for (int i = 0; i < obj.Components.Count; i++)
        {
            var c = obj.Components[i];
            if (c.IsDestroyed) continue;
            // Inside a build only Awake waits for the tree; a component awake already is enabled now.
            if (_buildDepth > 0 && !c.Awoken)
            {
                if (!_pendingAwake.Contains(c)) _pendingAwake.Add(c);
            }
            else Activate(c);
        }
    }

    internal void OnObjectDeactivated(GameObject obj)
    {
        for (int i = 0; i < obj.Components.Count; i++)
        {
            var c = obj.Components[i];
            Routines.StopAll(c);
            Deactivate(c);
        }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!c.GameObject.ActiveInHierarchy) return;
        if (c.Enabled)
        {
            if (_buildDepth > 0 && !c.Awoken) return;
            Activate(c);
        }
        else Deactivate(c);
    }
}
