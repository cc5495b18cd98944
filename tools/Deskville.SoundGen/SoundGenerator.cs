/*
 * Takes each catalogued sound through rendering, mastering, encoding and writing before starting
 * the next, and returns a record of each file for the report.
 */
using Deskville.SoundGen.Dsp;
using Deskville.SoundGen.Wav;

namespace Deskville.SoundGen;

internal static class SoundGenerator
{
    /// <summary>
    /// Mastering changes the freshly rendered buffer in place and hands the same one back.
    /// </summary>
    public static SampleBuffer RenderFinished(SoundDefinition sound) => Mastering.Finish(sound.Render(), sound.Kind, sound.PeakDecibels);

    /// <summary>Renders every catalogued sound into directory as WAV files, replacing any already there.</summary>
    public static IReadOnlyList<GeneratedSound> GenerateAll(string directory)
    {
        Directory.CreateDirectory(directory);
        var written = new List<GeneratedSound>();
        foreach (SoundDefinition sound in SoundCatalog.All)
        {
            SampleBuffer finished = RenderFinished(sound);
            byte[] wav = WavWriter.Encode(finished);
            string path = Path.Combine(directory, sound.FileName);
            // If a later sound throws, the files written so far stay on disk but no list is
            // returned.
            File.WriteAllBytes(path, wav);
            written.Add(new GeneratedSound(sound.Name, path, finished.Duration, wav.Length));
        }
        return written;
    }
}
