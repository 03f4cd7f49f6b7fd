/*
 * Plays keyed clips on objects found from the animator's own object and moves between the states
 * that hold them. Once a frame AnimatorSystem.Step calls Step on its live animators, which enters
 * a pending state or advances the current one and then takes at most one transition. Enter and
 * Advance write the pose through Apply first and run the clip's events through FireEvents second.
 * An event can run game code that calls back into the animator, so FireEvents tests _entries,
 * _needsEnter and IsLive after a call and has the rest of the step dropped if they changed.
 * ReadSettings must supply the controller first; without one Step does nothing.
 */
using System.Numerics;

namespace Brimvale.Engine;

/// <summary>
/// State machine of animation clips driven by boolean and integer parameters (one layer). Enabling it plays
/// the default state from its start; disabling it stops it where it is. Transitions are immediate. A looping
/// clip writes its properties every frame; a clip that does not loop writes its last frame once at its end
/// and then leaves the properties alone, so game code can move the object on from there.
/// </summary>
public sealed class Animator : Component, ITemplateReadable
{
    /// <summary>
    /// Current parameter values, at the same indices as Controller.Parameters; booleans are stored
    /// as 0 and 1.
    /// </summary>
    private int[] _values = Array.Empty<int>();
    private int _state;
    /// <summary>
    /// Set when _state was chosen but not yet started; the next Step then calls Enter instead of
    /// Advance.
    /// </summary>
    private bool _needsEnter = true;
    /// <summary>
    /// Position inside the clip in seconds: wrapped for a looping clip, stopped at the clip's
    /// length otherwise.
    /// </summary>
    private float _time;
    /// <summary>
    /// Seconds since entry, scaled by the state's speed and not wrapped, so that exit times above 1
    /// can be reached.
    /// </summary>
    private float _elapsed;
    /// <summary>
    /// True once a clip that does not loop has written its last frame; Advance then only counts
    /// _elapsed.
    /// </summary>
    private bool _settled;
    private int _entries;
    /// <summary>
    /// Indexed by state, then by track; a state's row stays null until its clip is first applied.
    /// </summary>
    private Target[][] _targets;

    private struct Target
    {
        public SceneObject Object;
        public Component Component;
    }

    /// <summary>The states, transitions and parameters (shared between animators that use the same file).</summary>
    public AnimatorController Controller { get; private set; }

    /// <summary>Name of the current state of layer 0.</summary>
    public string CurrentStateName => Controller?.States[_state].Name;

    /// <summary>How far the current state has played, in clip lengths (1 = once through).</summary>
    public float NormalizedTime
    {
        // Without a clip, or with one of zero length, the result is 1, so an exit time up to 1 is
        // met at once. A looping 2 second clip gives 2.5 after 5 seconds.
        get
        {
            var clip = Controller?.States[_state].Clip;
            return clip == null || clip.Length <= 0 ? 1f : _elapsed / clip.Length;
        }
    }

    /// <summary>
    /// Copies the defaults into an array of this animator's own, because the controller may be
    /// shared and must not carry one animator's values.
    /// </summary>
    void ITemplateReadable.ReadSettings(TemplateSettings settings)
    {
        Controller = AnimatorReader.Read(settings);
        _values = new int[Controller.Parameters.Length];
        for (int i = 0; i < _values.Length; i++) _values[i] = Controller.Parameters[i].Default;
        _state = Controller.DefaultState;
    }

    public void SetBool(string name, bool value)
    {
        int i = Parameter(name, isBool: true);
        if (i >= 0) _values[i] = value ? 1 : 0;
    }

    public bool GetBool(string name)
    {
        int i = Parameter(name, isBool: true);
        return i >= 0 && _values[i] != 0;
    }

    public void SetInteger(string name, int value)
    {
        int i = Parameter(name, isBool: false);
        if (i >= 0) _values[i] = value;
    }

    public int GetInteger(string name)
    {
        int i = Parameter(name, isBool: false);
        return i >= 0 ? _values[i] : 0;
    }

    /// <summary>
    /// Returns the index only when both name and kind match. A mismatch is logged and gives -1,
    /// which makes the setters do nothing and the getters return false or 0.
    /// </summary>
    private int Parameter(string name, bool isBool)
    {
        int i = Controller?.FindParameter(name) ?? -1;
        if (i >= 0 && Controller.Parameters[i].IsBool == isBool) return i;
        World?.Log.Line($"Animator on {Name}: no {(isBool ? "boolean" : "integer")} parameter \"{name}\"");
        return -1;
    }

    /// <summary>Whether the current state of layer 0 has this name.</summary>
    public bool IsInState(string stateName) => Controller != null && Controller.States[_state].Name == stateName;

    /// <summary>Switches to the named state; it plays from its start in this frame's animation step.</summary>
    public void Play(string stateName)
    {
        int i = Controller?.FindState(stateName) ?? -1;
        if (i < 0)
        {
            World?.Log.Line($"Animator on {Name}: no state \"{stateName}\"");
            return;
        }
        // Only marks the state; Enter runs in Step. Of several calls before that step the last one
        // wins, while CurrentStateName already gives the new name.
        _state = i;
        _needsEnter = true;
    }

    /// <summary>
    /// Only the state is reset here; parameters keep the values they had when the animator was
    /// disabled.
    /// </summary>
    internal override void InvokeEnable()
    {
        if (Controller == null) return;
        _state = Controller.DefaultState;
        _needsEnter = true;
    }

    internal void Step(float dt)
    {
        if (Controller == null) return;
        // A frame that enters a state does not use dt, so the state shows its pose at time 0
        // before it advances.
        if (_needsEnter) Enter(_state);
        else Advance(dt);
        // An event may have stopped the animator or called Play; testing transitions now could
        // override the state that Play chose.
        if (!IsLive || _needsEnter) return;
        int next = NextState();
        if (next >= 0) Enter(next);
    }

    /// <summary>
    /// The first pass tests transitions from any state, the second those of the current state.
    /// Within a pass the earliest in the list wins, so list order is priority.
    /// </summary>
    private int NextState()
    {
        var transitions = Controller.Transitions;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < transitions.Length; i++)
            {
                var t = transitions[i];
                bool fromAny = t.From < 0;
                if (fromAny != (pass == 0)) continue;
                // An any-state transition into the current state is skipped, or it would restart
                // the state for as long as its conditions hold. A transition that names the state
                // as its own source may restart it.
                if (fromAny ? t.To == _state : t.From != _state) continue;
                if (t.ExitTime is { } exit && NormalizedTime < exit) continue;
                if (Holds(t.Conditions)) return t.To;
            }
        }
        return -1;
    }

    /// <summary>
    /// All conditions must hold; an empty list holds, which leaves the exit time to decide alone.
    /// </summary>
    private bool Holds(AnimatorCondition[] conditions)
    {
        for (int i = 0; i < conditions.Length; i++)
            if (!conditions[i].Holds(_values[conditions[i].Parameter])) return false;
        return true;
    }

    private void Enter(int state)
    {
        _state = state;
        _needsEnter = false;
        _time = 0;
        _elapsed = 0;
        _settled = false;
        // Remembered so that FireEvents can notice another entry, even into the same state.
        int entry = ++_entries;
        var clip = Controller.States[state].Clip;
        if (clip == null) return;
        // The pose comes before the events, so what an event changes is not overwritten in this
        // step.
        Apply(clip, 0);
        if (!FireEvents(clip, 0, 0, includeStart: true, entry)) return;
        // A clip of zero length has shown all it has at time 0.
        if (!clip.Loop && clip.Length <= 0) _settled = true;
    }

    private void Advance(float dt)
    {
        var state = Controller.States[_state];
        float delta = dt * state.Speed;
        // Counts on after the clip has settled: with a 2 second clip, an exit time of 1.5 is met
        // after 3 seconds.
        _elapsed += delta;
        var clip = state.Clip;
        if (clip == null || _settled) return;
        float length = clip.Length;
        int entry = _entries;
        // A looping clip of zero length also goes this way, since the remainder by zero below
        // would give NaN.
        if (!clip.Loop || length <= 0)
        {
            float from = _time;
            _time = Math.Min(length, _time + delta);
            Apply(clip, _time);
            if (!FireEvents(clip, from, _time, includeStart: false, entry)) return;
            if (_time >= length) _settled = true;
            return;
        }
        float start = _time;
        float end = _time + delta;
        // Only the final pose is written, even when the frame wraps. With length 1, start 0.9 and
        // delta 0.3 it is the pose at 0.2; the events of (0.9, 1], of 0 and of (0, 0.2] then fire
        // in that order.
        Apply(clip, end % length);
        // Each pass through the loop fires its events once, however long the frame.
        int passes = 0;
        // Stops after 64 wraps, which bounds the work of a huge delta or a tiny length; the
        // remainder below then drops the passes left over, without their events.
        while (end >= length && passes++ < 64)
        {
            if (!FireEvents(clip, start, length, includeStart: false, entry)) return;
            end -= length;
            start = 0;
            if (!FireEvents(clip, 0, 0, includeStart: true, entry)) return;
        }
        end %= length;
        if (!FireEvents(clip, start, end, includeStart: false, entry)) return;
        _time = end;
    }

    /// <summary>Fires the events in (from, to] (or [from, to]); false when an event stopped this animator or changed its state.</summary>
    private bool FireEvents(AnimationClip clip, float from, float to, bool includeStart, int entry)
    {
        // Relies on the events being sorted by time. The open start keeps an event that lies
        // exactly where one step ended from firing again in the next.
        var events = clip.Events;
        for (int i = 0; i < events.Length; i++)
        {
            float t = events[i].Time;
            if (t > to) break;
            if (t < from || (t == from && !includeStart)) continue;
            // An exception from an event is logged and playback goes on with the next event.
            try
            {
                events[i].Call.Invoke(Owner, World);
            }
            catch (Exception e)
            {
                World.Log.Exception(e, $"animation event {events[i].Call} of {Name}");
            }
            if (!IsLive || entry != _entries || _needsEnter) return false;
        }
        return true;
    }

    private void Apply(AnimationClip clip, float time)
    {
        var targets = TargetsOf(_state, clip);
        var tracks = clip.Tracks;
        for (int i = 0; i < tracks.Length; i++)
        {
            var obj = targets[i].Object;
            if (!obj) continue;
            var track = tracks[i];
            var transform = obj.Transform;
            switch (track.Property)
            {
                case AnimatedProperty.Position:
                    var p = track.Sample(time);
                    transform.AnchoredPosition = new Vector2(p.X, p.Y);
                    break;
                case AnimatedProperty.LocalPosition:
                    var lp = track.Sample(time);
                    transform.LocalPosition = new Vector3(lp.X, lp.Y, lp.Z);
                    break;
                case AnimatedProperty.Rotation:
                    var r = track.Sample(time);
                    // Angles are blended as plain numbers: halfway between keys 350 and 10 the
                    // angle is 180, not 0.
                    transform.RawLocalEulerAngles = new Vector3(r.X, r.Y, r.Z);
                    break;
                case AnimatedProperty.Scale:
                    var s = track.Sample(time);
                    transform.LocalScale = new Vector3(s.X, s.Y, s.Z);
                    break;
                case AnimatedProperty.Color:
                    if (targets[i].Component is IColored colored && targets[i].Component)
                    {
                        var c = track.Sample(time);
                        colored.Color = new Color(c.X, c.Y, c.Z, c.W);
                    }
                    break;
                case AnimatedProperty.Alpha:
                    // Keeps the other channels of the current colour, so a colour track later in
                    // the list overwrites this alpha.
                    if (targets[i].Component is IColored faded && targets[i].Component)
                        faded.Color = faded.Color.WithAlpha(track.Sample(time).X);
                    break;
                case AnimatedProperty.Sprite:
                    var sprite = track.Sprites[track.KeyBefore(time)];
                    if (!targets[i].Component) break;
                    if (targets[i].Component is Image image) image.Sprite = sprite;
                    else if (targets[i].Component is SpriteRenderer renderer) renderer.Sprite = sprite;
                    break;
                case AnimatedProperty.Active:
                    obj.SetActive(track.Flags[track.KeyBefore(time)]);
                    break;
            }
        }
    }

    /// <summary>The objects and components a state's tracks drive, found once per animator; a missing one is logged and skipped.</summary>
    private Target[] TargetsOf(int state, AnimationClip clip)
    {
        // Rows are kept until the animator is cloned, so an object added later under a path that
        // was missing is not picked up.
        _targets ??= new Target[Controller.States.Count][];
        if (_targets[state] != null) return _targets[state];
        var targets = new Target[clip.Tracks.Length];
        for (int i = 0; i < targets.Length; i++)
        {
            var track = clip.Tracks[i];
            var obj = Owner.FindChild(track.Path);
            string where = $"Animator on {Name}, state \"{Controller.States[state].Name}\"";
            if (!obj)
            {
                World.Log.Line($"{where}: no object \"{track.Path}\" below {Name}");
                continue;
            }
            Component component = null;
            if (track.Property is AnimatedProperty.Color or AnimatedProperty.Alpha)
                component = track.Component != null ? obj.GetComponent(track.Component) : (Component)obj.GetComponent<IColored>();
            else if (track.Property == AnimatedProperty.Sprite)
                component = track.Component != null ? obj.GetComponent(track.Component) : (Component)obj.GetComponent<Image>() ?? obj.GetComponent<SpriteRenderer>();
            // The entry stays empty when the component is missing, and Apply then skips the track.
            if (track.Component != null || track.Property is AnimatedProperty.Color or AnimatedProperty.Alpha or AnimatedProperty.Sprite)
            {
                if (component == null)
                {
                    World.Log.Line($"{where}: {obj.Name} has no {(track.Component?.Name ?? (track.Property == AnimatedProperty.Sprite ? "image or sprite renderer" : "image, sprite renderer or text field"))}");
                    continue;
                }
            }
            targets[i] = new Target { Object = obj, Component = component };
        }
        _targets[state] = targets;
        return targets;
    }

    protected internal override void OnAttached() => World.GetLateSystem<AnimatorSystem>()?.Animators.Add(this);

    protected internal override void OnDetached() => World.GetLateSystem<AnimatorSystem>()?.Animators.Remove(this);

    /// <summary>
    /// The clone takes over the current parameter values in its own array. The found targets belong
    /// to the source's objects, so they are dropped and looked up again below the clone.
    /// </summary>
    protected override void OnCloned()
    {
        _values = (int[])_values.Clone();
        _targets = null;
        _entries = 0;
        _needsEnter = true;
    }
}

/// <summary>Steps every live animator once per frame, after the tweens.</summary>
public sealed class AnimatorSystem : IFrameSystem
{
    public AttachedComponents<Animator> Animators { get; } = new();

    public void Step(float dt)
    {
        Animators.Compact();
        for (int i = 0; i < Animators.Count; i++)
        {
            // An event of one animator can detach or disable another, so null and IsLive are
            // tested just before each turn.
            var animator = Animators[i];
            if (animator != null && animator.IsLive) animator.Step(dt);
        }
    }
}
