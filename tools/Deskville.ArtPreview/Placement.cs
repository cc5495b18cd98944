using System.Text.Json.Serialization;

namespace Deskville.ArtPreview;

/// <summary>One sprite placed in the world: its pivot lands on (X, Y) world units.</summary>
public sealed record Placement
{
    [JsonPropertyName("sprite")] public string Sprite { get; init; } = "";
    [JsonPropertyName("x")] public float X { get; init; }
    [JsonPropertyName("y")] public float Y { get; init; }
    [JsonPropertyName("scale")] public float Scale { get; init; } = 1f;
    [JsonPropertyName("order")] public float Order { get; init; }

    /// <summary>Degrees, counter-clockwise on screen, about the pivot.</summary>
    [JsonPropertyName("rotation")] public float Rotation { get; init; }

    [JsonPropertyName("flipX")] public bool FlipX { get; init; }

    /// <summary>Extra factor on the height only (a blind pulled up).</summary>
    [JsonPropertyName("scaleY")] public float ScaleY { get; init; } = 1f;

    /// <summary>Degrees about the vertical axis (a door swinging open): the width shrinks by its cosine.</summary>
    [JsonPropertyName("rotationY")] public float RotationY { get; init; }

    /// <summary>"world" (default) or "view": view placements are relative to the camera centre and only drawn in the view image.</summary>
    [JsonPropertyName("space")] public string Space { get; init; } = "world";

    /// <summary>Optional world point where a hanging thread from the pivot ends (balloons).</summary>
    [JsonPropertyName("thread")] public float[]? Thread { get; init; }

    public bool IsInView => Space == "view";
}
