namespace Deskville.Engine.Ads;

/// <summary>What the primary network reports when it has initialised: the adapters it set up (only its own).</summary>
public sealed class KestrelInitStatus
{
    internal KestrelInitStatus(int threadId) => ThreadId = threadId;

    /// <summary>The managed thread the report was made on (a worker thread, never the game's).</summary>
    public int ThreadId { get; }

    public IReadOnlyDictionary<string, string> AdapterStatus { get; } = new Dictionary<string, string> { ["kestrel-house"] = "ready" };
}
