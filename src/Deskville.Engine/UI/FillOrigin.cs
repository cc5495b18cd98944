namespace Deskville.Engine;

/// <summary>
/// Where a fill starts. Horizontal fills start at the left unless <see cref="Right"/>; vertical fills at the
/// bottom unless <see cref="Top"/>; radial fills at the midpoint of the named side.
/// </summary>
public enum FillOrigin
{
    Left,
    Right,
    Bottom,
    Top,
}
