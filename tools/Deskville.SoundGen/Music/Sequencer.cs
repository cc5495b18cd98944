using Deskville.SoundGen.Dsp;

namespace Deskville.SoundGen.Music;

/// <summary>
/// Renders tracks into a loop of a whole number of beats. Notes whose tails run past the end are
/// wrapped onto the start, which is what lets the loop's last sample flow into its first.
/// </summary>
internal sealed class Sequencer(int sampleRate, double beatsPerMinute, int beatsInLoop)
{
    public double SamplesPerBeat => sampleRate * 60.0 / beatsPerMinute;

    public int LoopLength => (int)Math.Round(beatsInLoop * SamplesPerBeat);

    public SampleBuffer RenderLoop(IEnumerable<Track> tracks)
    {
        var mix = new SampleBuffer(sampleRate, LoopLength);
        foreach (Track track in tracks)
            mix.MixAt(RenderTrack(track), 0, track.Gain);
        return mix;
    }

    private SampleBuffer RenderTrack(Track track)
    {
        var part = new SampleBuffer(sampleRate, LoopLength);
        double secondsPerBeat = 60.0 / beatsPerMinute;
        foreach (NoteEvent note in track.Notes)
        {
            SampleBuffer voice = track.Instrument.Play(sampleRate, note.FrequencyHz, note.Beats * secondsPerBeat, note.Velocity);
            part.MixWrapped(voice, (int)Math.Round(note.Beat * SamplesPerBeat));
        }
        return track.Echo is null ? part : track.Echo.Apply(part, SamplesPerBeat);
    }
}
