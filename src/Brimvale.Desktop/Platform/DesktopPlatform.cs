using System.Diagnostics;
using System.Net.NetworkInformation;
using Brimvale.Engine;

namespace Brimvale.Desktop;

/// <summary>
/// The desktop's platform layer: web addresses go to the default browser (http and https only), shares go to
/// the clipboard with a short notice, and the network counts as reachable when any non-loopback interface is
/// up, unless the build setting "network.online" or a play script says otherwise.
/// </summary>
public sealed class DesktopPlatform : IPlatform
{
    public const string OnlineSetting = "network.online";
    public const float ToastSeconds = 2f;

    private readonly BuildSettings _settings;
    private readonly LogBook _log;
    private readonly ISystemShell _shell;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly object _toastGate = new();
    private string _toast;
    private double _toastAt;
    private bool _interfacesUp;
    private double _interfacesCheckedAt = double.NegativeInfinity;

    public DesktopPlatform(BuildSettings settings, LogBook log, ISystemShell shell)
    {
        _settings = settings;
        _log = log;
        _shell = shell;
    }

    /// <summary>Set by a play script's online step; wins over the build setting.</summary>
    public bool? OnlineOverride { get; set; }

    public bool IsNetworkReachable
    {
        get
        {
            if (OnlineOverride.HasValue) return OnlineOverride.Value;
            if (_settings.TryGetString(OnlineSetting, out var value))
            {
                if (string.Equals(value, "true", StringComparison.OrdinalIgnoreCase)) return true;
                if (string.Equals(value, "false", StringComparison.OrdinalIgnoreCase)) return false;
            }
            return AnyInterfaceUp();
        }
    }

    private bool AnyInterfaceUp()
    {
        double now = _clock.Elapsed.TotalSeconds;
        if (now - _interfacesCheckedAt < 5) return _interfacesUp;
        _interfacesCheckedAt = now;
        try
        {
            _interfacesUp = NetworkInterface.GetAllNetworkInterfaces().Any(n =>
                n.OperationalStatus == OperationalStatus.Up && n.NetworkInterfaceType != NetworkInterfaceType.Loopback);
        }
        catch (NetworkInformationException)
        {
            _interfacesUp = false;
        }
        return _interfacesUp;
    }

    /// <summary>
    /// The address to open for <paramref name="url"/>: its normalised absolute form when it is an http or https
    /// address with a host and no whitespace or control character anywhere (a system opener may read
    /// " https://..." as a local path), else null.
    /// </summary>
    public static string WebAddress(string url)
    {
        if (string.IsNullOrEmpty(url) || url.Any(c => char.IsWhiteSpace(c) || char.IsControl(c))) return null;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)) return null;
        return string.IsNullOrEmpty(uri.Host) ? null : uri.AbsoluteUri;
    }

    /// <summary>Opens exactly the address that was checked: its normalised form, never the raw text.</summary>
    public void OpenUrl(string url)
    {
        var address = WebAddress(url);
        if (address == null)
        {
            _log.Line($"open url refused: \"{Printable(url)}\" is not an http or https address (no spaces or control characters)");
            return;
        }
        _log.Line($"open url {address}");
        _shell.OpenInBrowser(address, _log);
    }

    private static string Printable(string text) =>
        text == null ? "" : new string(text.Take(200).Select(c => char.IsControl(c) ? '?' : c).ToArray());

    public void Share(string subject, string body)
    {
        var text = string.IsNullOrEmpty(subject) ? body : subject + "\n" + body;
        _log.Line($"share: {subject} {body}");
        ShowToast("Link copied to the clipboard");
        _shell.CopyToClipboard(text, _log, copied => { if (!copied) ShowToast("Could not copy to the clipboard"); });
    }

    public void ShowToast(string text)
    {
        lock (_toastGate)
        {
            _toast = text;
            _toastAt = _clock.Elapsed.TotalSeconds;
        }
    }

    /// <summary>The notice to show now, or null once its two seconds are over.</summary>
    public string CurrentToast
    {
        get
        {
            lock (_toastGate)
                return _toast != null && _clock.Elapsed.TotalSeconds - _toastAt < ToastSeconds ? _toast : null;
        }
    }
}

/// <summary>What the platform layer asks of the desktop: a browser and a clipboard.</summary>
public interface ISystemShell
{
    void OpenInBrowser(string url, LogBook log);

    /// <summary>Copies text to the clipboard in the background; <paramref name="done"/> says whether it worked.</summary>
    void CopyToClipboard(string text, LogBook log, Action<bool> done);
}

/// <summary>
/// The real desktop: xdg-open for web addresses, wl-copy, xclip or xsel for the clipboard. The address or
/// text is passed as a single argument or on standard input, never through a shell.
/// </summary>
public sealed class SystemShell : ISystemShell
{
    public void OpenInBrowser(string url, LogBook log)
    {
        var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(url);
        try
        {
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Line($"open url: cannot start xdg-open: {e.Message}");
        }
    }

    public void CopyToClipboard(string text, LogBook log, Action<bool> done)
    {
        var tools = new List<(string File, string[] Args)>();
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) tools.Add(("wl-copy", Array.Empty<string>()));
        tools.Add(("xclip", new[] { "-selection", "clipboard" }));
        tools.Add(("xsel", new[] { "--clipboard", "--input" }));
        Task.Run(() =>
        {
            foreach (var (file, args) in tools)
            {
                if (TryPipe(file, args, text)) { done(true); return; }
            }
            log.Line("share: no clipboard tool worked (tried wl-copy, xclip, xsel)");
            done(false);
        });
    }

    private static bool TryPipe(string file, string[] args, string text)
    {
        var start = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(start);
            if (process == null) return false;
            process.StandardInput.Write(text);
            process.StandardInput.Close();
            if (!process.WaitForExit(3000)) return true;
            return process.ExitCode == 0;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return false;
        }
    }
}

/// <summary>For headless runs: asks nothing of the desktop, only logs (the platform's own log lines say what was asked).</summary>
public sealed class QuietShell : ISystemShell
{
    public List<string> Opened { get; } = new();
    public List<string> Copied { get; } = new();

    public void OpenInBrowser(string url, LogBook log) => Opened.Add(url);

    public void CopyToClipboard(string text, LogBook log, Action<bool> done)
    {
        Copied.Add(text);
        done(true);
    }
}
