using System.ComponentModel;
using System.Diagnostics;

namespace Servery.Engine;

/// <summary>
/// The "native review flow" on the desktop: opens the game's page in the browser with the system's opener. The address
/// is fixed at construction (from settings), never taken from outside input, and the opener is started without a shell.
/// Headless, it only records the request. Like a real flow it says nothing about what the player did and calls back at once.
/// </summary>
public sealed class DesktopStoreReview : IStoreReview
{
    public const string DefaultAddress = "https://servery.example/rate";

    private readonly ILog? log;

    public DesktopStoreReview(string address = DefaultAddress, bool headless = false, ILog? log = null)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
            throw new ArgumentException($"The rating page address must be an http(s) address, not '{address}'.", nameof(address));
        Address = uri.AbsoluteUri;
        Headless = headless;
        this.log = log;
    }

    public string Address { get; }
    public bool Headless { get; }
    public int RequestCount { get; private set; }

    public void RequestReview(Action onDone)
    {
        RequestCount++;
        if (!Headless) OpenPage();
        onDone();
    }

    private void OpenPage()
    {
        try
        {
            using var process = Process.Start(OpenerCommand(Address));
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log?.Warn($"Could not open the rating page {Address}: {e.Message}");
        }
    }

    /// <summary>The opener of this operating system with the address as its only argument, no shell in between.</summary>
    internal static ProcessStartInfo OpenerCommand(string address)
    {
        var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var info = new ProcessStartInfo(opener)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardInput = false,
        };
        info.ArgumentList.Add(address);
        return info;
    }
}
