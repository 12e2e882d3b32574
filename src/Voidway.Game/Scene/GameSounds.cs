using Voidway.Engine.Audio;

namespace Voidway.Game.Scenes;

/// <summary>
/// The game's sounds, synthesised once on first use and shared from then on: cheerful music loops
/// and the effects. There are no sound files; every clip is made here, the same on every run.
/// </summary>
public static class GameSounds
{
    public const int SampleRate = Synth.DefaultSampleRate;

    /// <summary>
    /// This mode lets one thread run Build while others that ask wait for its result. Laziness also
    /// matters for initialisation order: static fields are set from top to bottom, so building here
    /// directly would reach ScaleNote while MajorScale was still null.
    /// </summary>
    private static readonly Lazy<Catalogue> Built = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The music loops, each a whole number of bars that repeats without a seam.</summary>
    public static IReadOnlyList<AudioClip> Music => Built.Value.Music;
    public static AudioClip Crash => Built.Value.Crash;
    public static AudioClip StoneBreak => Built.Value.StoneBreak;
    public static AudioClip Swallow => Built.Value.Swallow;
    public static AudioClip LevelComplete => Built.Value.LevelComplete;
    public static AudioClip ButtonClick => Built.Value.ButtonClick;
    public static AudioClip CountdownBeep => Built.Value.CountdownBeep;
    /// <summary>The higher beep for the last step of the countdown.</summary>
    public static AudioClip CountdownGo => Built.Value.CountdownGo;
    public static AudioClip KeyPickup => Built.Value.KeyPickup;
    public static AudioClip DiamondChime => Built.Value.DiamondChime;
    /// <summary>A rising sparkle over the gulps of a streak of quick swallows.</summary>
    public static AudioClip Streak => Built.Value.Streak;

    /// <summary>Every clip, music first.</summary>
    public static IReadOnlyList<AudioClip> All => Built.Value.All;

    /// <summary>Starts making every clip now, on worker threads, rather than at the first sound.</summary>
    public static void Warm() => _ = Built.Value;

    private sealed record Catalogue(
        IReadOnlyList<AudioClip> Music, AudioClip Crash, AudioClip StoneBreak, AudioClip Swallow, AudioClip LevelComplete,
        AudioClip ButtonClick, AudioClip CountdownBeep, AudioClip CountdownGo, AudioClip KeyPickup, AudioClip DiamondChime, AudioClip Streak)
    {
        public IReadOnlyList<AudioClip> All =>
            [.. Music, Crash, StoneBreak, Swallow, LevelComplete, ButtonClick, CountdownBeep, CountdownGo, KeyPickup, DiamondChime, Streak];
    }

    /// <summary>Builds a fresh set (the cache aside); the benchmark times this.</summary>
    internal static IReadOnlyList<AudioClip> BuildAll() => Build().All;

    private static Catalogue Build() => new(
        Music:
        [
            Song("Music_Sunny", bpm: 128, rootMidi: 60, progression: [0, 4, 5, 3, 0, 4, 3, 4], seed: 11, bassStyle: 0),
            Song("Music_Bounce", bpm: 140, rootMidi: 67, progression: [0, 5, 3, 4, 0, 5, 1, 4], seed: 23, bassStyle: 1),
            Song("Music_Drive", bpm: 150, rootMidi: 65, progression: [0, 3, 4, 3, 0, 3, 4, 4], seed: 37, bassStyle: 2),
            Song("Music_Dash", bpm: 136, rootMidi: 62, progression: [0, 3, 5, 4, 0, 3, 4, 0], seed: 41, bassStyle: 1),
        ],
        Crash: CrashSound(),
        StoneBreak: StoneBreakSound(),
        Swallow: SwallowSound(),
        LevelComplete: JingleSound(),
        ButtonClick: Effect("ButtonClick", 0.08f, b =>
        {
            Synth.AddTone(b, SampleRate, 0f, 0f, 1400f, Waveform.Sine, new Envelope(0.001f, 0.03f, 0f, 0.03f), 1f, 900f);
            Synth.AddTone(b, SampleRate, 0f, 0f, 4000f, Waveform.Noise, new Envelope(0.001f, 0.008f, 0f, 0.005f), 0.3f);
        }),
        CountdownBeep: Effect("CountdownBeep", 0.22f, b =>
            Synth.AddTone(b, SampleRate, 0f, 0.12f, Synth.MidiToHz(81), Waveform.Square, new Envelope(0.003f, 0.04f, 0.6f, 0.06f), 0.6f)),
        CountdownGo: Effect("CountdownGo", 0.45f, b =>
        {
            Synth.AddTone(b, SampleRate, 0f, 0.3f, Synth.MidiToHz(88), Waveform.Square, new Envelope(0.003f, 0.05f, 0.6f, 0.1f), 0.5f);
            Synth.AddTone(b, SampleRate, 0f, 0.3f, Synth.MidiToHz(76), Waveform.Triangle, new Envelope(0.003f, 0.05f, 0.6f, 0.1f), 0.5f);
        }),
        KeyPickup: Effect("KeyPickup", 0.5f, b =>
        {
            var env = new Envelope(0.003f, 0.08f, 0.5f, 0.12f);
            Synth.AddTone(b, SampleRate, 0f, 0.07f, Synth.MidiToHz(76), Waveform.Square, env, 0.45f);
            Synth.AddTone(b, SampleRate, 0.08f, 0.07f, Synth.MidiToHz(83), Waveform.Square, env, 0.45f);
            Synth.AddTone(b, SampleRate, 0.16f, 0.12f, Synth.MidiToHz(88), Waveform.Triangle, env, 0.7f);
            Synth.AddTone(b, SampleRate, 0.16f, 0.12f, Synth.MidiToHz(100), Waveform.Sine, Envelope.Bell, 0.2f);
        }),
        DiamondChime: Effect("DiamondChime", 0.7f, b =>
        {
            // A bell: a fundamental with bright, slightly inharmonic partials that die first.
            Synth.AddTone(b, SampleRate, 0f, 0f, Synth.MidiToHz(91), Waveform.Sine, new Envelope(0.002f, 0.55f, 0f, 0.1f), 0.7f);
            Synth.AddTone(b, SampleRate, 0f, 0f, Synth.MidiToHz(91) * 2.76f, Waveform.Sine, new Envelope(0.002f, 0.25f, 0f, 0.05f), 0.3f);
            Synth.AddTone(b, SampleRate, 0.05f, 0f, Synth.MidiToHz(98), Waveform.Sine, new Envelope(0.002f, 0.5f, 0f, 0.1f), 0.45f);
        }),
        Streak: Effect("Streak", 0.4f, b =>
        {
            // Three quick notes climbing, bright over the swallow's low gulp.
            var env = new Envelope(0.002f, 0.05f, 0.4f, 0.08f);
            Synth.AddTone(b, SampleRate, 0f, 0.05f, Synth.MidiToHz(84), Waveform.Triangle, env, 0.5f);
            Synth.AddTone(b, SampleRate, 0.06f, 0.05f, Synth.MidiToHz(88), Waveform.Triangle, env, 0.5f);
            Synth.AddTone(b, SampleRate, 0.12f, 0.1f, Synth.MidiToHz(91), Waveform.Square, env, 0.35f);
        }));

    // Every clip is rendered on a worker thread: the first frame does not wait for the sounds.
    private static AudioClip Effect(string name, float seconds, Action<float[]> fill, float peak = 0.85f) =>
        new(name, SampleRate, () =>
        {
            // Normalising comes after fill, including any low pass done there, so the gains inside
            // a callback set the balance between layers rather than the final loudness. That is
            // why a gain such as the 1.2 in CrashSound is usable.
            var b = Synth.Buffer(seconds, SampleRate);
            fill(b);
            Synth.Normalize(b, peak);
            return b;
        });

    /// <summary>
    /// Only the samples of the clip made by ToClip are kept; the outer clip supplies the delegate
    /// that produces them. The delegate captures seq itself, not a copy, so no notes may be added
    /// after this call.
    /// </summary>
    private static AudioClip Render(string name, Sequence seq, bool loop, float peak) =>
        new(name, SampleRate, () => seq.ToClip(name, SampleRate, loop, peak).Samples);

    /// <summary>
    /// Layers a noise sweep from 6000 down to 300 Hz over a low thump falling from 130 to 40 Hz.
    /// The longest envelope adds up to about 0.85 s, which fits the 0.9 s buffer; lengthen both
    /// together.
    /// </summary>
    private static AudioClip CrashSound() => Effect("Crash", 0.9f, b =>
    {
        Synth.AddTone(b, SampleRate, 0f, 0f, 6000f, Waveform.Noise, new Envelope(0.001f, 0.7f, 0f, 0.15f), 1f, 300f);
        Synth.AddTone(b, SampleRate, 0f, 0f, 130f, Waveform.Sine, new Envelope(0.002f, 0.35f, 0f, 0.1f), 1.2f, 40f);
        // A couple of metal rattles after the hit.
        Synth.AddTone(b, SampleRate, 0.09f, 0f, 2600f, Waveform.Noise, new Envelope(0.001f, 0.12f, 0f, 0.05f), 0.5f, 1200f);
        Synth.AddTone(b, SampleRate, 0.2f, 0f, 2000f, Waveform.Noise, new Envelope(0.001f, 0.1f, 0f, 0.05f), 0.35f, 900f);
        // The filter comes last so that it dulls all the layers, rattles included; a tone added
        // after it would stay bright.
        Synth.LowPass(b, SampleRate, 3500f);
    });

    /// <summary>
    /// The main crack is followed by two smaller chips at 0.06 s and 0.13 s, each lower and quieter
    /// than the one before, which suggests pieces falling away.
    /// </summary>
    private static AudioClip StoneBreakSound() => Effect("StoneBreak", 0.4f, b =>
    {
        Synth.AddTone(b, SampleRate, 0f, 0f, 3500f, Waveform.Noise, new Envelope(0.001f, 0.18f, 0f, 0.05f), 1f, 700f);
        Synth.AddTone(b, SampleRate, 0f, 0f, 220f, Waveform.Triangle, new Envelope(0.001f, 0.1f, 0f, 0.03f), 0.6f, 90f);
        Synth.AddTone(b, SampleRate, 0.06f, 0f, 1800f, Waveform.Noise, new Envelope(0.001f, 0.06f, 0f, 0.03f), 0.5f);
        Synth.AddTone(b, SampleRate, 0.13f, 0f, 1400f, Waveform.Noise, new Envelope(0.001f, 0.05f, 0f, 0.03f), 0.35f);
        Synth.LowPass(b, SampleRate, 4000f);
    });

    private static AudioClip SwallowSound() => Effect("Swallow", 0.45f, b =>
    {
        // The gulp: a round tone dropping fast, over a short falling whoosh.
        Synth.AddTone(b, SampleRate, 0f, 0.12f, 520f, Waveform.Sine, new Envelope(0.005f, 0.1f, 0.6f, 0.12f), 1f, 85f);
        Synth.AddTone(b, SampleRate, 0f, 0.15f, 3000f, Waveform.Noise, new Envelope(0.04f, 0.1f, 0.4f, 0.15f), 0.35f, 400f);
        Synth.LowPass(b, SampleRate, 2500f);
    });

    /// <summary>
    /// At 150 bpm a beat is 0.4 s, so the six beats last 2.4 s. The four run notes take half a beat
    /// each and end at beat 2, where the chord enters for 2.5 beats, leaving 1.5 beats for its
    /// tail.
    /// </summary>
    private static AudioClip JingleSound()
    {
        var seq = new Sequence(bpm: 150, lengthBeats: 6);
        int[] run = [72, 76, 79, 84];
        for (int i = 0; i < run.Length; i++)
        {
            seq.Add(i * 0.5f, 0.45f, run[i], Waveform.Square, Envelope.Lead, 0.45f);
            // Doubles each run note an octave lower, since twelve semitones make an octave.
            seq.Add(i * 0.5f, 0.45f, run[i] - 12, Waveform.Triangle, Envelope.Pluck, 0.4f);
        }
        // The final chord rings out.
        foreach (var m in new[] { 72, 76, 79, 84, 88 })
            seq.Add(2f, 2.5f, m, m == 88 ? Waveform.Square : Waveform.Triangle, new Envelope(0.01f, 0.4f, 0.55f, 1f), m == 88 ? 0.3f : 0.35f);
        seq.Add(2f, 2.5f, 48, Waveform.Triangle, new Envelope(0.01f, 0.4f, 0.6f, 1f), 0.6f);
        return Render("LevelComplete", seq, loop: false, peak: 0.85f);
    }

    // ---- Music ----------------------------------------------------------------------------

    private static readonly int[] MajorScale = [0, 2, 4, 5, 7, 9, 11];

    /// <summary>
    /// Turns a scale degree into a MIDI note, with each seven degrees adding an octave. Degree 9
    /// gives octave 1 and step 2, so root + 12 + 4. Rounding down rather than truncating keeps the
    /// step within 0 to 6 for negative degrees too: -1 gives octave -1 and step 6, which is root -
    /// 1.
    /// </summary>
    private static int ScaleNote(int root, int degree)
    {
        int octave = (int)Math.Floor(degree / 7.0);
        int step = degree - octave * 7;
        return root + octave * 12 + MajorScale[step];
    }

    /// <summary>
    /// One bar per chord (degrees of the major scale, 0 = the tonic): a bouncing bass, a plucked
    /// sixteenth arpeggio, a lead made from the chord's tones on a few rhythm patterns, and drums.
    /// </summary>
    private static AudioClip Song(string name, float bpm, int rootMidi, int[] progression, uint seed, int bassStyle)
    {
        var seq = new Sequence(bpm, progression.Length * 4);
        uint rng = seed;
        // A small linear congruential generator that relies on uint wrap-around. The upper bits
        // are used because the low bits of such a generator repeat quickly. Each call advances
        // rng, so adding, removing or reordering calls changes the rest of the tune.
        int Next(int n) { rng = rng * 1664525u + 1013904223u; return (int)((rng >> 16) % (uint)n); }

        float[][] rhythms =
        [
            [0f, 1f, 1.5f, 2f, 3f],
            [0f, 0.5f, 1f, 2f, 2.5f, 3f, 3.5f],
            [0f, 1.5f, 2f, 3f],
            [0f, 0.5f, 1.5f, 2.5f, 3f],
        ];
        int leadDegree = 7; // one octave above the tonic
        for (int bar = 0; bar < progression.Length; bar++)
        {
            int chord = progression[bar];
            float b0 = bar * 4;
            // Stacks thirds by skipping every other scale degree, so the chord quality follows
            // from the scale. Chord 4 gives degrees 4, 6 and 8, which are 7, 11 and 14 semitones
            // above the root.
            int[] tones = [chord, chord + 2, chord + 4];

            // Bass.
            for (int e = 0; e < 8; e++)
            {
                // Adding 7 degrees is an octave and adding 4 is the fifth. Style 0 alternates root
                // and octave, style 1 goes root, octave, fifth, octave, and any other value
                // repeats the root with a fifth on the last eighth to lead into the next bar.
                int deg = bassStyle switch
                {
                    0 => e % 2 == 0 ? chord : chord + 7,
                    1 => (e % 4) switch { 0 => chord, 1 => chord + 7, 2 => chord + 4, _ => chord + 7 },
                    _ => e == 7 ? chord + 4 : chord,
                };
                seq.Add(b0 + e * 0.5f, 0.4f, ScaleNote(rootMidi - 24, deg), Waveform.Triangle, Envelope.Pluck, 0.75f);
            }

            // Arpeggio.
            for (int s = 0; s < 16; s++)
            {
                // Runs up and back through the chord as 0, 1, 2, 1, four times a bar.
                int deg = tones[(s % 4) switch { 0 => 0, 1 => 1, 2 => 2, _ => 1 }];
                seq.Add(b0 + s * 0.25f, 0.18f, ScaleNote(rootMidi, deg), Waveform.Square, new Envelope(0.002f, 0.07f, 0.15f, 0.04f), 0.12f);
            }

            // Lead: chord tones on the strong beats, neighbours between, home on the last bar.
            var rhythm = rhythms[(bar % 4 == 3) ? 2 : Next(rhythms.Length)];
            // Bars 4 and 8 use the sparse pattern at index 2 to close the phrase, and make no
            // random draw for it.
            for (int i = 0; i < rhythm.Length; i++)
            {
                float start = rhythm[i];
                // The last note of a bar runs to beat 4, the bar line.
                float next = i + 1 < rhythm.Length ? rhythm[i + 1] : 4f;
                // Exact comparison is fine here because the starts are multiples of 0.5, which a
                // float holds exactly.
                bool strong = start % 1f == 0f;
                if (strong)
                {
                    // Nearest chord tone to where the tune is, an octave up.
                    int best = leadDegree, bestDist = int.MaxValue;
                    foreach (int t in tones)
                        for (int oct = 0; oct <= 14; oct += 7)
                        {
                            int cand = t + oct;
                            // The draw happens before the range test, so each strong note uses
                            // nine draws. About one candidate in three is charged 2 extra, which
                            // stops the tune sticking to one note. From degree 7 over chord 3,
                            // candidate 7 costs 0 and wins; with the penalty it costs 2 and loses
                            // to 5, which was tried earlier at cost 2.
                            int dist = Math.Abs(cand - leadDegree) + (Next(3) == 0 ? 2 : 0);
                            // The range 5 to 13 spans nine degrees, more than an octave, so each
                            // chord tone has at least one candidate inside it and best is always
                            // replaced.
                            if (dist < bestDist && cand >= 5 && cand <= 13) { bestDist = dist; best = cand; }
                        }
                    leadDegree = best;
                }
                else leadDegree = Math.Clamp(leadDegree + (Next(2) == 0 ? 1 : -1), 5, 13);
                // Ends on the tonic, the same degree the lead starts from, so the jump back to the
                // first bar sounds resolved.
                if (bar == progression.Length - 1 && i == rhythm.Length - 1) leadDegree = 7;
                // Sounding for 85% of the gap leaves a short rest that separates repeated notes.
                seq.Add(b0 + start, (next - start) * 0.85f, ScaleNote(rootMidi, leadDegree), Waveform.Square, Envelope.Lead, 0.28f);
                seq.Add(b0 + start, (next - start) * 0.85f, ScaleNote(rootMidi, leadDegree) + 12, Waveform.Sine, Envelope.Lead, 0.1f);
            }

            // Drums: kick on 1 and 3, snare on 2 and 4, hats on the eighths.
            for (int beat = 0; beat < 4; beat++)
            {
                float t = b0 + beat;
                // beat counts from 0, so even values are the kick on the first and third beats.
                if (beat % 2 == 0)
                    seq.Add(new SynthNote(t, 0f, 150f, Waveform.Sine, new Envelope(0.001f, 0.16f, 0f, 0.03f), 0.9f, 45f));
                else
                    seq.Add(new SynthNote(t, 0f, 7000f, Waveform.Noise, new Envelope(0.001f, 0.12f, 0f, 0.03f), 0.35f, 3000f));
                // The hat falls half a beat after each beat, between the drum hits rather than on
                // top of them.
                seq.Add(new SynthNote(t + 0.5f, 0f, 11000f, Waveform.Noise, new Envelope(0.001f, 0.03f, 0f, 0.01f), 0.12f));
            }
        }
        // The peak is lower than the 0.85 used for effects, so they stand out over the music.
        return Render(name, seq, loop: true, peak: 0.7f);
    }
}
