using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace IdleKitchen.Host;

/// <summary>
/// Base of every game script. The host calls the steps below; the order is what the game relies on.
/// <list type="bullet">
/// <item>Nothing runs before <see cref="Scene.Begin"/>; then every script on an active object gets
/// <see cref="OnCreate"/> and (if enabled) <see cref="OnEnable"/>, all of them before any
/// <see cref="OnFirstFrame"/>, and every first-frame call comes before that script's first
/// <see cref="OnFrame"/>.</item>
/// <item>A script on an object that starts inactive runs nothing until the object is first active in
/// the hierarchy; then it gets creation, enable and, on the next frame, the first-frame call before
/// its first per-frame call.</item>
/// <item>Switching the script off (<see cref="Behaviour.Enabled"/>) stops its per-frame and
/// physics-step calls; switching its object off also stops its routines and delayed calls.</item>
/// <item>Destroying the object calls <see cref="OnDisable"/> (if it was running) and then
/// <see cref="OnDestroy"/>; tweens on a destroyed object end quietly, without their completion call.</item>
/// <item>Objects made from templates during play get creation and enable as soon as the copy is
/// complete, so the template's field values are in place when <see cref="OnCreate"/> runs.</item>
/// </list>
/// All calls come on one thread; nothing is locked.
/// Every script type keeps its methods in a trimmed build: its steps and its operations are found
/// by name (<see cref="ScriptTypes"/>).
/// </summary>
[DynamicallyAccessedMembers(ScriptTypes.ScriptMembers)]
public abstract class Script : Behaviour
{
    internal ScriptState State;

    /// <summary>Created and not yet destroyed: it is owed a destroy call.</summary>
    internal bool IsCreated => State is not (ScriptState.New or ScriptState.Destroyed);

    internal bool IsRunning => State is ScriptState.Enabled or ScriptState.Started;

    internal bool HasStarted => State is ScriptState.Started or ScriptState.Disabled;

    /// <summary>Its type has code for trigger calls, so the physics tells its object of them.</summary>
    internal bool HearsTriggers;

    /// <summary>Its <see cref="FrameOrder"/>, read once as it is added to the scene.</summary>
    internal int FrameRank;

    /// <summary>A pooled copy goes round again: it will be created, enabled and started anew.</summary>
    internal void ResetLifecycle() => State = ScriptState.New;

    // Services of the scene the script lives in; injected, never static.
    protected GameClock Time => Scene.Time;

    protected GameRandom Random => Scene.Services.Random;

    protected GameLog Log => Scene.Services.Log;

    protected IPreferenceStore Store => Scene.Services.Store;

    protected InputState Input => Scene.Services.Input;

    protected Tweens Tweens => Scene.Tweens;

    protected IAnalyticsClient Analytics => Scene.Services.Analytics;

    protected IDeviceClock DeviceClock => Scene.Services.DeviceClock;

    protected PlatformInfo Platform => Scene.Services.Platform;

    protected UiSystem Ui => Scene.Ui;

    /// <summary>The object is made: the script is attached and its object is active for the first time.</summary>
    protected virtual void OnCreate()
    {
    }

    protected virtual void OnEnable()
    {
    }

    /// <summary>Once, before the script's first <see cref="OnFrame"/>.</summary>
    protected virtual void OnFirstFrame()
    {
    }

    protected virtual void OnFrame()
    {
    }

    /// <summary>
    /// When this script's <see cref="OnFrame"/> runs among the others' in a frame: lower first;
    /// scripts of one order run in the order they were added to the scene. Read once, when the
    /// script is added. A type whose frame depends on another's says so here, by a value of its own.
    /// </summary>
    protected internal virtual int FrameOrder => 0;

    /// <summary>Every fixed physics step, on scaled game time.</summary>
    protected virtual void OnPhysicsStep()
    {
    }

    /// <summary>Another collider entered a trigger of this object, or this object entered a trigger.</summary>
    protected virtual void OnTriggerEnter(Collider other)
    {
    }

    protected virtual void OnTriggerLeave(Collider other)
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    /// <summary>Starts a timed routine; its first part runs now, up to its first wait.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine) => Scene.Routines.Start(this, routine);

    public void StopRoutine(RoutineHandle routine) => routine.Stop();

    /// <summary>
    /// A wait of <paramref name="seconds"/> game seconds to yield at once (<c>yield return
    /// Wait(s)</c>): one shared object, read when yielded, so a routine's waits make no garbage.
    /// </summary>
    protected WaitSeconds Wait(float seconds)
    {
        var w = Scene.Routines.SharedWait;
        w.Seconds = seconds;
        return w;
    }

    public void StopAllRoutines() => Scene.Routines.StopAll(this);

    /// <summary>Calls the public parameterless operation <paramref name="operation"/> after <paramref name="delay"/> game seconds.</summary>
    public void Invoke(string operation, float delay) => Scene.DelayedCalls.Add(this, operation, delay, 0f);

    /// <summary>Calls the operation after <paramref name="delay"/> seconds and then every <paramref name="interval"/> seconds.</summary>
    public void InvokeRepeating(string operation, float delay, float interval)
    {
        if (interval <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(interval), interval, "a repeating call needs an interval above zero");
        }
        Scene.DelayedCalls.Add(this, operation, delay, interval);
    }

    public void CancelInvoke() => Scene.DelayedCalls.Cancel(this, null);

    public void CancelInvoke(string operation) => Scene.DelayedCalls.Cancel(this, operation);

    public bool IsInvoking(string operation) => Scene.DelayedCalls.IsPending(this, operation);

    /// <summary>A fresh copy of a template, optionally parented (see <see cref="Scene.Spawn"/>).</summary>
    protected SceneObject Spawn(Template template, SceneObject? parent = null) => Scene.Spawn(template, parent);

    /// <summary>The same, put at a world position and turn: the shorthand the game's scripts use.</summary>
    protected SceneObject Spawn(Template template, Vector3 position, Quaternion rotation, SceneObject? parent = null) =>
        Scene.Spawn(template, parent, new Pose(position, rotation));

    /// <summary>Destroys the object at the end of this frame.</summary>
    protected void Destroy(SceneObject target) => Scene.Destroy(target);

    protected void Destroy(SceneObject target, float delay) => Scene.Destroy(target, delay);

    internal void RunTrigger(Collider other, bool enter)
    {
        if (enter)
        {
            OnTriggerEnter(other);
        }
        else
        {
            OnTriggerLeave(other);
        }
    }

    internal void RunStep(ScriptStep step)
    {
        switch (step)
        {
            case ScriptStep.Create: OnCreate(); break;
            case ScriptStep.Enable: OnEnable(); break;
            case ScriptStep.FirstFrame: OnFirstFrame(); break;
            case ScriptStep.Frame: OnFrame(); break;
            case ScriptStep.PhysicsStep: OnPhysicsStep(); break;
            case ScriptStep.Disable: OnDisable(); break;
            case ScriptStep.Destroy: OnDestroy(); break;
        }
    }

    private protected override void EnabledChanged()
    {
        if (IsAttached)
        {
            Scene.Lifecycle.ScriptEnabledChanged(this);
        }
    }
}
