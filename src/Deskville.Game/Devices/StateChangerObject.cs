using Deskville.Engine;
using Deskville.Game.Common;
using Deskville.Game.Play;
using Deskville.Game.Saving;

namespace Deskville.Game.Devices;

/// <summary>
/// A prop that shows the next look of a fixed series on each tap: the next sprite of its own renderer, or
/// the next clip played on its own animator (the animator's states are named after the clips). After the
/// last look the series starts again; each visit starts it from the scene data's <see cref="touchCount"/>.
/// </summary>
public sealed class StateChangerObject : Component, IKeepsMadeState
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

    /// <remarks>Added by this project.</remarks>
    private int startCount;

    protected override void Awake() => startCount = touchCount;

    /// <summary>The element the next tap shows. The saver keeps the look a child tapped it to.</summary>
    /// <remarks>Added by this project.</remarks>
    public float[] MadeState => new float[] { touchCount };

    /// <summary>
    /// Shows again the look the prop was tapped to, the one before <c>touchCount</c>; a count the scene starts
    /// with shows the scene's own look. False for a count beyond the series.
    /// </summary>
    /// <remarks>Added by this project.</remarks>
    public bool RestoreMadeState(float[] state)
    {
        int length = isSpriteBased ? arrayOfSpritesToChangeWith.Length : arrayOfAnimatioinClips.Length;
        if (state.Length != 1 || state[0] != MathF.Floor(state[0]) || state[0] < 0 || state[0] > length) return false;
        int count = (int)state[0];
        if (count == startCount) return true;
        if (count == 0) return false;
        if (isSpriteBased)
        {
            var renderer = mySpriteRenderer.IsAlive() ? mySpriteRenderer : GetComponent<SpriteRenderer>();
            if (renderer is null) return false;
            renderer.Sprite = arrayOfSpritesToChangeWith[count - 1];
        }
        else
        {
            var animator = myAnimator.IsAlive() ? myAnimator : GetComponent<Animator>();
            if (animator is null || arrayOfAnimatioinClips[count - 1] is not { } clip) return false;
            animator.Play(clip.Name);
        }
        touchCount = count;
        return true;
    }

    protected override void OnPointerDown()
    {
        // Until the room's saved arrangement is back, the look chosen now would be replaced when it comes.
        if (ArrangementHold.IsHeldIn(World)) return;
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
