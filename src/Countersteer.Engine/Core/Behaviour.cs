using System.Collections;

namespace Countersteer.Engine;

/// <summary>
/// A component with an enabled flag and the frame callbacks. Override only the callbacks a component needs:
/// the frame loop calls a callback only on types that declare it.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool enabledFlag = true;
    internal bool started;
    internal bool enabledCalled;
    internal readonly int[] listSlots = [-1, -1, -1];

    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            if (!IsDestroyed) gameObject.world.Lifecycle.RefreshEnabled(this);
        }
    }

    public bool isActiveAndEnabled => enabledFlag && !IsDestroyed && gameObject.activeInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnCollisionEnter(Physics.Collision collision) { }
    /// <summary>
    /// Every physics step a contact that began before the step goes on, while either body is awake; stays and exits
    /// go to pairs whose objects had a handler for them when the contact began.
    /// </summary>
    protected virtual void OnCollisionStay(Physics.Collision collision) { }
    /// <summary>The step a contact ends; the report carries no contact points and no impulse.</summary>
    protected virtual void OnCollisionExit(Physics.Collision collision) { }
    protected virtual void OnTriggerEnter(Physics.Collider other) { }
    /// <summary>Every physics step an overlap that began before the step goes on.</summary>
    protected virtual void OnTriggerStay(Physics.Collider other) { }
    protected virtual void OnTriggerExit(Physics.Collider other) { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationFocus(bool focused) { }
    protected virtual void OnApplicationQuit() { }

    // The frame loop calls the protected callbacks through these.
    internal void RunAwake() => Awake();
    internal void RunOnEnable() => OnEnable();
    internal void RunStart() => Start();
    internal void RunFixedUpdate() => FixedUpdate();
    internal void RunUpdate() => Update();
    internal void RunLateUpdate() => LateUpdate();
    internal void RunOnDisable() => OnDisable();
    internal void RunOnDestroy() => OnDestroy();
    internal void RunOnApplicationQuit() => OnApplicationQuit();
    internal void RunOnCollisionEnter(Physics.Collision collision) => OnCollisionEnter(collision);
    internal void RunOnCollisionStay(Physics.Collision collision) => OnCollisionStay(collision);
    internal void RunOnCollisionExit(Physics.Collision collision) => OnCollisionExit(collision);
    internal void RunOnTriggerEnter(Physics.Collider other) => OnTriggerEnter(other);
    internal void RunOnTriggerStay(Physics.Collider other) => OnTriggerStay(other);
    internal void RunOnTriggerExit(Physics.Collider other) => OnTriggerExit(other);
    internal void RunOnApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void RunOnApplicationFocus(bool focused) => OnApplicationFocus(focused);

    /// <summary>Calls the named method after the given seconds of game time (stretched by slow motion).</summary>
    public void Invoke(string methodName, float seconds) =>
        gameObject.world.Invokes.Schedule(this, methodName, seconds, repeatSeconds: null);

    /// <summary>Calls the named method after a delay and then every <paramref name="repeatSeconds"/>.</summary>
    public void InvokeRepeating(string methodName, float seconds, float repeatSeconds) =>
        gameObject.world.Invokes.Schedule(this, methodName, seconds, repeatSeconds);

    /// <summary>Removes every pending call of that name on this behaviour.</summary>
    public void CancelInvoke(string methodName) => gameObject.world.Invokes.Cancel(this, methodName);

    public void CancelInvoke() => gameObject.world.Invokes.Cancel(this, null);

    public bool IsInvoking(string methodName) => gameObject.world.Invokes.IsPending(this, methodName);

    /// <summary>Runs a routine until its first wait now, then resumes it as its waits complete.</summary>
    public Routine StartRoutine(IEnumerator routine) => gameObject.world.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => gameObject.world.Routines.StopAll(this);
}
