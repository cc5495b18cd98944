using Deskville.Engine;
using Deskville.Game.Common;

namespace Deskville.Game.Devices;

/// <summary>
/// A prop that shows the next look of a fixed series on each tap: the next sprite of its own renderer, or
/// the next clip played on its own animator (the animator's states are named after the clips). After the
/// last look the series starts again; each visit starts it from the scene data's <see cref="touchCount"/>.
/// </summary>
public sealed class StateChangerObject : Component
{
    public bool isSpriteBased;
    public Sprite[] arrayOfSpritesToChangeWith = Array.Empty<Sprite>();
    private SpriteRenderer? mySpriteRenderer;
    public AnimationClip[] arrayOfAnimatioinClips = Array.Empty<AnimationClip>();
    private Animator? myAnimator;
    /// <summary>The element the next tap shows.</summary>
    public int touchCount;

    protected override void Start()
    {
        mySpriteRenderer = GetComponent<SpriteRenderer>();
        myAnimator = GetComponent<Animator>();
        TouchTargets.Reach(GetComponent<Collider2D>());
    }

    protected override void OnPointerDown()
    {
        int length = isSpriteBased ? arrayOfSpritesToChangeWith.Length : arrayOfAnimatioinClips.Length;
        // An empty series, or no renderer or animator for the mode: the tap changes nothing.
        if (length == 0) return;
        if (isSpriteBased ? !mySpriteRenderer.IsAlive() : !myAnimator.IsAlive()) return;

        // A negative start from the scene data counts as the end of the series, too.
        if (touchCount >= length || touchCount < 0) touchCount = 0;
        if (isSpriteBased) mySpriteRenderer!.Sprite = arrayOfSpritesToChangeWith[touchCount];
        else if (arrayOfAnimatioinClips[touchCount] is { } clip) myAnimator!.Play(clip.Name);
        touchCount++;
    }
}
