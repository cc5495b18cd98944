using Deskville.Engine.Testing;

namespace Deskville.SoundGen.Tests;

/// <summary>One run of the generator into a throw-away folder, shared by the tests that inspect its output.</summary>
public sealed class GeneratedSounds : IDisposable
{
    private readonly Dictionary<string, WavFile> parsed = [];
    private readonly TempFolder folder = new();

    public GeneratedSounds() => SoundGenerator.GenerateAll(Folder);

    public string Folder => folder.Path;

    public string PathOf(string name) => Path.Combine(Folder, name + ".wav");

    internal WavFile Load(string name)
    {
        lock (parsed)
        {
            if (!parsed.TryGetValue(name, out WavFile? wav))
                parsed[name] = wav = WavFile.Parse(File.ReadAllBytes(PathOf(name)));
            return wav;
        }
    }

    public void Dispose() => folder.Dispose();
}
