namespace Brimvale.Engine;

public enum ConditionMode { Equals, NotEquals, Greater, Less }

internal readonly record struct AnimatorParameter(string Name, bool IsBool, int Default);

/// <summary>A parameter test of a transition; booleans are held as 0 and 1.</summary>
internal readonly record struct AnimatorCondition(int Parameter, ConditionMode Mode, int Value)
{
    public bool Holds(int value) => Mode switch
    {
        ConditionMode.Equals => value == Value,
        ConditionMode.NotEquals => value != Value,
        ConditionMode.Greater => value > Value,
        _ => value < Value,
    };
}

/// <summary>
/// A move to another state when all conditions hold and, with an exit time, once the state has played that
/// fraction of its clip. A transition without a source state starts from any state (but never re-enters
/// the current one).
/// </summary>
internal sealed class AnimatorTransition
{
    public AnimatorTransition(int from, int to, float? exitTime, AnimatorCondition[] conditions)
    {
        From = from;
        To = to;
        ExitTime = exitTime;
        Conditions = conditions;
    }

    /// <summary>Index of the source state, or -1 for any state.</summary>
    public int From { get; }
    public int To { get; }
    public float? ExitTime { get; }
    public AnimatorCondition[] Conditions { get; }
}

public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip clip, float speed)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
    }

    public string Name { get; }

    /// <summary>The clip played in this state; null for a state that only waits.</summary>
    public AnimationClip Clip { get; }

    /// <summary>Playback speed factor.</summary>
    public float Speed { get; }
}

/// <summary>The states, transitions and parameters of an animator; shared by every animator that uses it.</summary>
public sealed class AnimatorController
{
    internal AnimatorController(string name, AnimatorParameter[] parameters, AnimatorState[] states, AnimatorTransition[] transitions, int defaultState)
    {
        Name = name;
        Parameters = parameters;
        States = states;
        Transitions = transitions;
        DefaultState = defaultState;
    }

    /// <summary>The shared file's name, or null for a controller written inline in a template.</summary>
    public string Name { get; }

    internal AnimatorParameter[] Parameters { get; }
    public IReadOnlyList<AnimatorState> States { get; }
    internal AnimatorTransition[] Transitions { get; }
    public int DefaultState { get; }

    internal int FindParameter(string name)
    {
        for (int i = 0; i < Parameters.Length; i++)
            if (Parameters[i].Name == name) return i;
        return -1;
    }

    public int FindState(string name)
    {
        for (int i = 0; i < States.Count; i++)
            if (States[i].Name == name) return i;
        return -1;
    }
}
