using System.Diagnostics;
using System.Net.NetworkInformation;
using Deskville.Engine;

namespace Deskville.Hosting;

/// <summary>What the game asks of the desktop: opening links in the browser, quitting, the network state.</summary>
public sealed class DesktopAppServices : IAppServices
{
    private static readonly TimeSpan ReachabilityRefresh = TimeSpan.FromSeconds(5);
    private readonly bool openBrowser;
    private readonly Stopwatch sinceCheck = new();
    private NetworkReachability reachability;

    /// <param name="openBrowser">False when headless: links are logged, not opened.</param>
    public DesktopAppServices(Log log, bool openBrowser)
    {
        Log = log;
        this.openBrowser = openBrowser;
    }

    /// <summary>Where opened links and failures are reported (the world's log, once it exists).</summary>
    public Log Log { get; set; }

    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    /// <summary>Opens an absolute http or https address in the browser; anything else is logged and left alone.</summary>
    public void OpenUrl(string url)
    {
        var start = BrowserLaunch.StartInfo(url);
        if (start is null)
        {
            Log.Error($"Not opening '{url}': not an absolute http or https address.");
            return;
        }
        Log.Info($"Opening {start.ArgumentList[0]}");
        if (!openBrowser) return;
        try
        {
            Process.Start(start)?.Dispose();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Error($"Could not open {url}: {e.Message}");
        }
    }

    /// <summary>Checked at most every few seconds: the game may ask every frame.</summary>
    public NetworkReachability Reachability
    {
        get
        {
            if (!sinceCheck.IsRunning || sinceCheck.Elapsed > ReachabilityRefresh)
            {
                reachability = NetworkInterface.GetIsNetworkAvailable() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
                sinceCheck.Restart();
            }
            return reachability;
        }
    }
}
