/*
 * Builds short sound clips by arithmetic, with no audio files. Make picks a recipe by sound; the
 * recipe takes a silent float buffer from Buffer and adds its notes or knocks into it, and ToPcm
 * then turns the finished mix into 16-bit samples. Tone supplies the pitched notes from Shape and
 * Envelope, Knock the noisy ones, while Snake runs its own loop because its pitch wobbles. Times
 * are in seconds until they are multiplied by SampleRate. No state outlives a call, and SoundBank
 * makes its clips once, when it is constructed.
 */
using Vantorra.Game.Scenes;

namespace Vantorra.Desktop;

/// <summary>
/// The game's sounds, made in code as 16-bit mono PCM. Every note has a short attack and release
/// so no sound starts or ends with a click.
/// </summary>
public static class Synth
{
    /// <summary>
    /// SoundBank hands the same constant to raylib, so pitch and length survive a change here.
    /// Knock's 40-sample attack and its filter factor count samples, so its timbre would shift.
    /// </summary>
    public const int SampleRate = 44100;

    private enum Wave { Sine, Triangle, Soft }

    /// <summary>The samples of one of the game's sounds.</summary>
    public static short[] Make(Sound sound) => ToPcm(sound switch
    {
        Sound.Roll => Roll(),
        Sound.Step => Step(),
        Sound.Ladder => Ladder(),
        Sound.Snake => Snake(),
        Sound.Win => Win(),
        Sound.Error => Error(),
        Sound.Raise => Raise(),
        Sound.Lose => Lose(),
        Sound.Pause => Pause(),
    });

    private static float[] Roll()
    {
        // Dice knocking on a table: short bursts of filtered noise, closer together, then settling.
        var buffer = Buffer(0.55);
        // The fixed seed gives the same knocks on each call. Knock draws from this generator too,
        // so changing its number of draws also moves the later knocks.
        var random = new Random(7);
        double t = 0.0;
        double gap = 0.03;
        while (t < 0.45)
        {
            // Volume falls with time and stays positive: 0.5 at the start, about 0.23 just before
            // 0.45 s.
            Knock(buffer, t, 0.5f - (float)t * 0.6f, random);
            t += gap + random.NextDouble() * 0.03;
            // The base gap grows by 12% a knock, from 0.03 s, so the knocks spread out as they
            // fade.
            gap *= 1.12;
        }
        return buffer;
    }

    private static void Knock(float[] buffer, double at, float volume, Random random)
    {
        int start = (int)(at * SampleRate);
        int length = (int)(0.018 * SampleRate);
        float low = 0f;
        float pitch = 900f + random.Next(600);
        for (int i = 0; i < length && start + i < buffer.Length; i++)
        {
            float t = i / (float)SampleRate;
            // A rise over 40 samples, under a millisecond, multiplied by a decay that is down to
            // about 1% when the knock ends at 18 ms.
            float envelope = MathF.Exp(-t * 260f) * MathF.Min(1f, i / 40f);
            // One-pole low-pass: the value moves 35% of the way towards a fresh noise sample,
            // which dulls the hiss.
            low += (float)(random.NextDouble() * 2 - 1 - low) * 0.35f;
            float body = MathF.Sin(2 * MathF.PI * pitch * t) * 0.5f;
            buffer[start + i] += (low + body) * envelope * volume;
        }
    }

    private static float[] Step()
    {
        var buffer = Buffer(0.09);
        Tone(buffer, 0, 0.08, 520, 780, Wave.Sine, 0.45f, 0.004, 0.06);
        Tone(buffer, 0, 0.05, 1560, 1800, Wave.Sine, 0.08f, 0.002, 0.04);
        return buffer;
    }

    private static float[] Ladder()
    {
        double[] notes = [523.25, 659.25, 783.99, 1046.5, 1318.5];
        var buffer = Buffer(0.09 * notes.Length + 0.25);
        // Notes start 0.09 s apart but last 0.2 s, so they overlap and ring into one another.
        for (int i = 0; i < notes.Length; i++)
            Tone(buffer, i * 0.09, 0.2, notes[i], notes[i], Wave.Triangle, 0.32f, 0.005, 0.15);
        return buffer;
    }

    private static float[] Snake()
    {
        var buffer = Buffer(0.75);
        int length = (int)(0.7 * SampleRate);
        double phase = 0;
        for (int i = 0; i < length; i++)
        {
            double t = i / (double)SampleRate;
            double u = t / 0.7;
            double frequency = 880 * Math.Pow(0.22, u) * (1 + 0.03 * Math.Sin(2 * Math.PI * 9 * t));
            // Phase is summed sample by sample because the frequency keeps changing; multiplying
            // the current frequency by t would bend the pitch wrongly. The glide runs from 880 Hz
            // to about 194 Hz, with a 3% wobble nine times a second.
            phase += 2 * Math.PI * frequency / SampleRate;
            buffer[i] += (float)(Shape(Wave.Soft, phase) * Envelope(t, 0.7, 0.01, 0.2) * 0.35);
        }
        return buffer;
    }

    private static float[] Win()
    {
        var buffer = Buffer(1.3);
        (double At, double Length, double Note)[] melody =
            [(0, 0.12, 392.0), (0.12, 0.12, 523.25), (0.24, 0.12, 659.25), (0.36, 0.22, 783.99), (0.6, 0.65, 1046.5)];
        foreach (var (at, length, note) in melody)
        {
            // The release is capped by the note's length: 0.072 s for a 0.12 s note, 0.3 s for the
            // last.
            Tone(buffer, at, length, note, note, Wave.Soft, 0.26f, 0.008, Math.Min(0.3, length * 0.6));
            Tone(buffer, at, length, note * 1.5, note * 1.5, Wave.Sine, 0.08f, 0.008, Math.Min(0.3, length * 0.6));
        }
        Tone(buffer, 0.6, 0.65, 523.25, 523.25, Wave.Triangle, 0.15f, 0.01, 0.4);
        return buffer;
    }

    private static float[] Error()
    {
        var buffer = Buffer(0.35);
        Tone(buffer, 0, 0.32, 110, 100, Wave.Soft, 0.32f, 0.01, 0.08);
        // Lying about 6 Hz above the first tone throughout, this one beats against it and sounds
        // rough.
        Tone(buffer, 0, 0.32, 116, 106, Wave.Soft, 0.26f, 0.01, 0.08);
        return buffer;
    }

    private static float[] Raise()
    {
        var buffer = Buffer(0.1);
        Tone(buffer, 0, 0.08, 1100, 1600, Wave.Sine, 0.28f, 0.003, 0.06);
        return buffer;
    }

    private static float[] Lose()
    {
        var buffer = Buffer(1.5);
        (double At, double Length, double From, double To)[] notes =
            [(0, 0.3, 392.0, 392.0), (0.32, 0.3, 369.99, 369.99), (0.64, 0.3, 349.23, 349.23), (0.96, 0.5, 329.63, 300.0)];
        foreach (var (at, length, from, to) in notes)
            Tone(buffer, at, length, from, to, Wave.Soft, 0.3f, 0.02, 0.12);
        return buffer;
    }

    private static float[] Pause()
    {
        var buffer = Buffer(0.06);
        Tone(buffer, 0, 0.05, 1900, 1500, Wave.Sine, 0.22f, 0.001, 0.045);
        Tone(buffer, 0, 0.05, 180, 120, Wave.Sine, 0.2f, 0.001, 0.04);
        return buffer;
    }

    private static float[] Buffer(double seconds) => new float[(int)(seconds * SampleRate)];

    /// <summary>Adds a note gliding from one pitch to another, with an attack and a release.</summary>
    private static void Tone(float[] buffer, double at, double length, double from, double to, Wave wave, float volume, double attack, double release)
    {
        int start = (int)(at * SampleRate);
        int count = (int)(length * SampleRate);
        double phase = 0;
        for (int i = 0; i < count && start + i < buffer.Length; i++)
        {
            double t = i / (double)SampleRate;
            // Equal times give equal pitch ratios, so both ends must be above zero: 520 to 780 Hz
            // passes about 637 halfway. Equal ends hold the pitch steady.
            double frequency = from * Math.Pow(to / from, t / length);
            phase += 2 * Math.PI * frequency / SampleRate;
            // Adding rather than assigning lets notes share a buffer; the loop's bound cuts off
            // what would run past its end.
            buffer[start + i] += (float)(Shape(wave, phase) * Envelope(t, length, attack, release) * volume);
        }
    }

    private static double Shape(Wave wave, double phase) => wave switch
    {
        Wave.Sine => Math.Sin(phase),
        Wave.Triangle => 2 / Math.PI * Math.Asin(Math.Sin(phase)),
        // A few odd harmonics: brassier than a sine, far softer than a square.
        _ => Math.Sin(phase) + Math.Sin(3 * phase) / 5 + Math.Sin(5 * phase) / 12,
    };

    private static double Envelope(double t, double length, double attack, double release)
    {
        // Attack and release must be above zero, since 0 / 0 at the first sample would give NaN.
        double rise = Math.Min(1, t / attack);
        double fall = Math.Clamp((length - t) / release, 0, 1);
        // Squaring makes the tail drop quickly at first and land gently: halfway through the
        // release the level is a quarter.
        return rise * fall * fall;
    }

    private static short[] ToPcm(float[] mix)
    {
        var pcm = new short[mix.Length];
        for (int i = 0; i < mix.Length; i++)
            pcm[i] = (short)(MathF.Tanh(mix[i]) * 30000f); // soft limit: overlapping notes never wrap
        // Fade the last few milliseconds so a clip never ends on a step.
        int fade = Math.Min(pcm.Length, SampleRate / 200);
        // Runs backwards from the end: the last sample becomes 0, and the one 110 before it, of
        // 220, is halved.
        for (int i = 0; i < fade; i++)
            pcm[pcm.Length - 1 - i] = (short)(pcm[pcm.Length - 1 - i] * (i / (float)fade));
        return pcm;
    }
}
