namespace Brimvale.Engine;

/// <summary>A resource that is missing or cannot be read; the message names the path and the reason.</summary>
public sealed class ResourceException : Exception
{
    public ResourceException(string message) : base(message) { }
}
