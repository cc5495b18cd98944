namespace Deskville.Game.Tests.Content.Fuzz;

/// <summary>
/// One mutant from one or a few mutations in a row: mostly one, two or three in one case of
/// <c>severalOneIn</c>. The random numbers are drawn in a fixed order, so a seed names the same mutant every run.
/// </summary>
public static class MutationChain
{
    public static (byte[] Bytes, string Description) Apply(byte[] original, Random random, int severalOneIn, Func<byte[], Random, (byte[], string)> once)
    {
        var bytes = original;
        var steps = new List<string>();
        int count = random.Next(severalOneIn) == 0 ? random.Next(2, 4) : 1;
        for (int i = 0; i < count; i++)
        {
            var (next, what) = once(bytes, random);
            bytes = next;
            steps.Add(what);
        }
        return (bytes, string.Join("; ", steps));
    }
}
