using System.Reflection;

namespace Brimvale.Engine;

/// <summary>A deferred reference to a scene object of the same template instance, by path from its root.</summary>
internal sealed record ObjectReference(int ComponentIndex, MemberInfo Member, string[] Paths, bool IsList, Type ElementType);
