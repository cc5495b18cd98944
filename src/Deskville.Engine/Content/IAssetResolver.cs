namespace Deskville.Engine;

/// <summary>Finds assets (sprites, sounds, clips, materials, textures) by key for scene data.</summary>
public interface IAssetResolver
{
    /// <summary>The asset of <paramref name="assetType"/> named <paramref name="key"/>, or an error text.</summary>
    bool TryResolve(Type assetType, string key, out object? asset, out string? error);
}
