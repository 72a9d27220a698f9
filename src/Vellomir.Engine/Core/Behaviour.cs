using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Vellomir.Engine.Core;

/// <summary>
/// Base of every scripted component. Lifecycle, in order: Awake (when the object is first active;
/// for objects built by a scene or template, after the whole build) → OnEnable → Start (before the
/// first frame it takes part in) → FixedUpdate (every 0.02 s of game time) / Update (every frame) /
/// LateUpdate → OnDisable → OnDestroy; OnApplicationQuit when the game quits; trigger enter/exit and
/// pointer events as they happen. Each hook is an empty virtual; only overridden per-frame hooks cost
/// anything. A hidden object does no per-frame work and its routines stop.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool LiveEnabled;       // OnEnable was called and OnDisable not since
    internal int Order;              // creation order, for stable iteration
    internal readonly List<Coroutine> Routines = new(0);

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            World.OnBehaviourEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => LiveEnabled;

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void FixedUpdate() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }
    public virtual void OnApplicationQuit() { }
    public virtual void OnTriggerEnter2D(Vellomir.Engine.Physics.Collider2D other) { }
    public virtual void OnTriggerExit2D(Vellomir.Engine.Physics.Collider2D other) { }

    /// <summary>Runs a routine on this behaviour; its first step runs now. It stops when the object is hidden or destroyed.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Coroutines.Start(this, routine);

    [SuppressMessage("Performance", "CA1822", Justification = "Part of the behaviour's routine calls beside StartCoroutine; callers stop a routine on the behaviour that runs it.")]
    public void StopCoroutine(Coroutine? routine)
    {
        if (routine != null) Coroutines.Stop(routine);
    }

    public void StopAllCoroutines()
    {
        foreach (var r in Routines.ToArray()) Coroutines.Stop(r);
    }
}
