/*
 * Stops a routine in many ways and counts how often its finally block runs. Holder.Hold is the
 * routine under test: starting it runs to the first wait, the next frame calls InBody and enters a
 * ten-second wait, and leaving the try block counts a cleanup and calls InFinally. Tests plug
 * callbacks into those two hooks to stop, destroy or start things at an awkward moment, then step
 * the shared host and read the counters.
 */
using Deskville.Engine.Testing;
using Deskville.Engine.Tests.Tweens;

namespace Deskville.Engine.Tests.Timing;

/// <summary>A stopped routine's iterator is disposed once, so its <c>finally</c> blocks run, however it was stopped.</summary>
public class RoutineCleanupTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no world is shared between
    /// cases.
    /// </summary>
    private readonly TestHost host = new();
    private World World => host.World;

    private sealed class Holder : Component
    {
        public int Cleanups;
        public int Updates;
        public Action? InBody;
        public Action? InFinally;

        protected internal override void Update() => Updates++;

        public IEnumerator<Wait> Hold()
        {
            try
            {
                yield return Wait.NextFrame;
                InBody?.Invoke();
                yield return Wait.Seconds(10f);
            }
            finally
            {
                // Counted before the callback runs, so a cleanup whose callback throws is still
                // counted.
                Cleanups++;
                InFinally?.Invoke();
            }
        }
    }

    private Holder NewHolder(out Node node, Node? parent = null)
    {
        node = World.CreateNode("holder", parent);
        return node.AddComponent<Holder>();
    }

    /// <summary>
    /// Each text must match a case in Stop; an unmatched one throws ArgumentException there.
    /// </summary>
    public static TheoryData<string> WaysToStop => new()
    {
        "by reference", "by name", "all of the component", "component destroyed", "node deactivated",
        "parent deactivated", "node destroyed", "parent destroyed", "scene replaced", "world closed",
    };

    [Theory]
    [MemberData(nameof(WaysToStop))]
    public void A_stopped_routine_runs_its_finally_block_once(string how)
    {
        var parent = World.CreateNode("parent");
        var holder = NewHolder(out var node, parent);
        var routine = holder.StartRoutine("Hold")!;
        host.Step(2);
        Assert.Equal(0, holder.Cleanups);

        Stop(how, holder, routine, node, parent);
        // No frame is stepped in between: the finally block has run by the time the stopping call
        // returns.
        Assert.Equal(1, holder.Cleanups);
        Assert.False(routine.IsRunning);

        // Stopping again and passing the end of the ten-second wait must not add a second cleanup.
        routine.Stop();
        holder.StopAllRoutines();
        host.StepSeconds(11f);
        Assert.Equal(1, holder.Cleanups);
    }

    private void Stop(string how, Holder holder, Routine routine, Node node, Node parent)
    {
        switch (how)
        {
            case "by reference": holder.StopRoutine(routine); break;
            case "by name": holder.StopRoutine("Hold"); break;
            case "all of the component": holder.StopAllRoutines(); break;
            case "component destroyed": holder.Destroy(); break;
            case "node deactivated": node.SetActive(false); break;
            case "parent deactivated": parent.SetActive(false); break;
            case "node destroyed": node.Destroy(); break;
            case "parent destroyed": parent.Destroy(); break;
            case "scene replaced":
                host.Scenes.Register("Next", w => w.CreateNode("other"));
                World.Scenes.LoadSceneNow("Next");
                break;
            case "world closed": World.Close(); break;
            default: throw new ArgumentException(how);
        }
    }

    [Fact]
    public void A_routine_that_stops_itself_from_its_own_body_runs_its_finally_block_once_its_step_returns()
    {
        var holder = NewHolder(out _);
        holder.InBody = () =>
        {
            holder.StopAllRoutines();
            Assert.Equal(0, holder.Cleanups);   // still inside the body: the finally block comes after its step
        };
        var routine = holder.StartRoutine(holder.Hold());

        // After StopAllRoutines returns, the body goes on to its next yield; only then is the
        // iterator disposed, still within this frame.
        host.Step();
        Assert.Equal(1, holder.Cleanups);
        Assert.False(routine.IsRunning);
        host.StepSeconds(11f);
        Assert.Equal(1, holder.Cleanups);
    }

    [Fact]
    public void A_routine_that_ends_by_itself_or_never_starts_runs_its_finally_block_at_most_once()
    {
        var holder = NewHolder(out _);
        var routine = holder.StartRoutine(holder.Hold());
        // Eleven seconds cover the one-frame wait and the ten-second wait, so the block runs by
        // normal completion and the later Stop has nothing to clean up.
        host.StepSeconds(11f);
        Assert.False(routine.IsRunning);
        routine.Stop();
        Assert.Equal(1, holder.Cleanups);

        var idle = NewHolder(out var idleNode);
        idleNode.SetActive(false);
        var never = idle.StartRoutine(idle.Hold());
        never.Stop();
        Assert.False(never.IsRunning);
        Assert.Equal(0, idle.Cleanups);   // its body never ran, so it has no finally block to run
    }

    [Fact]
    public void A_throwing_finally_block_is_logged_and_the_frame_and_the_other_routines_go_on()
    {
        // The exception has to reach the log and not come out of host.Step, so rethrowing is
        // turned off.
        World.RethrowExceptions = false;
        var parent = World.CreateNode("parent");
        var failing = NewHolder(out _, parent);
        failing.InFinally = () => throw new InvalidOperationException("cleanup failed");
        var calm = NewHolder(out _, parent);
        failing.StartRoutine(failing.Hold());
        calm.StartRoutine(calm.Hold());
        var destroyer = NewHolder(out _);
        // Destroying the parent from a running routine stops failing and calm while the frame is
        // still stepping routines. The destroyer's own node is not under that parent, so it lives
        // on.
        destroyer.InBody = parent.Destroy;
        destroyer.StartRoutine(destroyer.Hold());
        var late = new CompletionProbe(World);
        destroyer.Node.ScaleTo(2f, 0f).OnComplete(late.Callback);   // tweens step after routines in the frame

        host.Step();
        Assert.Equal(1, failing.Cleanups);
        Assert.Equal(1, calm.Cleanups);
        Assert.Single(host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("cleanup failed"));
        Assert.Equal(1, late.Count);
        host.Step();
        // One update per frame: the exception cut short neither the first frame nor the second.
        Assert.Equal(2, destroyer.Updates);
    }

    [Fact]
    public void A_finally_block_may_start_and_stop_other_routines_while_routines_are_being_stopped()
    {
        var holder = NewHolder(out _);
        var other = NewHolder(out _);
        var again = NewHolder(out _);
        Routine? started = null;
        // Runs twice, once for each Hold on holder. The second run finds nothing left to stop on
        // other, whose count stays 1, but starts one more routine on again, and started keeps the
        // later one.
        holder.InFinally = () => { other.StopAllRoutines(); started = again.StartRoutine(again.Hold()); };
        holder.StartRoutine(holder.Hold());
        holder.StartRoutine(holder.Hold());
        other.StartRoutine(other.Hold());
        host.Step();

        holder.StopAllRoutines();
        Assert.Equal(2, holder.Cleanups);
        Assert.Equal(1, other.Cleanups);
        Assert.True(started!.IsRunning);
        host.Step();
        Assert.Equal(0, again.Cleanups);
    }
}
