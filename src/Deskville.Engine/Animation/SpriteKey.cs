namespace Deskville.Engine;

/// <summary>From <see cref="Time"/> on (seconds into the clip), the target shows <see cref="Sprite"/>.</summary>
public readonly record struct SpriteKey(float Time, Sprite? Sprite);
