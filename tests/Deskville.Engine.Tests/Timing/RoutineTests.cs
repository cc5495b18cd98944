/*
 * Pins down when routines and delayed calls run, counted in frames. Waiter records a step name
 * with the current frame number; the tests start its routines or invoke Delayed, step the host by
 * 1/60 second a frame, and check the marks. A routine runs to its first wait inside StartRoutine
 * and resumes during later steps, so its first mark carries the frame of the start.
 */
using Deskville.Engine.Testing;

namespace Deskville.Engine.Tests.Timing;

public class RoutineTests
{
    private readonly TestHost host = new();

    private sealed class Waiter : Component
    {
        public List<(string Step, int Frame)> Marks = new();
        public float Seconds = 0.1f;

        private void Mark(string step) => Marks.Add((step, World.Time.FrameCount));

        public IEnumerator<Wait> WaitThenMark()
        {
            Mark("begin");
            yield return Wait.Seconds(Seconds);
            Mark("after");
        }

        public IEnumerator<Wait> TwoFrames()
        {
            Mark("f0");
            yield return Wait.NextFrame;
            Mark("f1");
            yield return Wait.NextFrame;
            Mark("f2");
        }

        public void Delayed() => Mark("delayed");
    }

    private Waiter NewWaiter(out Node node)
    {
        node = host.World.CreateNode("w");
        return node.AddComponent<Waiter>();
    }

    /// <summary>
    /// The frame count is seconds * 60: 0.1 gives 6 and 0.25 gives 15. A wait of 0 still costs one
    /// frame.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 6)]
    [InlineData(0.25f, 15)]
    [InlineData(1f, 60)]
    [InlineData(0f, 1)]
    public void Seconds_wait_resumes_on_the_first_frame_that_reaches_the_time(float seconds, int framesLater)
    {
        var w = NewWaiter(out _);
        w.Seconds = seconds;
        // Moves off frame 0, so the expected frame has to be relative to the start.
        host.Step();
        w.StartRoutine(w.WaitThenMark());
        int startFrame = host.Frame;
        // Stops one frame short, so a wait that ends too early is caught as well as one that ends
        // late.
        host.Step(framesLater - 1);
        Assert.DoesNotContain(w.Marks, m => m.Step == "after");
        host.Step();
        Assert.Equal(("after", startFrame + framesLater), w.Marks[^1]);
    }

    [Fact]
    public void Routine_runs_at_once_to_its_first_wait_and_next_frame_waits_one_frame()
    {
        var w = NewWaiter(out _);
        w.StartRoutine(w.TwoFrames());
        Assert.Equal(new[] { ("f0", 0) }, w.Marks);
        // Two frames would be enough; the third shows that nothing is marked after the end.
        host.Step(3);
        Assert.Equal(new[] { ("f0", 0), ("f1", 1), ("f2", 2) }, w.Marks);
    }

    [Fact]
    public void Routine_started_by_name_and_stopped_by_name()
    {
        var w = NewWaiter(out _);
        Assert.NotNull(w.StartRoutine("WaitThenMark"));
        // The begin mark was made inside StartRoutine, so stopping prevents only the part after
        // the wait.
        w.StopRoutine("WaitThenMark");
        host.StepSeconds(0.5f);
        Assert.Equal(new[] { "begin" }, w.Marks.Select(m => m.Step));
        Assert.Null(w.StartRoutine("NoSuchRoutine"));
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("NoSuchRoutine"));
    }

    [Fact]
    public void Deactivating_the_node_ends_routines_for_good_and_destroying_ends_them_too()
    {
        var w = NewWaiter(out var node);
        w.StartRoutine(w.WaitThenMark());
        host.Step();
        // No frame passes between the two calls, so the routine ends in SetActive(false) itself
        // and reactivating does not revive it.
        node.SetActive(false);
        node.SetActive(true);
        host.StepSeconds(0.5f);
        Assert.DoesNotContain(w.Marks, m => m.Step == "after");

        var w2 = NewWaiter(out var node2);
        var routine = w2.StartRoutine(w2.WaitThenMark());
        node2.Destroy();
        host.StepSeconds(0.5f);
        Assert.False(routine.IsRunning);
        Assert.DoesNotContain(w2.Marks, m => m.Step == "after");
        routine.Stop(); // harmless
    }

    [Fact]
    public void Disabling_the_component_alone_keeps_its_routines()
    {
        var w = NewWaiter(out _);
        w.StartRoutine(w.WaitThenMark());
        w.Enabled = false;
        host.StepSeconds(0.2f);
        Assert.Contains(w.Marks, m => m.Step == "after");
    }

    [Fact]
    public void Routine_on_an_inactive_node_does_not_start()
    {
        var w = NewWaiter(out var node);
        node.SetActive(false);
        // A routine object still comes back, but its body has not run even to the first wait, so
        // there is no begin mark.
        var r = w.StartRoutine(w.WaitThenMark());
        Assert.False(r.IsRunning);
        Assert.Empty(w.Marks);
    }

    [Fact]
    public void Waits_use_scaled_time()
    {
        var w = NewWaiter(out _);
        host.World.Time.TimeScale = 0.5f;
        w.StartRoutine(w.WaitThenMark());
        // At half speed 0.15 s counts as 0.075 s, short of the 0.1 s wait; a further 0.06 s brings
        // it to about 0.105 s.
        host.StepSeconds(0.15f);
        Assert.DoesNotContain(w.Marks, m => m.Step == "after");
        host.StepSeconds(0.06f);
        Assert.Contains(w.Marks, m => m.Step == "after");
    }

    [Fact]
    public void Delayed_call_by_name_runs_once_after_the_delay_and_can_be_cancelled()
    {
        var w = NewWaiter(out _);
        w.Invoke("Delayed", 0.5f);
        Assert.True(w.IsInvoking("Delayed"));
        // A delay of 0.5 s is 30 frames, so the call must be absent after 29 and present after one
        // more.
        host.Step(29);
        Assert.Empty(w.Marks);
        host.Step();
        Assert.Equal(new[] { ("delayed", 30) }, w.Marks);
        host.StepSeconds(1f);
        Assert.Single(w.Marks);

        w.Invoke("Delayed", 0.1f);
        w.CancelInvoke("Delayed");
        host.StepSeconds(0.5f);
        Assert.Single(w.Marks);
    }

    [Fact]
    public void Delayed_call_still_runs_on_an_inactive_node_but_not_after_destroy()
    {
        var w = NewWaiter(out var node);
        // Unlike a routine, a delayed call survives deactivation of its node.
        w.Invoke("Delayed", 0.1f);
        node.SetActive(false);
        host.StepSeconds(0.2f);
        Assert.Single(w.Marks);

        var w2 = NewWaiter(out var node2);
        w2.Invoke("Delayed", 0.1f);
        node2.Destroy();
        host.StepSeconds(0.2f);
        Assert.Empty(w2.Marks);
    }
}
