using System.Collections;
using Engine.Physics;
using Engine.Routines;

namespace Engine.Core;

/// <summary>
/// A component with a per-frame life. Call order, for an object active in the hierarchy:
/// <see cref="Awake"/> once when first active, <see cref="OnEnable"/> whenever it becomes active and enabled,
/// <see cref="Start"/> once before its first <see cref="Update"/>, then each frame <see cref="Update"/> (in creation
/// order) and <see cref="LateUpdate"/>; <see cref="OnDisable"/> when deactivated or disabled; <see cref="OnDestroy"/>
/// when destroyed. Deactivating or destroying the object stops the behaviour's routines.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool Live;
    internal int ListIndex = -1;
    internal int UpdateIndex = -1;
    internal int LateUpdateIndex = -1;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || IsDestroyed) return;
            _enabled = value;
            Owner?.Transform.Rect?.MarkChanged();
            if (value) { if (GameObject.ActiveInHierarchy) Activate(); }
            else if (Live) { Live = false; Call(Lifecycle.OnDisable); }
        }
    }

    public bool IsActiveAndEnabled => Live && !IsDestroyed;
    protected EngineContext Context => GameObject.Context;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Starts a routine: it runs at once up to its first wait, then resumes once per frame as its wait allows.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine) => Context.Routines.Start(this, routine);
    public void StopRoutine(RoutineHandle handle) => Context.Routines.Stop(handle);
    public void StopAllRoutines() => Context.Routines.StopAllOf(this);

    internal void Activate()
    {
        if (!Awoken)
        {
            Awoken = true;
            Call(Lifecycle.Awake);
            if (IsDestroyed || !GameObject.ActiveInHierarchy) return;
        }
        if (_enabled && !Live)
        {
            Live = true;
            if (!Started && !StartQueued) { StartQueued = true; Context.Behaviours.QueueStart(this); }
            Call(Lifecycle.OnEnable);
        }
    }

    internal void Deactivate()
    {
        if (Live)
        {
            Live = false;
            Call(Lifecycle.OnDisable);
        }
        Context.Routines.StopAllOf(this);
    }

    internal void DestroyBehaviour()
    {
        Deactivate();
        if (Awoken) Call(Lifecycle.OnDestroy);
        Context.Behaviours.Remove(this);
    }

    private enum Lifecycle { Awake, OnEnable, OnDisable, OnDestroy }

    // A switch rather than a delegate: pooled objects toggle often and a method-group delegate would allocate each time.
    private void Call(Lifecycle which)
    {
        try
        {
            switch (which)
            {
                case Lifecycle.Awake: Awake(); break;
                case Lifecycle.OnEnable: OnEnable(); break;
                case Lifecycle.OnDisable: OnDisable(); break;
                case Lifecycle.OnDestroy: OnDestroy(); break;
            }
        }
        catch (Exception e) { Context.Logger.Write(LogLevel.Error, GetType().Name + " on " + GameObject.Name + ": " + e); }
    }

    internal void SafeCall(Action call)
    {
        try { call(); }
        catch (Exception e) { Context.Logger.Write(LogLevel.Error, GetType().Name + " on " + GameObject.Name + ": " + e); }
    }
}
