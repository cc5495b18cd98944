using Deskville.Engine;
using Deskville.Game.Gate;

namespace Deskville.Game.Ads;

/// <summary>
/// One slot of the cross-promotion panel: shows its entry's picture, downloading it itself when the manager
/// has none yet, and opens the entry's link when tapped, behind the parental gate. The slot stays hidden
/// until it has a picture.
/// </summary>
public sealed class LoadCp : Component
{
    /// <summary>The index of the slot's entry in the manager's list.</summary>
    public int CpID;
    /// <summary>Shows the picture; its node carries the slot's button and at least one child, shown with the picture.</summary>
    public Image? YourRawImage;
    /// <summary>The entry's link as known when the slot started.</summary>
    [DataField] private string? link;

    /// <summary>The link the slot knew when it started (a tap reads the manager's entry instead).</summary>
    /// <remarks>Added by this project.</remarks>
    public string? LinkAtStart => link;

    protected override void Start()
    {
        if (YourRawImage.IsAlive()) YourRawImage.Enabled = false;
        var entry = Entry;
        if (entry is null)
        {
            Log.Error($"Cross-promotion: slot '{Node.Name}' has no entry {CpID} (no manager, or too few entries); it stays hidden.");
            return;
        }
        if (entry.CpTexture is not null) Show(entry.CpTexture);
        else StartRoutine(GetTextureOnline());
        if (entry.Link is not null) link = entry.Link;
        else StartRoutine(GetTextOnline());
    }

    /// <summary>
    /// Opens the entry's link as it is at the moment of the tap, once a grown-up has passed the gate. Only an
    /// absolute http or https address is opened. The link is logged escaped and cut (<see cref="LogText"/>; added
    /// here, as the text comes from outside).
    /// </summary>
    public void OpenLink()
    {
        string? text = Entry?.Link;
        string? address = LinkAddress.Openable(text);
        if (address is null)
        {
            Log.Info($"Cross-promotion: '{LogText.Quote(text)}' is not an http or https address; nothing opened.");
            return;
        }
        ParentalGate.Ask(this, () =>
        {
            Log.Info("link is " + LogText.Quote(text));
            World.App.OpenUrl(address);
        });
    }

    private Links? Entry => cpManager.instance.IsAlive() ? cpManager.instance.Entry(CpID) : null;

    private IEnumerator<Wait> GetTextureOnline()
    {
        var entry = Entry!;
        var download = WebDownload<Texture>.Picture(World, entry.ImageUrl);
        while (!download.Done) yield return Wait.NextFrame;
        if (!download.Succeeded) yield break;
        entry.CpTexture = download.Value;
        Show(download.Value);
    }

    private IEnumerator<Wait> GetTextOnline()
    {
        var entry = Entry!;
        var download = WebDownload<string>.Text(World, entry.TextUrl);
        while (!download.Done) yield return Wait.NextFrame;
        if (!download.Succeeded) yield break;
        Log.Info(LogText.Quote(download.Value));
        entry.Link = download.Value;
    }

    private void Show(Texture picture)
    {
        var image = YourRawImage;
        if (!image.IsAlive()) return;
        image.Texture = picture;
        image.Enabled = true;
        if (image.Node.GetComponent<Button>() is { } button)
        {
            // A hidden slot may keep its button switched off, so that it takes no presses until it shows.
            button.Enabled = true;
            button.Interactable = true;
        }
        if (image.Node.ChildCount > 0) image.Node.GetChild(0).SetActive(true);
    }
}
