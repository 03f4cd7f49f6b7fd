namespace Brimvale.Engine;

/// <summary>A settings file that cannot be used; the message names the file and the key.</summary>
public sealed class SettingsException : Exception
{
    public SettingsException(string message) : base(message) { }
}
