/*
 * Checks how a controller orders and looks up its states and clips, without a host or any
 * playback. States and clips are added through chained calls, and the tests then read the
 * resulting lists.
 */
namespace Deskville.Engine.Tests.Animation;

public class AnimatorControllerTests
{
    /// <summary>
    /// Shared by the tests, which compare clips as instances.
    /// </summary>
    private static readonly AnimationClip Idle = new("Idle", 1f, loop: true);
    private static readonly AnimationClip Wave = new("Wave", 0.5f);
    private static readonly AnimationClip Jump = new("Jump", 0.7f);

    [Fact]
    public void The_first_state_is_the_default_and_states_keep_their_order()
    {
        var controller = new AnimatorController("hero").AddState("Rest", Idle).AddState("Hello", Wave);
        Assert.Equal("Rest", controller.DefaultState?.Name);
        Assert.Equal(new[] { "Rest", "Hello" }, controller.States.Select(s => s.Name));
        Assert.Same(Wave, controller.FindState("Hello")?.Clip);
        // Lookup is case-sensitive, and a miss gives null instead of an exception.
        Assert.Null(controller.FindState("hello"));
        Assert.Null(new AnimatorController("empty").DefaultState);
    }

    [Fact]
    public void Clip_list_keeps_the_order_clips_were_listed_in()
    {
        var controller = new AnimatorController("hero")
            .AddState("Rest", Idle)
            .AddState("Hello", Wave)
            .AddState("Rest again", Idle)
            .AddClip(Jump);

        // Idle serves two states but is listed once, at its first position; Jump belongs to no
        // state and is still listed.
        Assert.Equal(new[] { Idle, Wave, Jump }, controller.AnimationClips);
        Assert.Same(Wave, controller.AnimationClips[1]);
    }

    [Fact]
    public void Listed_clips_come_first_when_listed_before_the_states()
    {
        var controller = new AnimatorController("hero").AddClip(Jump).AddClip(Wave).AddState("Hello", Wave).AddState("Rest", Idle);
        // Using Wave in a state after listing it neither moves nor repeats it.
        Assert.Equal(new[] { Jump, Wave, Idle }, controller.AnimationClips);
    }

    [Fact]
    public void State_names_are_unique()
    {
        var controller = new AnimatorController("hero").AddState("Rest", Idle);
        Assert.Throws<ArgumentException>(() => controller.AddState("Rest", Wave));
    }
}
