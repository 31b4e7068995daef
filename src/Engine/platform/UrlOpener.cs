using System.Diagnostics;

namespace Engine.Platform;

/// <summary>Opens a web address in the user's browser.</summary>
public interface IUrlOpener
{
    /// <summary>True when the address was handed to the browser.</summary>
    bool Open(string url);
}

/// <summary>
/// Opens only the addresses it was configured with, and only http(s) ones: an address that reaches
/// it from anywhere else is refused and logged.
/// </summary>
public sealed class AllowListUrlOpener : IUrlOpener
{
    private readonly HashSet<string> _allowed;
    private readonly IUrlOpener _inner;
    private readonly Logger _log;

    public AllowListUrlOpener(IEnumerable<string> allowed, IUrlOpener inner, Logger log)
    {
        _allowed = new HashSet<string>(allowed.Where(IsWebAddress), StringComparer.Ordinal);
        _inner = inner;
        _log = log;
    }

    public bool Open(string url)
    {
        if (!_allowed.Contains(url))
        {
            _log.Warn($"refused to open \"{url}\": not one of the configured addresses");
            return false;
        }
        return _inner.Open(url);
    }

    public static bool IsWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttps || u.Scheme == Uri.UriSchemeHttp);
}

/// <summary>Hands the address to the desktop's opener as a single argument (never through a shell).</summary>
public sealed class SystemUrlOpener(Logger log) : IUrlOpener
{
    public bool Open(string url)
    {
        try
        {
            var psi = OperatingSystem.IsWindows()
                ? new ProcessStartInfo { FileName = url, UseShellExecute = true }
                : new ProcessStartInfo { FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open", UseShellExecute = false };
            if (!OperatingSystem.IsWindows()) psi.ArgumentList.Add(url);
            using var p = Process.Start(psi);
            log.Info($"opened {url}");
            return p != null || OperatingSystem.IsWindows();
        }
        catch (Exception e)
        {
            log.Warn($"could not open {url}: {e.Message}");
            return false;
        }
    }
}

/// <summary>Remembers what it was asked to open; headless runs and tests use it.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();

    public bool Open(string url)
    {
        Opened.Add(url);
        return true;
    }
}
