/*
 * Checks that Minimizer cuts a failing list down to what the failure needs, within a limit on
 * tries, and that it reads a generation number out of a stage name.
 */
using Deskville.RandomPlay;

namespace Deskville.RandomPlay.Tests;

public sealed class MinimizerTests
{
    [Fact]
    public void Shortening_keeps_just_what_the_failure_needs()
    {
        var list = Enumerable.Range(1, 40).ToList();
        // The predicate means "still fails": 40 numbers must come down to 7 and 23, in their old
        // order.
        var shortest = Minimizer.Shorten(list, l => l.Contains(7) && l.Contains(23), maxTries: 500);
        Assert.Equal(new[] { 7, 23 }, shortest);
    }

    [Fact]
    public void A_failure_that_needs_nothing_shortens_to_nothing()
        => Assert.Empty(Minimizer.Shorten(Enumerable.Range(1, 9).ToList(), _ => true, maxTries: 100));

    [Fact]
    public void Shortening_stops_after_its_tries()
    {
        // Counted inside the predicate, so the limit is on calls to it, not on rounds of
        // shortening.
        int tries = 0;
        Minimizer.Shorten(Enumerable.Range(1, 64).ToList(), l => { tries++; return l.Contains(5) && l.Contains(60); }, maxTries: 10);
        Assert.Equal(10, tries);
    }

    /// <summary>
    /// A stage without a number, such as "start", counts as generation 1.
    /// </summary>
    [Theory]
    [InlineData("play 1", 1)]
    [InlineData("reload 2", 2)]
    [InlineData("start", 1)]
    public void A_stage_belongs_to_its_generation(string stage, int generation) => Assert.Equal(generation, Minimizer.GenerationOf(stage));
}
