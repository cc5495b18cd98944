namespace Deskville.PromoServer;

/// <summary>How the server answers: with the files, or with one of the faults a client must survive.</summary>
public enum ServeMode
{
    /// <summary>The entry's file, 200; 404 for a file that is not there.</summary>
    Normal,
    /// <summary>500 with a short text body.</summary>
    Fail,
    /// <summary>Takes the request and never answers.</summary>
    Stall,
    /// <summary>200 with a body far beyond any size limit, sent in chunks with no declared length.</summary>
    Oversize,
}
