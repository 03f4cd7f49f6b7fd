namespace Brimvale.Engine;

/// <summary>What a phone would give the game: network state, web pages, sharing.</summary>
public interface IPlatform
{
    /// <summary>Whether any network is reachable.</summary>
    bool IsNetworkReachable { get; }

    /// <summary>Opens a web address in the default browser; only http and https addresses are opened.</summary>
    void OpenUrl(string url);

    /// <summary>Shares a subject and text (on the desktop: to the clipboard, with a short notice).</summary>
    void Share(string subject, string body);
}
