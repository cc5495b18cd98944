/*
 * Taps a StateChangerObject and records what it shows after each tap, in sprite mode and in clip
 * mode. Prop builds the object with chosen parts present or missing, and TapAndSee does the
 * tapping and collects the names. The field touchCount is the index of the look the next tap will
 * show: a tap shows that entry, then moves the index on and wraps it to 0 at the end of the
 * series.
 */
using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Devices;
using Deskville.Game.Tests.Support;

namespace Deskville.Game.Tests.Props;

/// <summary>Props that show the next look of a series on each tap: sprites on their renderer, or clips on their animator.</summary>
public class StateChangerTests : IDisposable
{
    private readonly PlayScene scene = new();

    public void Dispose() => scene.Dispose();
    private static readonly Sprite[] Looks = DeviceBench.Sprites.Take(3).ToArray();

    /// <summary>
    /// Both series are filled whatever the mode, so a prop that used the wrong one would visibly
    /// change. The renderer and animator can be left out separately to test a mode without the
    /// component it works on.
    /// </summary>
    private StateChangerObject Prop(bool spriteBased, int touchCount = 0, bool withRenderer = true, bool withAnimator = false, params string[] clips)
    {
        var node = scene.World.CreateNode("Globe");
        if (withRenderer) node.AddComponent<SpriteRenderer>(r => r.Sprite = PlayScene.Box(1, 1, "resting"));
        node.AddComponent<BoxCollider2D>();
        if (withAnimator)
        {
            var controller = new AnimatorController("globe");
            // Added first and so the state the animator rests in before a tap; it is not in the
            // prop's series, which makes an untouched animator recognisable.
            controller.AddState("Still", new AnimationClip("Still", 1f, loop: true));
            foreach (var clip in clips) controller.AddState(clip, new AnimationClip(clip, 1f, loop: true));
            node.AddComponent<Animator>(a => a.Controller = controller);
        }
        return node.AddComponent<StateChangerObject>(s =>
        {
            s.isSpriteBased = spriteBased;
            s.arrayOfSpritesToChangeWith = Looks;
            // "Spin" goes into the prop's series but not into the controller, so each clip series
            // ends with a name the animator cannot play.
            s.arrayOfAnimatioinClips = clips.Select(c => new AnimationClip(c, 1f, loop: true)).Append(new AnimationClip("Spin", 1f)).ToArray();
            s.touchCount = touchCount;
        });
    }

    /// <summary>
    /// Needs a renderer with a sprite and throws without one, so tests that leave the renderer out
    /// must look at the animator instead.
    /// </summary>
    private string Shown(StateChangerObject prop) => prop.Node.GetComponent<SpriteRenderer>()!.Sprite!.Name;

    /// <summary>
    /// The prop is created at the origin, which is where the taps go. The look is read right after
    /// each tap, so the list shows every step and not just the last one.
    /// </summary>
    private List<string> TapAndSee(StateChangerObject prop, int taps, Func<string> see)
    {
        var seen = new List<string>();
        for (int i = 0; i < taps; i++)
        {
            scene.Host.TapAt(Vector3.Zero);
            seen.Add(see());
        }
        return seen;
    }

    /// <summary>
    /// Five taps on three sprites cover the wrap. A start outside 0 to 2 begins at 0 and is not
    /// reduced by the length: 5 gives look0, whereas 5 modulo 3 would be 2 and give look2.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { "look0", "look1", "look2", "look0", "look1" })]
    [InlineData(1, new[] { "look1", "look2", "look0", "look1", "look2" })]
    [InlineData(5, new[] { "look0", "look1", "look2", "look0", "look1" })]
    [InlineData(-2, new[] { "look0", "look1", "look2", "look0", "look1" })]
    public void Each_tap_shows_the_next_sprite_of_the_series_from_the_scene_datas_start(int touchCount, string[] expected)
    {
        var prop = Prop(spriteBased: true, touchCount);
        scene.Start();

        Assert.Equal(expected, TapAndSee(prop, 5, () => Shown(prop)));
    }

    [Fact]
    public void In_clip_mode_each_tap_plays_the_next_clip_by_name_and_a_clip_the_animator_lacks_plays_nothing()
    {
        var prop = Prop(spriteBased: false, withAnimator: true, clips: new[] { "Glow", "Turn" });
        var animator = prop.Node.GetComponent<Animator>()!;
        scene.Start();

        var seen = TapAndSee(prop, 4, () => animator.CurrentStateName!);

        // The third clip, "Spin", is not one of the animator's states: "Turn" goes on.
        Assert.Equal(new[] { "Glow", "Turn", "Turn", "Glow" }, seen);
        // Four taps on a series of three: indices 0, 1, 2 and 0 again, leaving 1. The tap on
        // "Spin" counts although nothing was played, otherwise the fourth tap would not be back at
        // "Glow".
        Assert.Equal(1, prop.touchCount); // the next tap shows the second clip
        Assert.Equal("resting", Shown(prop));
    }

    [Fact]
    public void An_empty_series_changes_nothing_and_stays_at_zero()
    {
        var prop = Prop(spriteBased: true);
        // With a length of zero there is no entry to show and nothing to wrap by, so the tap must
        // leave both the sprite and the index as they are.
        prop.arrayOfSpritesToChangeWith = Array.Empty<Sprite>();
        scene.Start();

        Assert.Equal(new[] { "resting", "resting" }, TapAndSee(prop, 2, () => Shown(prop)));
        Assert.Equal(0, prop.touchCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_the_renderer_or_animator_its_mode_needs_a_tap_changes_nothing(bool spriteBased)
    {
        // Supplies just the component of the other mode. The index starts at 1 so that staying put
        // can be told apart from a reset to 0.
        var prop = Prop(spriteBased, touchCount: 1, withRenderer: !spriteBased, withAnimator: spriteBased, clips: new[] { "Glow" });
        scene.Start();

        scene.Host.TapAt(Vector3.Zero);
        scene.Host.TapAt(Vector3.Zero);

        // Unlike a clip the animator lacks, a missing component does not use up the tap: the index
        // is unchanged after two of them.
        Assert.Equal(1, prop.touchCount);
        if (!spriteBased) Assert.Equal("resting", Shown(prop));
        else Assert.Equal("Still", prop.Node.GetComponent<Animator>()!.CurrentStateName);
    }

    [Fact]
    public void A_new_visit_starts_the_series_again()
    {
        StateChangerObject prop = null!;
        scene.Load("0.3ConferenceScene", p => prop = Prop(spriteBased: true));
        scene.Start();
        TapAndSee(prop, 2, () => Shown(prop));

        // Loads the same scene name again, which builds a new prop and reassigns the variable. Two
        // taps had moved the first prop on to look2, so look0 shows that its index was not carried
        // over.
        scene.Load("0.3ConferenceScene", p => prop = Prop(spriteBased: true));
        scene.Start();

        Assert.Equal(new[] { "look0" }, TapAndSee(prop, 1, () => Shown(prop)));
    }
}
