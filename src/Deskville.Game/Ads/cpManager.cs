using Deskville.Engine;

namespace Deskville.Game.Ads;

/// <summary>
/// Holds the promoted entries for the whole run and downloads each one's status, picture and link: three
/// routines side by side, each with one request in flight, going through the entries in order. A failed
/// download is skipped without a word and not tried again.
/// </summary>
public sealed class cpManager : Component
{
    public static cpManager? instance;

    public Links[] _links = Array.Empty<Links>();

    /// <summary>
    /// The first manager of the run is kept, and a later one removes its node. A manager placed inside a panel
    /// leaves it first, so that only the manager outlives the scene; it should be the panel's last child, as
    /// the creation walk of the panel's other children is not disturbed then.
    /// </summary>
    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this)
        {
            Node.Destroy();
            return;
        }
        instance = this;
        if (Node.Parent is not null) Node.SetParent(null);
        Node.KeepAcrossLoads();
    }

    protected override void Start()
    {
        StartRoutine(GetShowStatus());
        StartRoutine(GetTexture());
        StartRoutine(GetText());
    }

    /// <summary>Loads the named scene (for a button in the scene data).</summary>
    public void loadScene(string sceneToLoad) => World.Scenes.LoadScene(sceneToLoad);

    private IEnumerator<Wait> GetShowStatus() => GetTexts(entry => entry.statusUrl, (entry, text) => entry.shouldShow = text);

    private IEnumerator<Wait> GetTexture()
    {
        for (int i = 0; i < Entries.Length; i++)
        {
            var entry = Entries[i];
            if (entry is null) continue;
            var download = WebDownload<Texture>.Picture(World, entry.ImageUrl);
            while (!download.Done) yield return Wait.NextFrame;
            if (download.Succeeded) entry.CpTexture = download.Value;
        }
    }

    private IEnumerator<Wait> GetText() => GetTexts(entry => entry.TextUrl, (entry, text) => entry.Link = text);

    /// <summary>
    /// For each entry in order: GET the text at its address, wait, and on success log it and store it. The line
    /// logged is the text with its control characters escaped and cut to <see cref="LogText.QuoteLength"/>
    /// (added here: a downloaded text must not write lines of its own into the log).
    /// </summary>
    private IEnumerator<Wait> GetTexts(Func<Links, string?> address, Action<Links, string> store)
    {
        for (int i = 0; i < Entries.Length; i++)
        {
            var entry = Entries[i];
            if (entry is null) continue;
            var download = WebDownload<string>.Text(World, address(entry));
            while (!download.Done) yield return Wait.NextFrame;
            if (!download.Succeeded) continue;
            // The text comes from outside: logged on one line, escaped and cut, as every such text is.
            Log.Info(LogText.Quote(download.Value));
            store(entry, download.Value);
        }
    }

    /// <remarks>Added by this project.</remarks>
    private Links[] Entries => _links ?? Array.Empty<Links>();

    /// <summary>The entry at <paramref name="index"/>, or null when there is none.</summary>
    /// <remarks>Added by this project.</remarks>
    internal Links? Entry(int index) => index >= 0 && index < Entries.Length ? Entries[index] : null;
}
