namespace SoundGen;

/// <summary>
/// Synthesises the game's sounds into content/sounds as 16-bit mono PCM WAV files. Everything is computed from
/// fixed notes and a seeded noise source, so a re-run writes the same bytes. Music goes under Music/, where the
/// mixer plays it on the music bus and loops it.
/// </summary>
public static class Program
{
    const int Rate = 22050;

    public static int Main()
    {
        var root = FindRepoRoot();
        var outDir = Path.Combine(root, "content", "sounds");
        Directory.CreateDirectory(Path.Combine(outDir, "Music"));
        var sounds = new (string path, float[] samples)[]
        {
            ("SFX_Win.wav", Win()),
            ("SFX_Click.wav", Click()),
            ("SFX_Found.wav", Found()),
            ("SFX_Wrong.wav", Wrong()),
            ("SFX_Lose.wav", Lose()),
            ("BG_sfx_delete.wav", Scrub()),
            ("SFX_Crow.wav", Crow()),
            ("SFX_Chirp.wav", Chirp()),
            ("Music/BgMusic.wav", Music()),
        };
        foreach (var (path, samples) in sounds)
        {
            var file = Path.Combine(outDir, path);
            Wav.Write(file, samples, Rate);
            Console.WriteLine($"{path}: {samples.Length / (float)Rate:0.00} s, {new FileInfo(file).Length / 1024} KiB");
        }
        return 0;
    }

    // A bright bell: a few decaying harmonics.
    static void Bell(float[] buf, double start, double freq, double length, double gain)
    {
        int s0 = (int)(start * Rate), n = (int)(length * Rate);
        for (int i = 0; i < n && s0 + i < buf.Length; i++)
        {
            double t = i / (double)Rate;
            double env = Math.Exp(-t * 5.0 / length) * Math.Min(1, t * 400);
            double v = Math.Sin(2 * Math.PI * freq * t) + 0.4 * Math.Sin(2 * Math.PI * freq * 2 * t) + 0.15 * Math.Sin(2 * Math.PI * freq * 3.01 * t);
            buf[s0 + i] += (float)(v * env * gain);
        }
    }

    // A soft square-ish tone for melodies, with a short attack and release so that loops do not click.
    static void Tone(float[] buf, double start, double freq, double length, double gain, double brightness = 0.3)
    {
        int s0 = (int)(start * Rate), n = (int)(length * Rate);
        for (int i = 0; i < n && s0 + i < buf.Length; i++)
        {
            double t = i / (double)Rate;
            double env = Math.Min(1, t * 200) * Math.Min(1, (length - t) * 40) * (0.7 + 0.3 * Math.Exp(-t * 6));
            double ph = 2 * Math.PI * freq * t;
            double v = Math.Sin(ph) + brightness * Math.Sin(3 * ph) / 3 + brightness * Math.Sin(5 * ph) / 5;
            buf[s0 + i] += (float)(v * env * gain);
        }
    }

    static double Note(int semitonesFromA4) => 440 * Math.Pow(2, semitonesFromA4 / 12.0);

    static float[] Win()
    {
        var b = new float[(int)(1.4 * Rate)];
        int[] arp = { 3, 7, 10, 15 }; // C5 E5 G5 C6
        for (int i = 0; i < arp.Length; i++) Bell(b, i * 0.09, Note(arp[i]), 1.0, 0.28);
        Bell(b, 0.4, Note(19), 0.9, 0.18);
        Bell(b, 0.4, Note(22), 0.9, 0.14);
        return Normalize(b, 0.8f);
    }

    static float[] Click()
    {
        var b = new float[(int)(0.06 * Rate)];
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Rate;
            b[i] = (float)(Math.Sin(2 * Math.PI * (1800 - 9000 * t) * t) * Math.Exp(-t * 90));
        }
        return Normalize(b, 0.6f);
    }

    static float[] Found()
    {
        var b = new float[(int)(0.6 * Rate)];
        Bell(b, 0, Note(10), 0.45, 0.4);
        Bell(b, 0.1, Note(17), 0.5, 0.4);
        return Normalize(b, 0.75f);
    }

    static float[] Wrong()
    {
        var b = new float[(int)(0.5 * Rate)];
        Tone(b, 0, Note(-7), 0.2, 0.5, 1.0);
        Tone(b, 0.22, Note(-10), 0.26, 0.5, 1.0);
        return Normalize(b, 0.6f);
    }

    static float[] Lose()
    {
        var b = new float[(int)(1.4 * Rate)];
        int[] notes = { 0, -1, -2 };
        for (int i = 0; i < notes.Length; i++) Tone(b, i * 0.3, Note(notes[i] - 12), 0.28, 0.45, 0.8);
        // The last note slides down and wobbles, the cartoon "wah-wah".
        int s0 = (int)(0.9 * Rate);
        double phase = 0;
        for (int i = 0; s0 + i < b.Length; i++)
        {
            double t = i / (double)Rate;
            double f = Note(-15) * (1 - 0.08 * t) * (1 + 0.02 * Math.Sin(2 * Math.PI * 6 * t));
            phase += 2 * Math.PI * f / Rate;
            double env = Math.Min(1, t * 100) * Math.Max(0, 1 - t / 0.5);
            b[s0 + i] += (float)((Math.Sin(phase) + 0.3 * Math.Sin(3 * phase)) * env * 0.45);
        }
        return Normalize(b, 0.7f);
    }

    // Rubbing: band-limited noise with a back-and-forth swell, whole cycles so the file loops cleanly.
    static float[] Scrub()
    {
        const double seconds = 4.0, strokesPerSecond = 5.0;
        var b = new float[(int)(seconds * Rate)];
        var rng = new Noise(12345);
        double low = 0, band = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Rate;
            double white = rng.Next();
            low += 0.25 * (white - low);
            band += 0.08 * (low - band);
            double grain = low - band;
            double swell = 0.35 + 0.65 * Math.Pow(Math.Abs(Math.Sin(Math.PI * strokesPerSecond * t)), 1.5);
            b[i] = (float)(grain * swell);
        }
        // Fade the first and last 10 ms so the loop seam is silent.
        int fade = Rate / 100;
        for (int i = 0; i < fade; i++)
        {
            float g = i / (float)fade;
            b[i] *= g;
            b[b.Length - 1 - i] *= g;
        }
        return Normalize(b, 0.5f);
    }

    // Eight seconds at 120 beats a minute: four bars of a light tune over a bouncing bass, looping seamlessly.
    static float[] Music()
    {
        const double beat = 0.5;
        var b = new float[(int)(16 * beat * Rate)];
        // Melody in C major, (semitones from A4, beats); -99 is a rest.
        (int note, double beats)[] melody =
        {
            (3, 1), (7, 1), (10, 1), (7, 1),
            (5, 1), (8, 1), (12, 2),
            (10, 1), (8, 1), (7, 1), (5, 1),
            (3, 1.5), (2, 0.5), (3, 2),
        };
        double at = 0;
        foreach (var (note, beats) in melody)
        {
            if (note > -99) Tone(b, at, Note(note), beats * beat * 0.92, 0.22, 0.25);
            at += beats * beat;
        }
        int[] bass = { -21, -14, -16, -9, -19, -12, -21, -14 }; // C3 G3 F3 ... a root-fifth bounce per half bar
        for (int i = 0; i < 16; i++) Tone(b, i * beat, Note(bass[i / 2 % bass.Length] + (i % 2 == 0 ? 0 : 7) - 12 + 12), beat * 0.8, 0.16, 0.6);
        // Soft hi-hat ticks on the off-beats.
        var rng = new Noise(777);
        for (int i = 0; i < 16; i++)
        {
            int s0 = (int)((i + 0.5) * beat * Rate);
            for (int k = 0; k < Rate / 40 && s0 + k < b.Length; k++)
                b[s0 + k] += (float)(rng.Next() * Math.Exp(-k / (Rate / 400.0)) * 0.05);
        }
        return Normalize(b, 0.6f);
    }

    // Cock-a-doodle-doo: four nasal, gliding syllables, the last one long and falling.
    static float[] Crow()
    {
        var b = new float[(int)(1.5 * Rate)];
        (double start, double length, double from, double to)[] syllables = { (0, 0.14, 700, 820), (0.17, 0.12, 760, 860), (0.32, 0.16, 880, 980), (0.52, 0.8, 1050, 620) };
        foreach (var (start, length, from, to) in syllables) Glide(b, start, length, from, to, 0.5);
        return Normalize(b, 0.7f);
    }

    // A small bird: two quick rising whistles.
    static float[] Chirp()
    {
        var b = new float[(int)(0.35 * Rate)];
        Glide(b, 0, 0.08, 2600, 3800, 0.5, harmonics: 0.1);
        Glide(b, 0.14, 0.1, 2800, 4200, 0.5, harmonics: 0.1);
        return Normalize(b, 0.6f);
    }

    // A tone sliding from one pitch to another with a little vibrato; odd harmonics make it reedy.
    static void Glide(float[] buf, double start, double length, double from, double to, double gain, double harmonics = 0.6)
    {
        int s0 = (int)(start * Rate), n = (int)(length * Rate);
        double phase = 0;
        for (int i = 0; i < n && s0 + i < buf.Length; i++)
        {
            double t = i / (double)Rate, u = t / length;
            double f = (from + (to - from) * u) * (1 + 0.025 * Math.Sin(2 * Math.PI * 9 * t));
            phase += 2 * Math.PI * f / Rate;
            double env = Math.Min(1, t * 150) * Math.Min(1, (length - t) * 60);
            buf[s0 + i] += (float)((Math.Sin(phase) + harmonics * Math.Sin(3 * phase) / 2 + harmonics * Math.Sin(5 * phase) / 4) * env * gain);
        }
    }

    static float[] Normalize(float[] b, float peak)
    {
        float max = 0;
        foreach (var v in b) max = Math.Max(max, Math.Abs(v));
        if (max > 0)
        {
            for (int i = 0; i < b.Length; i++) b[i] = b[i] / max * peak;
        }
        return b;
    }

    static string FindRepoRoot()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "TinyRiddles.slnx"))) return dir.FullName;
        }
        throw new DirectoryNotFoundException("run SoundGen inside the repository (TinyRiddles.slnx not found above the current folder)");
    }
}
