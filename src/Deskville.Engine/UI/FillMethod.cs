namespace Deskville.Engine;

/// <summary>How an image shows only part of itself as its fill amount drops below 1.</summary>
public enum FillMethod
{
    /// <summary>A band growing across from <see cref="FillOrigin.Left"/> or <see cref="FillOrigin.Right"/>.</summary>
    Horizontal,
    /// <summary>A band growing up from <see cref="FillOrigin.Bottom"/> or down from <see cref="FillOrigin.Top"/>.</summary>
    Vertical,
    /// <summary>A pie slice swept around the centre, starting at the origin side's midpoint.</summary>
    Radial360,
}
