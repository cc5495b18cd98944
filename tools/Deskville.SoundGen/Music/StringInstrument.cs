using Deskville.SoundGen.Dsp;

namespace Deskville.SoundGen.Music;

/// <summary>
/// A plucked nylon string (Karplus-Strong): a short, softened burst of noise circulating in a delay line
/// one period long, losing its brightness on every pass. The fingers mute it a little after the note ends.
/// Every note gets its own burst, seeded in the order the notes are played, so renders repeat exactly.
/// </summary>
internal sealed class StringInstrument(uint seed, double brightnessHz = 2600, double sustain = 0.996) : IInstrument
{
    private const double MuteSeconds = 0.06;

    private uint notesPlayed;

    public SampleBuffer Play(int sampleRate, double frequencyHz, double holdSeconds, double velocity)
    {
        var note = SampleBuffer.OfDuration(sampleRate, holdSeconds + MuteSeconds);
        // The two-point average in the loop delays by half a sample more, which would leave the string flat.
        double period = sampleRate / frequencyHz - 0.5;
        int length = (int)Math.Ceiling(period) + 2;
        var line = new double[length];
        var noise = new NoiseSource(seed + 7919u * notesPlayed++);
        var soften = new OnePoleLowPass(sampleRate, brightnessHz);
        for (int i = 0; i < length; i++)
            line[i] = soften.Process(noise.NextBipolar());
        RemoveMean(line);

        int write = 0;
        double previous = 0;
        int holdEnd = note.IndexOf(holdSeconds);
        for (int i = 0; i < note.Length; i++)
        {
            // Read one (fractional) period back, so the pitch is exact rather than rounded to whole samples.
            double back = write - period;
            int whole = (int)Math.Floor(back);
            double fraction = back - whole;
            double a = line[((whole % length) + length) % length];
            double b = line[(((whole + 1) % length) + length) % length];
            double delayed = a + (b - a) * fraction;
            double averaged = sustain * 0.5 * (delayed + previous);
            previous = delayed;
            line[write] = averaged;
            write = (write + 1) % length;
            double muted = i < holdEnd ? 1 : 1 - Curves.SmoothRise((double)(i - holdEnd) / Math.Max(1, note.Length - holdEnd));
            note.Samples[i] = (float)(delayed * velocity * muted);
        }
        Fades.FadeIn(note, 0.002);
        return note;
    }

    private static void RemoveMean(double[] values)
    {
        double mean = values.Average();
        for (int i = 0; i < values.Length; i++)
            values[i] -= mean;
    }
}
