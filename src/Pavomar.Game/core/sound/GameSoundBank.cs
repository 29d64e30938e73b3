/*
 * Builds sound clips from recipes written in code, so the game needs no audio assets for them. The
 * static constructor fills a table from resource path to recipe; Load looks the path up, runs the
 * recipe on the first request and keeps the clip for later ones. A recipe layers tones, noise and
 * chords into a SynthBuffer, normalises it, in nearly every case calls Finish, and ToClip then
 * turns it into a clip. Music beds share Compose, which lays a small bar-by-bar score onto the
 * buffer, while both stadium loops come from StadiumAmbience.
 */
using Pavomar.Platform;

namespace Pavomar.Game.Core;

/// <summary>
/// The game's sounds, synthesised in code the first time each one is asked for: the 21 effects, the four music beds
/// and the stadium ambience. Resource paths are "GameSounds/" plus the clip name (the music beds are named after
/// <see cref="MusicClip"/> values). Every clip is deterministic.
/// </summary>
public static class GameSoundBank
{
    public const string Folder = "GameSounds/";

    private static readonly Dictionary<string, Func<AudioClip>> Recipes = new();
    /// <summary>
    /// Finished clips by full path; nothing removes an entry, so a clip stays referenced once made.
    /// </summary>
    private static readonly Dictionary<string, AudioClip> Made = new();
    /// <summary>
    /// Held while Made is read or written, synthesis included. Recipes is filled only in the static
    /// constructor, so Exists and Paths read it without the lock.
    /// </summary>
    private static readonly object Gate = new();

    static GameSoundBank()
    {
        // The key carries the folder but the clip's own name does not: "GameSounds/B1" yields a
        // clip called "B1". Only a delegate is stored here, so no sound is computed yet. The
        // indexer overwrites, so adding a name twice silently keeps the later recipe.
        void Add(string name, Func<SynthBuffer> recipe) => Recipes[Folder + name] = () => recipe().ToClip(name);

        Add(SoundConstants.BUTTON_HIT_SOUND, Click);
        Add(SoundConstants.BALL_HIT_BIG_RUNS, () => BatCrack(big: true));
        Add(SoundConstants.BALL_HIT_LOW_RUNS, () => BatCrack(big: false));
        Add(SoundConstants.BALL_HIT_WICKET_2, StumpsRattle);
        Add(SoundConstants.BALL_PITCH_3, PitchThud);
        Add(SoundConstants.CROWD_REACTION_NEGATIVE, () => Crowd(positive: false));
        Add(SoundConstants.CROWD_REACTION_POSITIVE, () => Crowd(positive: true));
        Add(SoundConstants.EXTRA_TURN, ExtraTurn);
        Add(SoundConstants.GEMS_FALL_2, GemsFall);
        Add(SoundConstants.LINE_CLEAR, LineClear);
        Add(SoundConstants.LOOP_GAMEPLAY_STADIUM, () => StadiumAmbience(withChant: false));
        Add(SoundConstants.MATCH_FORMED, Pop);
        Add(SoundConstants.RAINBOW_FORMED, Sparkle);
        Add(SoundConstants.OUT_DISPLAY_2, OutSting);
        Add(SoundConstants.RUNS_DISPLAY_2, RunsFanfare);
        Add(SoundConstants.RUNS_DISPLAY_AFTER_SHOT, Ding);
        Add(SoundConstants.TIMEOUT_2, Buzzer);
        Add(SoundConstants.TIMER_LOOPABLE_TICK, TickLoop);
        Add(SoundConstants.TIMER_SINGLE_TICK, Tick);
        Add(SoundConstants.TURN_INDICATOR, TurnChime);
        Add(SoundConstants.WICKET_OUT_DISPLAY, WicketSting);

        // The names must equal the enum names because SoundManager.PlayBgMusic builds its path as
        // Folder + musicClip; nameof keeps the two in step through a rename.
        Add(nameof(MusicClip.LOADING), LoadingBed);
        Add(nameof(MusicClip.META_MUSIC), MetaBed);
        Add(nameof(MusicClip.GAMEPLAY_MUSIC), GameplayBed);
        Add(nameof(MusicClip.STADIUM_MUSIC), () => StadiumAmbience(withChant: true));
    }

    /// <summary>Every resource path the bank can make.</summary>
    public static IEnumerable<string> Paths => Recipes.Keys;

    /// <summary>
    /// Tells whether a recipe exists without synthesising anything; a true result does not mean the
    /// clip has been made.
    /// </summary>
    public static bool Exists(string path) => Recipes.ContainsKey(path);

    /// <summary>The clip at a resource path ("GameSounds/B1"), made on first use; null when there is no such clip.</summary>
    public static AudioClip? Load(string path)
    {
        // Synthesis runs inside the lock, so a second thread asking for the same clip waits and
        // gets the same instance. PlayBgMusic compares clips to avoid restarting a playing track,
        // which relies on that. The cost is that a slow bed also delays requests for other clips.
        lock (Gate)
        {
            if (Made.TryGetValue(path, out var c)) return c;
            if (!Recipes.TryGetValue(path, out var recipe)) return null;
            c = recipe();
            // Stored only after the recipe returns, so a recipe that throws leaves no entry and
            // the next call tries again.
            Made[path] = c;
            return c;
        }
    }

    /// <summary>
    /// Equal-tempered pitch with note 69 at 440 Hz; 12 steps double it, so 81 gives 880 Hz and 57
    /// gives 220 Hz.
    /// </summary>
    private static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    // ---- effects ----

    private static SynthBuffer Click() =>
        new SynthBuffer(0.06f)
            .Tone(0f, 0.045f, 1900f, 1100f, 0.5f, Wave.Triangle, 0.001f, 3f)
            .Noise(0f, 0.012f, 0.35f, 9000f, 4000f, 0.0005f, 2f, highPass: 1500f)
            .Normalize(0.55f).Finish(fade: 0.002f);

    private static SynthBuffer BatCrack(bool big)
    {
        var b = new SynthBuffer(big ? 0.45f : 0.3f, seed: big ? 11u : 12u)
            .Noise(0f, big ? 0.16f : 0.1f, 1f, 7000f, 1500f, 0.0005f, 4f, highPass: 400f)
            .Tone(0f, 0.09f, big ? 1100f : 800f, 380f, 0.6f, Wave.Sine, 0.0005f, 3f)
            .Tone(0f, 0.14f, 180f, 90f, big ? 0.5f : 0.3f, Wave.Sine, 0.001f, 2f);
        // The result is not assigned: the synth calls change the buffer in place and return it
        // only for chaining. This layer ends at 0.42 s, which is why the big hit needs the longer
        // 0.45 s buffer.
        if (big) b.Noise(0.02f, 0.4f, 0.25f, 2500f, 600f, 0.01f, 2f); // the ball leaving fast
        return b.Normalize(big ? 0.9f : 0.75f).Finish(fade: 0.003f);
    }

    private static SynthBuffer StumpsRattle()
    {
        var b = new SynthBuffer(0.6f, seed: 21u);
        // Hit times in seconds, paired by index with the pitches in f; both arrays must keep the
        // same length. The gaps widen from 0.045 to 0.09 s, so the clatter slows down.
        float[] at = { 0f, 0.045f, 0.1f, 0.17f, 0.26f };
        float[] f = { 520f, 690f, 430f, 610f, 380f };
        for (int i = 0; i < at.Length; i++)
        {
            // Each hit is weaker than the last: 1, 0.625, 0.45, 0.36, 0.29. The factor scales the
            // tone and the noise alike.
            float a = 1f / (1f + i * 0.6f);
            b.Tone(at[i], 0.09f, f[i], f[i] * 0.8f, 0.6f * a, Wave.Triangle, 0.0005f, 4f);
            b.Noise(at[i], 0.03f, 0.5f * a, 6000f, 2000f, 0.0005f, 3f, highPass: 800f);
        }
        return b.Normalize(0.85f).Finish(fade: 0.003f);
    }

    private static SynthBuffer PitchThud() =>
        new SynthBuffer(0.22f, seed: 31u)
            .Tone(0f, 0.16f, 170f, 60f, 0.9f, Wave.Sine, 0.001f, 2.5f)
            .Noise(0f, 0.07f, 0.5f, 1500f, 400f, 0.0005f, 3f)
            .Normalize(0.7f).Finish(fade: 0.003f);

    private static SynthBuffer Crowd(bool positive)
    {
        float len = positive ? 2.2f : 1.8f;
        var b = new SynthBuffer(len, seed: positive ? 41u : 42u)
            .Noise(0f, len, 0.8f, positive ? 2400f : 900f, positive ? 1800f : 500f, 0.18f, 1.5f, highPass: 150f);
        // Many voices: an "ooh" sliding down, or a cheer rising.
        for (int v = 0; v < 9; v++)
        {
            float f0 = positive ? 330f + v * 23f : 300f + v * 17f;
            float f1 = positive ? f0 * 1.25f : f0 * 0.72f;
            // Voices enter 25 ms apart, the ninth at 0.2 s. Subtracting start from the length
            // below makes them end together at the end of the buffer.
            float start = v * 0.025f;
            b.Tone(start, len - start, f0, f1, 0.12f, Wave.Saw, 0.2f, 1.6f, vibratoHz: 5f + v * 0.4f, vibratoDepth: 0.02f);
        }
        // Swell comes after the voices are added so that it shapes the noise and the voices
        // together; StadiumAmbience uses the other order.
        return b.Swell(2.3f, 0.15f).Normalize(positive ? 0.8f : 0.65f).Finish(fade: 0.05f);
    }

    private static SynthBuffer ExtraTurn()
    {
        var b = new SynthBuffer(0.5f);
        // A rising C major arpeggio, about 523 to 1047 Hz. Notes start 75 ms apart and last 0.2 s,
        // so neighbours overlap and the last ends at 0.425 s, inside the buffer.
        int[] notes = { 72, 76, 79, 84 };
        for (int i = 0; i < notes.Length; i++)
            b.Tone(i * 0.075f, 0.2f, Hz(notes[i]), Hz(notes[i]), 0.4f, Wave.Triangle, 0.003f, 2f);
        return b.Normalize(0.7f).Finish();
    }

    // Played once for every gem that starts to fall, so a refill is dozens at once: one soft, short tock each.
    private static SynthBuffer GemsFall() =>
        new SynthBuffer(0.1f, seed: 44u)
            .Tone(0f, 0.07f, 720f, 480f, 0.5f, Wave.Sine, 0.001f, 3f)
            .Noise(0f, 0.01f, 0.15f, 5000f, 2000f, 0.0005f, 2f, highPass: 1500f)
            .Normalize(0.22f).Finish(fade: 0.002f);

    private static SynthBuffer LineClear() =>
        new SynthBuffer(0.5f, seed: 51u)
            .Noise(0f, 0.45f, 0.7f, 400f, 7000f, 0.08f, 1.5f, highPass: 200f) // the whoosh
            .Tone(0.02f, 0.4f, 500f, 1800f, 0.25f, Wave.Saw, 0.05f, 2f)
            .Tone(0.15f, 0.3f, Hz(88), Hz(88), 0.15f, Wave.Sine, 0.005f, 2f)
            .Normalize(0.75f).Finish();

    private static SynthBuffer Pop() =>
        new SynthBuffer(0.14f)
            .Tone(0f, 0.09f, 650f, 1150f, 0.7f, Wave.Sine, 0.001f, 2.5f)
            .Noise(0f, 0.01f, 0.3f, 8000f, 3000f, 0.0005f, 2f, highPass: 2000f)
            .Normalize(0.6f).Finish(fade: 0.002f);

    private static SynthBuffer Sparkle()
    {
        var b = new SynthBuffer(0.8f);
        int[] notes = { 84, 88, 91, 96, 100 };
        for (int i = 0; i < notes.Length; i++)
            b.Tone(i * 0.06f, 0.45f, Hz(notes[i]), Hz(notes[i]), 0.3f, Wave.Sine, 0.002f, 2.5f, vibratoHz: 7f, vibratoDepth: 0.004f);
        return b.Normalize(0.6f).Finish();
    }

    private static SynthBuffer OutSting()
    {
        var b = new SynthBuffer(1.0f, seed: 61u);
        b.Chord(0f, 0.9f, 0.9f, Wave.Saw, 0.02f, 1.5f, Hz(45), Hz(52), Hz(57));
        b.Tone(0f, 0.9f, Hz(57), Hz(52), 0.25f, Wave.Square, 0.02f, 2f);
        b.Tone(0f, 0.3f, 90f, 50f, 0.5f, Wave.Sine, 0.001f, 2f);
        return b.Normalize(0.75f).Finish();
    }

    private static SynthBuffer RunsFanfare()
    {
        var b = new SynthBuffer(0.9f);
        b.Chord(0f, 0.22f, 0.6f, Wave.Triangle, 0.005f, 1.5f, Hz(67), Hz(71), Hz(74));
        // The G major chord resolves to C major here, starting 20 ms before the first chord ends
        // so there is no gap.
        b.Chord(0.2f, 0.6f, 0.8f, Wave.Triangle, 0.005f, 1.6f, Hz(72), Hz(76), Hz(79), Hz(84));
        b.Tone(0.2f, 0.6f, Hz(60), Hz(60), 0.3f, Wave.Sine, 0.005f, 2f);
        return b.Normalize(0.7f).Finish();
    }

    private static SynthBuffer Ding() =>
        new SynthBuffer(0.5f)
            .Tone(0f, 0.5f, Hz(86), Hz(86), 0.5f, Wave.Sine, 0.001f, 3f)
            .Tone(0f, 0.3f, Hz(98), Hz(98), 0.2f, Wave.Sine, 0.001f, 3f)
            .Normalize(0.55f).Finish();

    /// <summary>
    /// The saw layer starts and ends at exactly twice the square's pitch, so the two stay an octave
    /// apart as they drop.
    /// </summary>
    private static SynthBuffer Buzzer() =>
        new SynthBuffer(0.5f)
            .Tone(0f, 0.45f, 185f, 175f, 0.5f, Wave.Square, 0.005f, 0.6f)
            .Tone(0f, 0.45f, 370f, 350f, 0.2f, Wave.Saw, 0.005f, 0.6f)
            .Normalize(0.55f).Finish(fade: 0.01f);

    private static SynthBuffer Tick() =>
        new SynthBuffer(0.05f)
            .Tone(0f, 0.03f, 2200f, 1800f, 0.5f, Wave.Sine, 0.0005f, 4f)
            .Noise(0f, 0.008f, 0.3f, 9000f, 5000f, 0.0003f, 2f, highPass: 3000f)
            .Normalize(0.5f).Finish(fade: 0.001f);

    /// <summary>
    /// Two ticks, at 0 and 0.5 s in a 1 s buffer, so repeating the clip gives an even tick every
    /// half second; changing the buffer length would make the gap across the seam uneven. Unlike
    /// the other recipes it returns without calling Finish.
    /// </summary>
    private static SynthBuffer TickLoop()
    {
        var b = new SynthBuffer(1.0f);
        b.Tone(0f, 0.03f, 2200f, 1800f, 0.5f, Wave.Sine, 0.0005f, 4f);
        b.Tone(0.5f, 0.03f, 1700f, 1400f, 0.4f, Wave.Sine, 0.0005f, 4f);
        return b.Normalize(0.5f);
    }

    private static SynthBuffer TurnChime() =>
        new SynthBuffer(0.6f)
            .Tone(0f, 0.3f, Hz(81), Hz(81), 0.5f, Wave.Sine, 0.002f, 2f)
            .Tone(0.14f, 0.45f, Hz(86), Hz(86), 0.5f, Wave.Sine, 0.002f, 2f)
            .Tone(0.14f, 0.45f, Hz(98), Hz(98), 0.12f, Wave.Triangle, 0.002f, 2f)
            .Normalize(0.6f).Finish();

    private static SynthBuffer WicketSting()
    {
        var b = new SynthBuffer(1.4f, seed: 71u);
        b.Tone(0f, 0.25f, 120f, 45f, 0.8f, Wave.Sine, 0.001f, 2f);
        b.Chord(0.05f, 1.3f, 0.7f, Wave.Sine, 0.005f, 1.2f, Hz(50), Hz(57), Hz(62), Hz(69)); // gong-like
        // Multiples of 2.76 and 2.7, roughly 811 sliding to 793 Hz, fall between the whole-number
        // harmonics of note 62 and give a metallic edge.
        b.Tone(0.05f, 1.3f, Hz(62) * 2.76f, Hz(62) * 2.7f, 0.08f, Wave.Sine, 0.002f, 3f);
        b.Noise(0f, 1.2f, 0.25f, 800f, 400f, 0.1f, 1.5f, highPass: 150f);
        return b.Normalize(0.75f).Finish();
    }

    // ---- music beds (looping) ----

    private sealed record Bed(float Bpm, int Bars, int[][] Chords, int[] Bass, int[]? Lead, float Swing = 0f);

    /// <summary>
    /// Renders a bed in 4/4: a pad chord per bar, a bass note per beat, optional kick, snare and
    /// hats, and an optional lead in eighth notes. Chords, bass and lead wrap round when shorter
    /// than the bar count, so they must not be empty; a null lead is skipped.
    /// </summary>
    private static SynthBuffer Compose(Bed bed, bool drums, bool hats, Wave padWave, float padAmp, uint seed)
    {
        // Seconds per beat: at 128 bpm a beat is 0.469 s, a bar 1.875 s and four bars 7.5 s.
        float beat = 60f / bed.Bpm;
        float bar = beat * 4f;
        float len = bar * bed.Bars;
        // The extra 0.25 s matches the loop fade passed to Finish below; keep the two figures
        // together.
        var b = new SynthBuffer(len + 0.25f, seed: seed);
        for (int i = 0; i < bed.Bars; i++)
        {
            var chord = bed.Chords[i % bed.Chords.Length];
            float t0 = i * bar;
            // Each pad runs 2% past its bar, so it overlaps the next chord instead of leaving a
            // hole at the change.
            b.Chord(t0, bar * 1.02f, padAmp, padWave, 0.12f, 0.8f, chord.Select(Hz).ToArray());
            int root = bed.Bass[i % bed.Bass.Length];
            for (int q = 0; q < 4; q++)
            {
                float t = t0 + q * beat;
                b.Tone(t, beat * 0.9f, Hz(root), Hz(root), 0.35f, Wave.Triangle, 0.004f, 2f);
                if (drums)
                {
                    if (q % 2 == 0) b.Tone(t, 0.18f, 140f, 45f, 0.7f, Wave.Sine, 0.001f, 2f); // kick
                    else b.Noise(t, 0.14f, 0.35f, 5000f, 2000f, 0.001f, 3f, highPass: 900f); // snare
                }
                if (hats)
                    for (int h = 0; h < 2; h++)
                        b.Noise(t + h * beat / 2f, 0.04f, 0.12f, 11000f, 8000f, 0.0005f, 3f, highPass: 6000f);
            }
            if (bed.Lead != null)
                for (int n = 0; n < 8; n++)
                {
                    // Eight entries per bar, so a 32-entry lead spans four bars: bar index 2, n =
                    // 3 reads entry 19. A length that is not a multiple of 8 would drift against
                    // the chords.
                    int note = bed.Lead[(i * 8 + n) % bed.Lead.Length];
                    // Zero marks a rest. Without the skip, Hz(0) would add a tone of about 8 Hz.
                    if (note <= 0) continue;
                    b.Tone(t0 + n * beat / 2f, beat * 0.45f, Hz(note), Hz(note), 0.18f, Wave.Square, 0.003f, 2.5f);
                }
        }
        return b.Normalize(0.6f).Finish(loop: true, fade: 0.25f);
    }

    private static SynthBuffer LoadingBed() =>
        Compose(new Bed(80f, 4, new[] { new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 48, 52, 55 }, new[] { 55, 59, 62 } },
            new[] { 45, 41, 36, 43 }, null), drums: false, hats: false, Wave.Sine, 0.7f, 81u);

    /// <summary>
    /// The progression is C, G, A minor, F, with each bass entry the root of the chord at the same
    /// index; change both arrays together.
    /// </summary>
    private static SynthBuffer MetaBed() =>
        Compose(new Bed(116f, 4, new[] { new[] { 60, 64, 67 }, new[] { 55, 59, 62 }, new[] { 57, 60, 64 }, new[] { 53, 57, 60 } },
            new[] { 36, 43, 45, 41 },
            new[] { 72, 0, 76, 79, 76, 0, 74, 72, 71, 0, 74, 79, 74, 0, 71, 67, 72, 0, 76, 72, 69, 0, 72, 76, 72, 0, 69, 65, 72, 74, 72, 0 }),
            drums: true, hats: true, Wave.Triangle, 0.45f, 82u);

    private static SynthBuffer GameplayBed() =>
        Compose(new Bed(128f, 4, new[] { new[] { 62, 65, 69 }, new[] { 58, 62, 65 }, new[] { 60, 64, 67 }, new[] { 57, 61, 64 } },
            new[] { 38, 34, 36, 33 },
            new[] { 74, 74, 0, 77, 0, 74, 72, 0, 70, 70, 0, 74, 0, 70, 69, 0, 72, 72, 0, 76, 0, 72, 71, 0, 69, 0, 73, 0, 76, 0, 73, 0 }),
            drums: true, hats: true, Wave.Saw, 0.25f, 83u);

    /// <summary>
    /// Without the chant this is the stadium loop effect; with it, the STADIUM_MUSIC bed.
    /// </summary>
    private static SynthBuffer StadiumAmbience(bool withChant)
    {
        const float len = 6f;
        // Swell is applied before the murmurs and chant are added, so only the crowd noise rises
        // and falls with it. The extra 0.3 s matches the loop fade given to Finish.
        var b = new SynthBuffer(len + 0.3f, seed: withChant ? 91u : 92u)
            .Noise(0f, len + 0.3f, 0.7f, 700f, 700f, 0.3f, 0.05f, highPass: 120f)
            .Swell(1f / 3f, 0.25f);
        // Starts are 0.9 s apart and the sixth murmur ends at 5.9 s, just inside the 6 s loop.
        for (int v = 0; v < 6; v++) // distant murmurs
            b.Tone(v * 0.9f, 1.4f, 230f + v * 31f, 210f + v * 29f, 0.05f, Wave.Saw, 0.4f, 1f, vibratoHz: 4f, vibratoDepth: 0.03f);
        if (withChant)
        {
            // A drum and a "da da, da-da-da" chant from one stand.
            float[] hits = { 0f, 0.5f, 1.5f, 1.75f, 2f, 3f, 3.5f, 4.5f, 4.75f, 5f };
            // The ten hits are one five-beat figure played twice, 3 s apart, so it carries on
            // evenly when the 6 s loop repeats.
            foreach (var h in hits)
            {
                b.Tone(h, 0.22f, 110f, 60f, 0.35f, Wave.Sine, 0.002f, 2f);
                b.Tone(h + 0.01f, 0.2f, 392f, 380f, 0.05f, Wave.Saw, 0.03f, 1.5f, vibratoHz: 5f, vibratoDepth: 0.02f);
            }
        }
        return b.Normalize(0.5f).Finish(loop: true, fade: 0.3f);
    }
}
