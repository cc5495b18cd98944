namespace Deskville.Engine;

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}

/// <summary>What the app does for the game outside the engine: the browser, quitting, the network state.</summary>
public interface IAppServices
{
    void OpenUrl(string url);
    void Quit();
    NetworkReachability Reachability { get; }
}

/// <summary>Records what was asked of the app; used headless and in tests.</summary>
public sealed class HeadlessAppServices : IAppServices
{
    public List<string> OpenedUrls { get; } = new();
    public bool QuitRequested { get; private set; }
    public NetworkReachability Reachability { get; set; } = NetworkReachability.NotReachable;

    public void OpenUrl(string url) => OpenedUrls.Add(url);
    public void Quit() => QuitRequested = true;
}
