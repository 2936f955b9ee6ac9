/*
 * Holds a table from clip name to recipe and turns recipes into finished audio clips. The table is
 * filled with functions when the class is first used, and no sound is computed until Get asks for
 * a name, either from a caller or from BuildAll. Get gives the recipe a new synth seeded from the
 * name, the recipe mixes tones and noise into a buffer, and Clip levels the buffer and wraps it.
 * The result is cached, so later calls return the same clip object.
 */
using System.Collections.Concurrent;
using Sinkhole.Engine.Audio;

namespace Sinkhole.Game.Art;

/// <summary>
/// The game's named clip table: every sound is synthesized here, once per run, and shared by reference.
/// <see cref="BuildAll"/> makes them all in parallel at start-up; <see cref="Get"/> builds a missing one on demand.
/// </summary>
public static class SoundClips
{
    public const string MusicMenu = "music.menu", MusicGame = "music.game";
    public const string EatPop = "eat.pop", Gulp = "gulp", ScaleUp = "scale.up", Rumble = "rumble";
    public const string Click = "click", Tick = "tick", Climb = "climb", Purchase = "purchase", Beep = "beep", Go = "go";
    public const string PickMagnet = "pick.magnet", PickShrink = "pick.shrink", PickShield = "pick.shield", PickSpeed = "pick.speed";
    public const string LoopMagnet = "loop.magnet", LoopShrink = "loop.shrink", LoopShield = "loop.shield", LoopSpeed = "loop.speed";
    public const string CoinPing = "coin.ping", CoinShower = "coin.shower";
    /// <summary>The start-up jingle: 1.2 s rising, played in the "music" group.</summary>
    public const string StartJingle = "start.jingle";

    /// <summary>The four pitched eat pops, "eat.pop.0".."eat.pop.3".</summary>
    public static readonly string[] EatPops = { "eat.pop.0", "eat.pop.1", "eat.pop.2", "eat.pop.3" };
    /// <summary>
    /// BuildRecipes indexes these arrays with fixed counts, so a name added here also needs its
    /// recipe and a longer loop there.
    /// </summary>
    public static readonly string[] Horns = { "horn.0", "horn.1", "horn.2" };
    public static readonly string[] Sirens = { "siren.0", "siren.1" };
    public static readonly string[] FemaleYelps = { "yelp.female.0", "yelp.female.1", "yelp.female.2" };
    public static readonly string[] MaleYelps = { "yelp.male.0", "yelp.male.1", "yelp.male.2" };

    const int Rate = AudioClip.DefaultSampleRate;

    /// <summary>
    /// Must stay below the name arrays. Static fields are set in the order they are written, and
    /// BuildRecipes reads those arrays, which would still be null if this ran first.
    /// </summary>
    static readonly Dictionary<string, Func<ClipSynth, AudioClip>> recipes = BuildRecipes();
    static readonly ConcurrentDictionary<string, AudioClip> built = new();

    /// <summary>Every clip name, in table order.</summary>
    public static IReadOnlyCollection<string> Names => recipes.Keys;

    /// <summary>Synthesizes every clip not yet built, spread over the thread pool.</summary>
    public static void BuildAll() =>
        Parallel.ForEach(recipes.Keys, n => Get(n));

    /// <summary>The clip of that name; an unknown name throws with the list of names.</summary>
    public static AudioClip Get(string name)
    {
        // A finished clip is returned before the recipe lookup, so repeated calls cost one
        // dictionary read.
        if (built.TryGetValue(name, out var c)) return c;
        if (!recipes.TryGetValue(name, out var recipe))
            throw new KeyNotFoundException($"No clip '{name}'. Clips: {string.Join(", ", recipes.Keys)}");
        // Two threads that miss together may both run the recipe, but one clip is kept and both
        // receive it. The synth is made per build, so threads don't draw from each other's noise.
        return built.GetOrAdd(name, n => recipe(new ClipSynth(Rate, Seed(n))));
    }

    /// <summary>Stable across runs and platforms, unlike string.GetHashCode.</summary>
    static uint Seed(string s)
    {
        // A 32-bit FNV-1a hash taken over chars. It relies on the multiplication wrapping on
        // overflow, which is C#'s default for non-constant arithmetic. Renaming a clip changes its
        // seed, and with it the noise in the sound.
        uint h = 2166136261;
        foreach (char ch in s) h = (h ^ ch) * 16777619;
        return h;
    }

    /// <summary>
    /// The last step of all the recipes. Since the finished buffer is normalized, the gains in a
    /// recipe set the balance between its layers, not the clip's loudness against other clips.
    /// </summary>
    static AudioClip Clip(string name, float[] buf, bool loop = false) => new(name, ClipSynth.Normalize(buf, 0.9f), Rate, loop);

    /// <summary>
    /// Each entry is a function that runs later, so an error inside a recipe shows up when its clip
    /// is first asked for, not here.
    /// </summary>
    static Dictionary<string, Func<ClipSynth, AudioClip>> BuildRecipes()
    {
        var r = new Dictionary<string, Func<ClipSynth, AudioClip>>
        {
            [MusicMenu] = s => Music(s, MusicMenu, 100, calm: true),
            [MusicGame] = s => Music(s, MusicGame, 124, calm: false),
            [EatPop] = s => Pop(s, EatPop, 620),
            [Gulp] = s =>
            {
                var b = s.Buffer(0.4);
                // The three layers all slide downwards, which makes the swallow: the sine from 320
                // to 85 Hz, the square an octave below it at the start, and the noise on top.
                s.Tone(b, 0, 0.4, 320, 85, 0.8f, Wave.Sine, 0.01, 0.08);
                s.Tone(b, 0, 0.32, 160, 60, 0.25f, Wave.Square, 0.01, 0.08, 0);
                s.FilteredNoise(b, 0.02, 0.2, 900, 200, 0.25f, 0.01, 0.05, 0);
                return Clip(Gulp, b);
            },
            [ScaleUp] = s => Notes(s, ScaleUp, new[] { 72, 76, 79 }, 0.13, 0.32, Wave.Triangle),
            [Rumble] = s =>
            {
                double len = 2.0;
                // The extra 0.25 s is material for ClipSynth.Loop, which is given the true length
                // of 2 s. Noise has no period of its own that would let its end meet its start.
                var b = s.Buffer(len + 0.25);
                s.FilteredNoise(b, 0, len + 0.25, 160, 160, 1f, 0, 0);
                s.Tone(b, 0, len + 0.25, 45, 45, 0.25f, Wave.Sine, 0, 0);
                return Clip(Rumble, ClipSynth.Loop(b, s.Samples(len)), true);
            },
            [Click] = s =>
            {
                var b = s.Buffer(0.03);
                s.Tone(b, 0, 0.03, 2100, 1500, 0.6f, Wave.Sine, 0.001, 0.01, 0);
                s.FilteredNoise(b, 0, 0.012, 6000, 3000, 0.5f, 0.0005, 0.004, 0);
                return Clip(Click, b);
            },
            [Tick] = s =>
            {
                var b = s.Buffer(0.02);
                s.Tone(b, 0, 0.02, 3200, 2800, 0.7f, Wave.Triangle, 0.0005, 0.006, 0);
                return Clip(Tick, b);
            },
            [Climb] = s =>
            {
                var b = s.Buffer(0.12);
                s.Tone(b, 0, 0.12, 600, 1250, 0.5f, Wave.Square, 0.003, 0.03);
                return Clip(Climb, b);
            },
            [Purchase] = s => Notes(s, Purchase, new[] { 72, 76, 79, 84 }, 0.11, 0.6 - 0.33, Wave.Square, 0.35f),
            [Beep] = s => Steady(s, Beep, 440, 0.15),
            [StartJingle] = s =>
            {
                var b = s.Buffer(1.2);
                int[] notes = { 60, 64, 67, 72 };
                for (int i = 0; i < notes.Length; i++)
                {
                    // Notes start 0.2 s apart and last 0.24 s, so each overlaps the next by 0.04
                    // s. The last starts at 0.6 s and lasts 0.6 s, which ends it exactly at the
                    // buffer's 1.2 s.
                    double start = i * 0.2, len = i == notes.Length - 1 ? 0.6 : 0.24;
                    s.Tone(b, start, len, ClipSynth.Note(notes[i]), ClipSynth.Note(notes[i]), 0.5f, Wave.Triangle, 0.01, 0.12);
                    s.Tone(b, start, len, ClipSynth.Note(notes[i] + 12), ClipSynth.Note(notes[i] + 12), 0.15f, Wave.Sine, 0.01, 0.12);
                }
                return Clip(StartJingle, b);
            },
            [Go] = s => Steady(s, Go, 880, 0.4),
            [PickMagnet] = s => Notes(s, PickMagnet, new[] { 57, 64 }, 0.1, 0.2, Wave.Square, 0.4f),
            [PickShrink] = s =>
            {
                var b = s.Buffer(0.3);
                s.Tone(b, 0, 0.3, 1320, 440, 0.6f, Wave.Triangle, 0.005, 0.06, 0);
                return Clip(PickShrink, b);
            },
            [PickShield] = s =>
            {
                var b = s.Buffer(0.3);
                // Each tone enters 0.04 s after the one before and is shorter by the same amount,
                // so all three end together at 0.3 s. Their pitches stand as 2 : 3 : 4.
                s.Tone(b, 0, 0.3, 660, 660, 0.5f, Wave.Triangle, 0.005, 0.08, 0);
                s.Tone(b, 0.04, 0.26, 990, 990, 0.35f, Wave.Sine, 0.005, 0.08, 0);
                s.Tone(b, 0.08, 0.22, 1320, 1320, 0.25f, Wave.Sine, 0.005, 0.08, 0);
                return Clip(PickShield, b);
            },
            [PickSpeed] = s =>
            {
                var b = s.Buffer(0.3);
                s.Tone(b, 0, 0.3, 400, 1600, 0.45f, Wave.Saw, 0.01, 0.05);
                s.FilteredNoise(b, 0, 0.3, 800, 5000, 0.3f, 0.02, 0.1);
                return Clip(PickSpeed, b);
            },
            [LoopMagnet] = s =>
            {
                // The pitches and the tremolo rate are whole numbers of hertz, so over one second
                // each completes whole cycles and the end meets the start. A fractional rate or
                // length would click at every repeat.
                const double len = 1.0;
                var b = s.Buffer(len);
                s.Tone(b, 0, len, 110, 110, 0.6f, Wave.Sine, 0, 0, 1f);
                s.Tone(b, 0, len, 220, 220, 0.25f, Wave.Triangle, 0, 0, 1f);
                Tremolo(b, Rate, 4, 0.3f);
                return Clip(LoopMagnet, b, true);
            },
            [LoopShrink] = s =>
            {
                const double len = 1.0;
                var b = s.Buffer(len);
                // Both tones get the same vibrato, so they bend together and keep their 2 : 3
                // ratio. Six whole swings fit the second.
                s.Tone(b, 0, len, 520, 520, 0.6f, Wave.Sine, 0, 0, 1f, vibratoHz: 6, vibratoDepth: 0.06);
                s.Tone(b, 0, len, 780, 780, 0.2f, Wave.Sine, 0, 0, 1f, vibratoHz: 6, vibratoDepth: 0.06);
                return Clip(LoopShrink, b, true);
            },
            [LoopShield] = s =>
            {
                const double len = 1.0;
                var b = s.Buffer(len);
                // Steady tones with whole cycles in one second, weaker towards the top, so this
                // loop needs no extra material to join its ends.
                foreach (var (f, g) in new[] { (880.0, 0.3f), (1320.0, 0.25f), (1760.0, 0.2f), (2217.0, 0.12f) })
                    s.Tone(b, 0, len, f, f, g, Wave.Sine, 0, 0, 1f);
                Tremolo(b, Rate, 8, 0.5f);
                return Clip(LoopShield, b, true);
            },
            [LoopSpeed] = s =>
            {
                const double len = 1.0;
                // Noise again needs a surplus, here 0.2 s, for the join. The level swings between
                // 0.2 and 1.0 twice a second, so the surplus after 1 s has the same level as the
                // start it has to match.
                var b = s.Buffer(len + 0.2);
                s.FilteredNoise(b, 0, len + 0.2, 1400, 1400, 1f, 0, 0, 1f, t => 0.6 + 0.4 * Math.Sin(2 * Math.PI * 2 * t));
                return Clip(LoopSpeed, ClipSynth.Loop(b, s.Samples(len)), true);
            },
            [CoinPing] = s => Ping(s, CoinPing, 0, 0.25, 1.0),
            [CoinShower] = s =>
            {
                var b = s.Buffer(1.4);
                for (int i = 0; i < 18; i++)
                {
                    // With noise from -1 to 1 the delay is 0 to 0.04 s, less than the 0.06 s step,
                    // so the pings stay in order. The last can start at 1.06 s and end at 1.31 s,
                    // inside the 1.4 s buffer.
                    double t = i * 0.06 + (s.NextNoise() + 1) * 0.02;
                    // Spreads the pitch from 0.9 to 1.2 of the plain ping. The draws come from the
                    // synth seeded by name, so changing their number or order changes the whole
                    // shower.
                    double pitch = 0.9 + (s.NextNoise() + 1) * 0.15;
                    AddPing(s, b, t, 0.25, pitch, 0.5f);
                }
                return Clip(CoinShower, b);
            },
        };
        int[] pops = { 520, 600, 690, 800 };
        for (int i = 0; i < 4; i++)
        {
            // Copied into locals because the recipe runs after the loop has ended. The lambda
            // would otherwise see the shared i at its final value, 4, and index past the arrays.
            int f = pops[i];
            string n = EatPops[i];
            r[n] = s => Pop(s, n, f);
        }
        (double a, double b, double len)[] horns = { (349, 440, 0.5), (392, 494, 0.35), (294, 370, 0.7) };
        for (int i = 0; i < 3; i++)
        {
            // A copy for each pass, for the same reason as with the pops. Each horn is a two-tone
            // chord, a square wave below and a saw above, lasting the whole clip.
            var h = horns[i];
            string n = Horns[i];
            r[n] = s =>
            {
                var b = s.Buffer(h.len);
                s.Tone(b, 0, h.len, h.a, h.a, 0.45f, Wave.Square, 0.01, 0.05);
                s.Tone(b, 0, h.len, h.b, h.b, 0.35f, Wave.Saw, 0.01, 0.05);
                return Clip(n, b);
            };
        }
        r[Sirens[0]] = s =>
        {
            var b = s.Buffer(1.6);
            // Rises for 0.8 s and falls for 0.8 s. The second tone begins at the pitch where the
            // first ends, so the two are heard as one sweep.
            s.Tone(b, 0, 0.8, 650, 1250, 0.6f, Wave.Triangle, 0.02, 0.02);
            s.Tone(b, 0.8, 0.8, 1250, 650, 0.6f, Wave.Triangle, 0.02, 0.1);
            return Clip(Sirens[0], b);
        };
        r[Sirens[1]] = s =>
        {
            var b = s.Buffer(1.2);
            s.Tone(b, 0, 1.2, 900, 900, 0.6f, Wave.Square, 0.02, 0.1, 1f, vibratoHz: 5, vibratoDepth: 0.25);
            return Clip(Sirens[1], b);
        };
        for (int i = 0; i < 3; i++)
        {
            string f = FemaleYelps[i], m = MaleYelps[i];
            // Each variant is 0.09 of the base pitch higher than the last: 680, 741.2 and 802.4 Hz
            // for the first set, 240, 261.6 and 283.2 Hz for the second.
            double k = 1 + i * 0.09;
            r[f] = s => Yelp(s, f, 680 * k);
            r[m] = s => Yelp(s, m, 240 * k);
        }
        return r;
    }

    /// <summary>
    /// The pitch drops to 0.45 of its start within 0.08 s, so 620 Hz ends at 279 Hz. The 0.015 s of
    /// noise at the front gives the pop its edge.
    /// </summary>
    static AudioClip Pop(ClipSynth s, string name, double f)
    {
        var b = s.Buffer(0.08);
        s.Tone(b, 0, 0.08, f, f * 0.45, 0.8f, Wave.Sine, 0.002, 0.02, 0);
        s.FilteredNoise(b, 0, 0.015, 4000, 1500, 0.25f, 0.001, 0.005, 0);
        return Clip(name, b);
    }

    /// <summary>
    /// The square and the sine share one pitch, so the sine strengthens the fundamental without
    /// adding a second note.
    /// </summary>
    static AudioClip Steady(ClipSynth s, string name, double f, double len)
    {
        var b = s.Buffer(len);
        s.Tone(b, 0, len, f, f, 0.6f, Wave.Square, 0.005, 0.03);
        s.Tone(b, 0, len, f, f, 0.4f, Wave.Sine, 0.005, 0.03);
        return Clip(name, b);
    }

    /// <summary>Rising notes, each ringing on, the last one held for <paramref name="tail"/> seconds.</summary>
    static AudioClip Notes(ClipSynth s, string name, int[] midi, double step, double tail, Wave wave, float gain = 0.5f)
    {
        // Covers the start of the last note, its tail and 0.03 s more. For three notes with step
        // 0.13 and tail 0.32 that is 0.26 + 0.32 + 0.03 = 0.61 s.
        double total = step * (midi.Length - 1) + tail + 0.03;
        var b = s.Buffer(total);
        for (int i = 0; i < midi.Length; i++)
        {
            double f = ClipSynth.Note(midi[i]);
            // Each note runs to the end of the buffer, so they build up into a chord and stop
            // together. In the same example the second note starts at 0.13 s and lasts 0.48 s.
            double len = total - i * step;
            s.Tone(b, i * step, len, f, f, gain, wave, 0.004, 0.05, 0);
            s.Tone(b, i * step, len, f * 2, f * 2, gain * 0.3f, Wave.Sine, 0.004, 0.05, 0);
        }
        return Clip(name, b);
    }

    /// <summary>
    /// Mixes into the caller's buffer, so several pings can overlap; the caller has to leave room
    /// up to t + len. The upper tone is 1.5 times the lower, half as loud, and ends at 0.8 of the
    /// length.
    /// </summary>
    static void AddPing(ClipSynth s, float[] b, double t, double len, double pitch, float gain)
    {
        s.Tone(b, t, len, 1560 * pitch, 1560 * pitch, gain, Wave.Sine, 0.001, 0.05, 0);
        s.Tone(b, t, len * 0.8, 2340 * pitch, 2340 * pitch, gain * 0.5f, Wave.Sine, 0.001, 0.05, 0);
    }

    static AudioClip Ping(ClipSynth s, string name, double t, double len, double pitch)
    {
        // The buffer is exactly one ping long, so the ping fits whole when t is 0.
        var b = s.Buffer(len);
        AddPing(s, b, t, len, pitch, 0.7f);
        return Clip(name, b);
    }

    /// <summary>A short "hey": a pitch rise and fall with a breathy onset.</summary>
    static AudioClip Yelp(ClipSynth s, string name, double f)
    {
        var b = s.Buffer(0.28);
        s.FilteredNoise(b, 0, 0.05, 3000, 1500, 0.3f, 0.003, 0.02);
        // The voice is two tones joined at 0.14 s. The first ends at 1.35 f, where the second
        // starts, and the 0.0 values on either side of the join leave no dip there. For f = 680
        // the pitch goes 680, 918, 578 Hz.
        s.Tone(b, 0.02, 0.12, f, f * 1.35, 0.5f, Wave.Triangle, 0.01, 0.0);
        s.Tone(b, 0.14, 0.14, f * 1.35, f * 0.85, 0.5f, Wave.Triangle, 0.0, 0.06);
        s.Tone(b, 0.02, 0.26, f * 2.5, f * 2.8, 0.08f, Wave.Sine, 0.01, 0.06);
        return Clip(name, b);
    }

    /// <summary>
    /// Scales the buffer in place by a factor that starts at 1 and dips to 1 - depth in the middle
    /// of each swing, so depth 0.3 gives 1 down to 0.7. In a loop, hz times the length must be a
    /// whole number or the level jumps at the wrap.
    /// </summary>
    static void Tremolo(float[] b, int rate, double hz, float depth)
    {
        for (int i = 0; i < b.Length; i++)
            b[i] *= 1 - depth * 0.5f * (1 - (float)Math.Cos(2 * Math.PI * hz * i / rate));
    }

    /// <summary>
    /// An 8-bar loop on I-V-vi-IV: bass on the beats, an arpeggio in eighths (sixteenths when bright) and a soft
    /// kick. Every note ends inside its slot, so the loop wraps without a seam.
    /// </summary>
    static AudioClip Music(ClipSynth s, string name, double bpm, bool calm)
    {
        double beat = 60.0 / bpm;
        int bars = 8;
        // Exactly eight bars of four beats, rounded to a sample, because any extra silence would
        // be heard as a stumble at each repeat. At 100 beats a minute this is 19.2 s, at 124 about
        // 15.5 s.
        var b = new float[(int)Math.Round(bars * 4 * beat * Rate)];
        int key = calm ? 60 : 62;
        // Semitones above the key. The four chords are played twice in the eight bars.
        int[][] chords = { new[] { 0, 4, 7 }, new[] { 7, 11, 14 }, new[] { 9, 12, 16 }, new[] { 5, 9, 12 } };
        for (int bar = 0; bar < bars; bar++)
        {
            var ch = chords[bar % 4];
            double t0 = bar * 4 * beat;
            for (int q = 0; q < 4; q++)
            {
                // The chord's root two octaves down, jumping up one octave on the odd beats. In
                // the calm version the first bar alternates between notes 36 and 48.
                double f = ClipSynth.Note(key - 24 + ch[0] + (q % 2 == 1 ? 12 : 0));
                s.Tone(b, t0 + q * beat, beat * 0.9, f, f, 0.35f, Wave.Triangle, 0.01, 0.08, 0);
                // A tone falling from 110 to 45 Hz serves as the kick: on each beat in the bright
                // version, on beats 0 and 2 in the calm one.
                if (!calm || q % 2 == 0)
                    s.Tone(b, t0 + q * beat, beat * 0.5, 110, 45, calm ? 0.25f : 0.4f, Wave.Sine, 0.002, 0.05, 0);
                if (!calm && q % 2 == 1)
                    s.FilteredNoise(b, t0 + q * beat, beat * 0.25, 7000, 4000, 0.12f, 0.001, 0.04, 0);
            }
            int steps = calm ? 8 : 16;
            double step = 4 * beat / steps;
            int[] pattern = { 0, 1, 2, 1 };
            for (int k = 0; k < steps; k++)
            {
                // The pattern walks up and down the chord, and each second group of four steps
                // plays an octave higher. For k = 5 in the first calm bar, that is the chord's
                // middle note, 4, plus 12, so note 76.
                int deg = ch[pattern[k % 4]] + (k / 4 % 2 == 1 ? 12 : 0);
                double f = ClipSynth.Note(key + deg);
                // Lasting 0.95 of a step, the note is over before the next begins, and the last
                // one is over before the loop wraps.
                s.Tone(b, t0 + k * step, step * 0.95, f, f, calm ? 0.22f : 0.18f, calm ? Wave.Sine : Wave.Square, 0.004, step * 0.4, 0);
            }
            // A melody note on each half bar keeps the loop from sounding like an exercise.
            for (int h = 0; h < 2; h++)
            {
                // The choice cycles by three and the chords by four, so the second half's melody
                // differs from the first: bar 0 takes chord notes 0 and 1, while bar 4, on the
                // same chord, takes 1 and 2.
                int deg = ch[(bar + h) % 3] + 12;
                double f = ClipSynth.Note(key + deg);
                s.Tone(b, t0 + h * 2 * beat, 2 * beat * 0.92, f, f, 0.16f, Wave.Triangle, 0.03, 0.2, 0.8f);
            }
        }
        // No ClipSynth.Loop is needed here, since no note reaches past the last bar.
        return Clip(name, b, true);
    }
}
