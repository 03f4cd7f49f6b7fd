namespace Brimvale.Engine;

/// <summary>Platform double for tests and headless runs: records what was asked.</summary>
public sealed class FakePlatform : IPlatform
{
    public bool IsNetworkReachable { get; set; } = true;
    public List<string> OpenedUrls { get; } = new();
    public List<(string Subject, string Body)> Shared { get; } = new();
    public void OpenUrl(string url) => OpenedUrls.Add(url);
    public void Share(string subject, string body) => Shared.Add((subject, body));
}
