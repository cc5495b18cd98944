namespace Deskville.SoundGen.Tests;

/// <summary>One run of the generator into a throw-away folder, shared by the tests that inspect its output.</summary>
public sealed class GeneratedSounds : IDisposable
{
    private readonly Dictionary<string, WavFile> parsed = [];

    public GeneratedSounds()
    {
        Folder = TempFolder.Create();
        SoundGenerator.GenerateAll(Folder);
    }

    public string Folder { get; }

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

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}
