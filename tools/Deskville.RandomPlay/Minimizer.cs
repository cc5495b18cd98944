using Deskville.Game;
namespace Deskville.RandomPlay;

/// <summary>
/// Shortens a failing run's gestures: drops ever smaller runs of gestures while a replay still shows the
/// same problem (same kind, same subject), and ends each replay with the stage where it showed.
/// </summary>
public static class Minimizer
{
    public sealed record Outcome(List<List<Gesture>> Plan, Problem Found, int Replays, int From);

    /// <summary>The shortest gesture lists found that still show <paramref name="target"/>; null when even the full replay does not.</summary>
    public static Outcome? Minimise(GameContent content, RunResult failing, Problem target, int maxReplays = 150)
    {
        bool Same(Problem p) => p.Kind == target.Kind && p.Subject == target.Subject;
        int stages = Math.Min(failing.Played.Count, GenerationOf(target.Stage));
        var all = new List<(int Stage, Gesture Gesture)>();
        for (int s = 0; s < stages; s++) all.AddRange(failing.Played[s].Select(g => (s, g)));

        int replays = 0;
        Problem? Replay(List<(int Stage, Gesture Gesture)> candidate)
        {
            replays++;
            return RandomPlayRun.Replay(content, failing.Scene, Split(candidate, stages), failing.Seed, Same).Problems.FirstOrDefault(Same);
        }

        if (Replay(all) is null) return null;
        var shortest = Shorten(all, candidate => Replay(candidate) is not null, maxReplays - 2);
        var found = Replay(shortest)!;
        return new Outcome(Split(shortest, stages), found, replays, all.Count);
    }

    /// <summary>
    /// Removes chunks of <paramref name="list"/>, halving the chunk size when none can go, while
    /// <paramref name="fails"/> still holds, trying at most <paramref name="maxTries"/> candidates.
    /// <paramref name="fails"/> is taken to hold for the whole list.
    /// </summary>
    public static List<T> Shorten<T>(List<T> list, Func<List<T>, bool> fails, int maxTries)
    {
        var current = list;
        int parts = 2, tries = 0;
        while (current.Count > 0 && tries < maxTries)
        {
            int chunk = (current.Count + parts - 1) / parts;
            bool reduced = false;
            for (int start = 0; start < current.Count && tries < maxTries; start += chunk)
            {
                var candidate = current.Take(start).Concat(current.Skip(start + chunk)).ToList();
                tries++;
                if (!fails(candidate)) continue;
                current = candidate;
                parts = Math.Max(parts - 1, 2);
                reduced = true;
                break;
            }
            if (reduced) continue;
            if (chunk == 1) break;
            parts = Math.Min(current.Count, parts * 2);
        }
        return current;
    }

    /// <summary>The generation a stage belongs to: "play 2" and "reload 2" are 2; "start" is 1.</summary>
    public static int GenerationOf(string stage)
    {
        int space = stage.LastIndexOf(' ');
        return space > 0 && int.TryParse(stage[(space + 1)..], out int n) ? n : 1;
    }

    private static List<List<Gesture>> Split(List<(int Stage, Gesture Gesture)> gestures, int stages)
    {
        var plan = new List<List<Gesture>>();
        for (int s = 0; s < stages; s++) plan.Add(gestures.Where(g => g.Stage == s).Select(g => g.Gesture).ToList());
        return plan;
    }
}
