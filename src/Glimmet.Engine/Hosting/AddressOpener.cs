using System.Diagnostics;
using Glimmet.Engine.Logging;

namespace Glimmet.Engine.Hosting;

/// <summary>Opens a web address for the player (a store page, a social page).</summary>
public interface IAddressOpener
{
    /// <summary>Asks for <paramref name="address"/> to be opened; false when it was refused or could not be started.</summary>
    bool Open(string address);
}

/// <summary>
/// What an address may be before anything is asked to open it: an absolute http or https address without
/// spaces or control characters, so a desktop opener can only ever be handed a web page.
/// </summary>
public static class WebAddress
{
    public static bool IsOpenable(string? address, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(address) || address.Length > 2048) return false;
        foreach (char c in address)
            if (char.IsControl(c) || char.IsWhiteSpace(c)) return false;
        if (!Uri.TryCreate(address, UriKind.Absolute, out Uri? parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttps && parsed.Scheme != Uri.UriSchemeHttp) return false;
        uri = parsed;
        return true;
    }
}

/// <summary>The opener of headless runs and tests: it only writes the address to the log.</summary>
public sealed class LoggingAddressOpener : IAddressOpener
{
    private readonly List<string> _opened = [];

    /// <summary>The addresses asked for, in order.</summary>
    public IReadOnlyList<string> Opened => _opened;

    public bool Open(string address)
    {
        if (!WebAddress.IsOpenable(address, out _))
        {
            Log.Error($"[AddressOpener] refused to open \"{address}\": not a web address");
            return false;
        }
        _opened.Add(address);
        Log.Info($"[AddressOpener] would open {address}");
        return true;
    }
}

/// <summary>
/// The desktop's default opener: xdg-open on Linux, open on macOS, the shell's association on Windows. The
/// address is handed over as one argument of a started program (never through a shell command line), so
/// nothing in it can change what runs.
/// </summary>
public sealed class DesktopAddressOpener : IAddressOpener
{
    public bool Open(string address)
    {
        if (!WebAddress.IsOpenable(address, out Uri? uri))
        {
            Log.Error($"[AddressOpener] refused to open \"{address}\": not a web address");
            return false;
        }
        string page = uri!.AbsoluteUri;
        try
        {
            ProcessStartInfo start;
            if (OperatingSystem.IsWindows())
            {
                // the shell opens the address with the default browser; a checked http(s) address names no program
                start = new ProcessStartInfo(page) { UseShellExecute = true };
            }
            else
            {
                start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
                start.ArgumentList.Add(page);
            }
            using Process? process = Process.Start(start);
            if (process is null)
            {
                Log.Error($"[AddressOpener] could not start the opener for {page}");
                return false;
            }
            Log.Info($"[AddressOpener] opened {page}");
            return true;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Error($"[AddressOpener] could not open {page}: {ex.Message}");
            return false;
        }
    }
}
