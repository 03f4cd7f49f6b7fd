namespace Brimvale.Engine;

/// <summary>State machine of animation clips driven by boolean and integer parameters.</summary>
public sealed class Animator : Component
{
    public void SetBool(string name, bool value) { }
    public bool GetBool(string name) => false;
    public void SetInteger(string name, int value) { }
    public int GetInteger(string name) => 0;

    /// <summary>Whether the current state of layer 0 has this name.</summary>
    public bool IsInState(string stateName) => false;
}
