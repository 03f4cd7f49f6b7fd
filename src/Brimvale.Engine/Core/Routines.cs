using System.Collections;

namespace Brimvale.Engine;

/// <summary>Yield this from a timed routine to resume after the given seconds of game time.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>A running timed routine.</summary>
public sealed class Routine
{
    internal Routine(IEnumerator body, SceneObject owner)
    {
        Body = body;
        Owner = owner;
        HasOwner = owner is not null;
    }

    internal IEnumerator Body { get; }
    internal SceneObject Owner { get; }
    internal bool HasOwner { get; }
    internal float ResumeAt;
    internal long AdvancedInFrame = -1;
    public bool IsDone { get; internal set; }

    public void Stop() => IsDone = true;
}

/// <summary>Timed routines (iterators that wait seconds). A routine with an owner stops when the owner is destroyed or deactivated.</summary>
public sealed class RoutineRunner
{
    private readonly World _world;
    private readonly List<Routine> _routines = new();
    private readonly List<Routine> _snapshot = new();

    internal RoutineRunner(World world) => _world = world;

    public int Count => _routines.Count;

    public Routine Start(IEnumerator body, SceneObject owner = null)
    {
        var routine = new Routine(body, owner);
        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    public void StopAll(SceneObject owner)
    {
        foreach (var r in _routines) if (ReferenceEquals(r.Owner, owner)) r.IsDone = true;
    }

    internal void Step()
    {
        _snapshot.Clear();
        _snapshot.AddRange(_routines);
        foreach (var r in _snapshot)
        {
            if (r.IsDone) continue;
            if (r.HasOwner && (!r.Owner || !r.Owner.ActiveInHierarchy)) { r.IsDone = true; continue; }
            // A routine resumes at most once per frame: one started or resumed earlier in this frame waits for the next.
            if (r.AdvancedInFrame != _world.FrameCount && _world.Time + 1e-6f >= r.ResumeAt) Advance(r);
        }
        _routines.RemoveAll(r => r.IsDone);
    }

    private void Advance(Routine r)
    {
        bool more = false;
        r.AdvancedInFrame = _world.FrameCount;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception e)
        {
            _world.Log.Exception(e, "routine" + (r.HasOwner ? " of " + r.Owner.Name : ""));
        }
        if (!more) { r.IsDone = true; return; }
        r.ResumeAt = r.Body.Current is WaitSeconds w ? _world.Time + w.Seconds : _world.Time;
    }
}
