/*
 * Checks the generator against the list in ExpectedSounds, the committed files and the README. The
 * GeneratedSounds fixture runs the generator once for the class, and the tests that need files
 * read its folder. Two runs on one machine are compared by SameBytes, committed files by the more
 * lenient SameSound.
 */
using Deskville.Engine.Testing;
using Deskville.SoundGen.Dsp;

namespace Deskville.SoundGen.Tests;

public sealed class GenerationTests(GeneratedSounds sounds) : IClassFixture<GeneratedSounds>
{
    /// <summary>
    /// The README must contain this text word for word, so a change here needs the same change
    /// there.
    /// </summary>
    private const string RegenerateCommand = "dotnet run --project tools/Deskville.SoundGen -- content/sounds";

    [Fact]
    public void Catalog_holds_exactly_the_sounds_the_game_asks_for()
    {
        Assert.Equal(ExpectedSounds.All.Keys.Order(), SoundCatalog.All.Select(sound => sound.Name).Order());
        // Both sides are sorted and compared in full, so a missing, extra or doubled name fails,
        // as does a stray file of another type.
        Assert.Equal(ExpectedSounds.All.Keys.Order(), Directory.GetFiles(sounds.Folder).Select(Path.GetFileNameWithoutExtension).Order());
    }

    [Theory]
    [MemberData(nameof(ExpectedSounds.Names), MemberType = typeof(ExpectedSounds))]
    public void Renders_finite_samples_that_never_reach_full_scale(string name)
    {
        // Rendered anew to look at the floating-point samples, since a 16-bit file could not show
        // a NaN. Single throws if the catalog has the name twice.
        SampleBuffer finished = SoundGenerator.RenderFinished(SoundCatalog.All.Single(sound => sound.Name == name));
        Assert.All(finished.Samples, sample => Assert.True(float.IsFinite(sample) && Math.Abs(sample) < 0.75f, $"sample {sample}"));
    }

    [Fact]
    public void Generating_again_gives_the_same_bytes()
    {
        using var again = new TempFolder();
        SoundGenerator.GenerateAll(again.Path);
        foreach (string name in ExpectedSounds.All.Keys)
            Assert.True(SameBytes(sounds.PathOf(name), again.File(name + ".wav")), $"{name} differs between runs");
    }

    [Fact]
    public void Committed_sounds_are_what_the_generator_makes_now()
    {
        foreach (string name in ExpectedSounds.All.Keys)
        {
            string committed = Path.Combine(Path.Combine(RepositoryRoot.Content, "sounds"), name + ".wav");
            // Existence is tested first, so a missing file gives the message below and not an
            // exception from reading it.
            Assert.True(File.Exists(committed) && SameSound(sounds.PathOf(name), committed),
                $"content/sounds/{name}.wav is stale; regenerate with: {RegenerateCommand}");
        }
    }

    [Fact]
    public void Readme_describes_every_sound_and_how_to_regenerate_them()
    {
        string readme = File.ReadAllText(Path.Combine(Path.Combine(RepositoryRoot.Content, "sounds"), "README.md"));
        Assert.Contains(RegenerateCommand, readme);
        Assert.All(ExpectedSounds.All.Keys, name => Assert.Contains($"`{name}.wav`", readme));
    }

    private static bool SameBytes(string a, string b) => File.ReadAllBytes(a).AsSpan().SequenceEqual(File.ReadAllBytes(b));

    // Another machine's maths library may round a sine differently in the last bit, which can move a
    // 16-bit sample by one step: a stale file differs by far more than that.
    private const int SampleTolerance = 2;
    private const int HeaderBytes = 44;

    /// <summary>The same header and length, and every sample within <see cref="SampleTolerance"/> steps.</summary>
    private static bool SameSound(string a, string b)
    {
        var x = File.ReadAllBytes(a);
        var y = File.ReadAllBytes(b);
        // Equal lengths let the loop index both arrays by one bound, and the minimum length keeps
        // the header slices from throwing.
        if (x.Length != y.Length || x.Length < HeaderBytes || !x.AsSpan(0, HeaderBytes).SequenceEqual(y.AsSpan(0, HeaderBytes))) return false;
        for (int i = HeaderBytes; i + 1 < x.Length; i += 2)
        {
            // Joins two little-endian bytes, and the cast to short restores the sign: FE FF is
            // 65534, which becomes -2. Against a sample of 1 the difference is 3, over the
            // tolerance. Holding both as int keeps the subtraction from overflowing.
            int sx = (short)(x[i] | (x[i + 1] << 8));
            int sy = (short)(y[i] | (y[i + 1] << 8));
            if (Math.Abs(sx - sy) > SampleTolerance) return false;
        }
        return true;
    }
}
