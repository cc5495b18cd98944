using Deskville.Engine;

namespace Deskville.Game.Shell;

/// <summary>Makes the node's sprite twinkle: hidden and shown for random spans of up to a second each.</summary>
public sealed class BlinkEffect : Component
{
    private float time;

    protected override void Start() => StartRoutine(Blink());

    private IEnumerator<Wait> Blink()
    {
        var sprite = GetComponent<SpriteRenderer>();
        while (true)
        {
            if (sprite is not null) sprite.Color = new Color(1f, 1f, 1f, 0f);
            time = World.Random.Range(0f, 1f);
            yield return Wait.Seconds(time);
            if (sprite is not null) sprite.Color = Color.White;
            time = World.Random.Range(0f, 1f);
            yield return Wait.Seconds(time);
        }
    }
}
