using Deskville.Engine;

namespace Deskville.Game.Ads;

/// <summary>
/// One GET in flight, for a routine to wait on (<c>while (!d.Done) yield return Wait.NextFrame;</c>). An
/// address that is not set fails at once, without a request.
/// </summary>
internal sealed class WebDownload<T> where T : class
{
    private WebDownload() { }

    public bool Done { get; private set; }
    public WebResult<T> Result { get; private set; }
    public bool Succeeded => Done && Result.Succeeded;
    public T Value => Result.Value!;

    public static WebDownload<string> Text(World world, string? url)
    {
        var download = new WebDownload<string>();
        if (string.IsNullOrEmpty(url)) download.Complete(new WebResult<string>(null, "no address"));
        else world.Web.GetText(world, url, download.Complete);
        return download;
    }

    public static WebDownload<Texture> Picture(World world, string? url)
    {
        var download = new WebDownload<Texture>();
        if (string.IsNullOrEmpty(url)) download.Complete(new WebResult<Texture>(null, "no address"));
        else world.Web.GetTexture(world, url, download.Complete);
        return download;
    }

    private void Complete(WebResult<T> result)
    {
        Result = result;
        Done = true;
    }
}
