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

/// <summary>Platform double for tests and headless runs: records what was asked.</summary>
public sealed class FakePlatform : IPlatform
{
    public bool IsNetworkReachable { get; set; } = true;
    public List<string> OpenedUrls { get; } = new();
    public List<(string Subject, string Body)> Shared { get; } = new();
    public void OpenUrl(string url) => OpenedUrls.Add(url);
    public void Share(string subject, string body) => Shared.Add((subject, body));
}
