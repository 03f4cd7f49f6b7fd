using System.Reflection;

namespace Brimvale.Engine;

/// <summary>
/// A button click (or editing end, or animation event) bound in a template to a public operation of a
/// behaviour. The target is an object path relative to the template's root, or "/Name" for the active
/// object of that name found when the click arrives.
/// </summary>
public sealed class ClickBinding
{
    public ClickBinding(string target, Type behaviour, MethodInfo method, object argument)
    {
        Target = target;
        Behaviour = behaviour;
        Method = method;
        Argument = argument;
    }

    public string Target { get; }
    public Type Behaviour { get; }
    public MethodInfo Method { get; }
    public object Argument { get; }

    /// <summary>Calls the operation; a missing target ends the call quietly.</summary>
    public void Invoke(SceneObject templateRoot, World world)
    {
        object receiver = null;
        if (Method.IsStatic) receiver = null;
        else
        {
            SceneObject obj = Target.StartsWith('/') ? world.Find(Target[1..]) : templateRoot?.FindChild(Target);
            if (!obj) return;
            receiver = obj.GetComponent(Behaviour);
            if (receiver == null) return;
        }
        var args = Method.GetParameters().Length == 0 ? null : new[] { Argument };
        try
        {
            Method.Invoke(receiver, args);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }

    public override string ToString() => $"{Target}:{Behaviour.Name}.{Method.Name}";
}
