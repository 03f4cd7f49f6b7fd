using System.Collections;

namespace Brimvale.Engine;

/// <summary>Game code attached to a scene object; the engine calls its lifecycle methods.</summary>
public abstract class Behaviour : Component
{
    internal bool Started;

    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>Another collider began to overlap a trigger of this object (or this object's trigger).</summary>
    public virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Another collider still overlaps, once per physics step.</summary>
    public virtual void OnTriggerStay(Collider other) { }

    /// <summary>The overlap ended.</summary>
    public virtual void OnTriggerExit(Collider other) { }

    internal override void InvokeEnable() => OnEnable();
    internal override void InvokeDisable() => OnDisable();
    internal void InvokeStart() { Started = true; Start(); }
    internal void InvokeUpdate() => Update();
    internal void InvokeDestroy() => OnDestroy();

    /// <summary>Runs a timed routine owned by this behaviour's object; it stops if the object is destroyed.</summary>
    public Routine StartRoutine(IEnumerator routine) => World.Routines.Start(routine, Owner);
}
