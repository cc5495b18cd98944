namespace Deskville.SoundGen.Dsp;

/// <summary>
/// Attack-decay-sustain-release envelope. The attack is a raised cosine; the decay is exponential and
/// reaches -60 dB of the way to the sustain level after <see cref="Decay"/> seconds.
/// </summary>
internal readonly record struct Adsr(double Attack, double Decay, double Sustain, double Release)
{
    private const double SixtyDecibels = 6.907755; // ln(1000)

    /// <summary>A struck sound: attack then decay towards silence, with no key to release.</summary>
    public static Adsr Percussive(double attack, double decay) => new(attack, decay, 0, 0);

    public double LevelAt(double t) => LevelAt(t, double.PositiveInfinity);

    /// <summary>Level at t seconds after note-on for a key held holdSeconds.</summary>
    public double LevelAt(double t, double holdSeconds)
    {
        if (t < 0)
            return 0;
        if (t < holdSeconds || Release <= 0)
            return HeldLevel(t);
        double x = (t - holdSeconds) / Release;
        if (x >= 1)
            return 0;
        double remaining = 1 - x;
        return HeldLevel(holdSeconds) * remaining * remaining;
    }

    private double HeldLevel(double t)
    {
        if (t < Attack)
            return Curves.SmoothRise(t / Attack);
        if (Decay <= 0)
            return Sustain;
        double decayed = Math.Exp(-SixtyDecibels * (t - Attack) / Decay);
        return Sustain + (1 - Sustain) * decayed;
    }
}
