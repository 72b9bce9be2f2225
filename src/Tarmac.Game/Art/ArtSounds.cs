/*
 * Synthesises the game's sounds in code and hands them out by name from a shared cache. Catalogue
 * pairs each name with its maker, Makers indexes the same list for lookup, and Get returns the
 * cached clip or runs the maker on a miss, while Preload fills the cache ahead of time. Gate
 * guards the cache for both. A maker mixes layers into a Synth, each layer a function of the
 * seconds since it began, and ends with ToClip. Loops must also join end to start, so they use a
 * looping Synth, and the music is laid out in beats through the nested Song.
 */
using Tarmac.Engine;
using static Tarmac.Game.Art.Synth;

namespace Tarmac.Game.Art;

/// <summary>
/// The kit's sound clips, synthesised: effects, jingles, seamless engine and rain loops, and music
/// loops. Each is made on first use and then shared.
/// </summary>
public static class ArtSounds
{
    /// <summary>
    /// Samples per second, shared by the synths, the filters and the running phases that add
    /// frequency / Rate per sample. Half of it, 11025 Hz, is the highest pitch a clip can hold, so
    /// partials and filter centres have to stay below that.
    /// </summary>
    public const int Rate = 22050;

    /// <summary>
    /// Read and written only under Gate. Names compare ordinally, so "click" does not find "Click".
    /// </summary>
    private static readonly Dictionary<string, AudioClip> Cache = new(StringComparer.Ordinal);
    private static readonly Lock Gate = new();

    /// <summary>Every clip by name with the function that makes it; looping clips are marked.</summary>
    public static IReadOnlyList<(string Name, bool Loops, Func<AudioClip> Make)> Catalogue { get; } =
    [
        ("Click", false, MakeClick),
        ("ClickSoft", false, MakeClickSoft),
        ("Hit", false, MakeHit),
        ("HitMetal", false, MakeHitMetal),
        ("HitPlastic", false, MakeHitPlastic),
        ("Blast", false, MakeBlast),
        ("Hurt", false, MakeHurt),
        ("Coins", false, MakeCoins),
        ("Fuel", false, MakeFuel),
        ("Checkpoint", false, MakeCheckpoint),
        ("Horn", false, MakeHorn),
        ("LevelComplete", false, MakeLevelComplete),
        ("MissionComplete", false, MakeMissionComplete),
        ("LevelCompleteBright", false, MakeLevelCompleteBright),
        ("LevelFailed", false, MakeLevelFailed),
        ("Thunder", false, MakeThunder),
        ("EngineCar", true, () => MakeEngine("EngineCar", 30, 0.35f, 11)),
        ("EngineTruck", true, () => MakeEngine("EngineTruck", 18, 0.6f, 23)),
        ("Rain", true, MakeRain),
        ("Splash", true, MakeSplash),
        ("MusicDrive", true, MakeMusicDrive),
        ("MusicChill", true, MakeMusicChill),
        ("MusicChase", true, MakeMusicChase),
    ];

    /// <summary>
    /// Has to stay below Catalogue: static initialisers run in textual order, and above it
    /// Catalogue would still be null. A name listed twice makes ToDictionary throw, which fails the
    /// whole type on first use.
    /// </summary>
    private static readonly Dictionary<string, Func<AudioClip>> Makers = Catalogue.ToDictionary(c => c.Name, c => c.Make, StringComparer.Ordinal);

    /// <summary>
    /// In catalogue order, and read from the list, so asking for the names makes no clips.
    /// </summary>
    public static IEnumerable<string> Names => Catalogue.Select(c => c.Name);

    /// <summary>
    /// The position here is the number Music takes, so reordering changes which track a number
    /// gives. Each entry must also be a Catalogue name, or Get throws for it.
    /// </summary>
    public static IReadOnlyList<string> MusicNames { get; } = ["MusicDrive", "MusicChill", "MusicChase"];

    /// <summary>
    /// Returns the same instance on each call for a name. An unknown name throws
    /// KeyNotFoundException rather than giving silence.
    /// </summary>
    public static AudioClip Get(string name)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(name, out var clip))
            {
                return clip;
            }

            if (!Makers.TryGetValue(name, out var make))
            {
                throw new KeyNotFoundException($"the art kit has no sound named '{name}'");
            }

            // Made while Gate is held, so a second caller for the same name waits and then finds
            // it cached. Callers for other names wait too, which is the stall Preload can move to
            // a loading screen.
            clip = make();
            Cache[name] = clip;
            return clip;
        }
    }

    /// <summary>
    /// Makes every clip not made yet, several at once on worker threads, so a loading screen can pay
    /// for the sounds up front instead of the first scene that plays them.
    /// </summary>
    public static void Preload() =>
        Parallel.ForEach(Catalogue, entry =>
        {
            // Gate is held for the lookup alone. Holding it through Make would let only one worker
            // synthesise at a time.
            lock (Gate)
            {
                if (Cache.ContainsKey(entry.Name))
                {
                    return;
                }
            }

            // Runs outside the lock, so a maker must keep its synth, noise, filters and phase in
            // locals, as several makers run at once.
            var clip = entry.Make();
            lock (Gate)
            {
                // Get may have made and handed out the same clip in the meantime. TryAdd keeps
                // that first one and drops this copy, so callers go on sharing one instance.
                Cache.TryAdd(entry.Name, clip);
            }
        });

    /// <summary>
    /// These shorthands go through Get, so the first read of one may pay for the synthesis and
    /// later reads only for a lookup.
    /// </summary>
    public static AudioClip Click => Get("Click");

    public static AudioClip Hit => Get("Hit");

    public static AudioClip Blast => Get("Blast");

    public static AudioClip Hurt => Get("Hurt");

    public static AudioClip Coins => Get("Coins");

    public static AudioClip Fuel => Get("Fuel");

    public static AudioClip LevelComplete => Get("LevelComplete");

    public static AudioClip LevelFailed => Get("LevelFailed");

    /// <summary>The level-complete jingles, first entry included (the sound player never plays it).</summary>
    public static IReadOnlyList<AudioClip> LevelCompleteJingles =>
        [Get("LevelComplete"), Get("LevelComplete"), Get("MissionComplete"), Get("LevelCompleteBright")];

    public static AudioClip EngineCar => Get("EngineCar");

    public static AudioClip EngineTruck => Get("EngineTruck");

    public static AudioClip Rain => Get("Rain");

    public static AudioClip Thunder => Get("Thunder");

    /// <summary>Music loop by number (wraps), for levels that pick a track at random.</summary>
    public static AudioClip Music(int index) => Get(MusicNames[((index % MusicNames.Count) + MusicNames.Count) % MusicNames.Count]);

    // --- effects -------------------------------------------------------------------------------

    private static AudioClip MakeClick()
    {
        var s = new Synth(0.06f, Rate);
        var noise = new NoiseSource(7);
        // An 1800 Hz ping over a noise tick that dies three times as fast, 4 ms against 12 ms, so
        // the noise is heard only as the edge of the click.
        s.Add(0, 0.06f, t => (Sine(t * 1800) * 0.7f * Pluck(t, 0.001f, 0.012f)) + (noise.Next() * 0.3f * Pluck(t, 0.0005f, 0.004f)));
        return s.ToClip("Click", 0.7f);
    }

    private static AudioClip MakeHit()
    {
        var s = new Synth(0.45f, Rate);
        var noise = new NoiseSource(3);
        var lp = new LowPass(1800, Rate);
        s.Add(0, 0.45f, t =>
        {
            // Phase in cycles for a pitch that falls from 140 Hz to 50 Hz: it is the integral of
            // 50 + 90·exp(-t / 0.04). Multiplying t by the falling frequency instead would bend
            // the pitch wrongly. The other thumps and kicks use the same form.
            float phase = (50 * t) + (90 * 0.04f * (1 - MathF.Exp(-t / 0.04f)));
            float body = Sine(phase) * Pluck(t, 0.002f, 0.11f);
            // Set before Process so that this sample already uses it. The cutoff falls from 2900
            // Hz towards 400 Hz, turning the crunch dull as it fades.
            lp.Cutoff = 400 + (2500 * MathF.Exp(-t / 0.05f));
            float crunch = lp.Process(noise.Next()) * Pluck(t, 0.001f, 0.07f);
            return (body * 0.8f) + (crunch * 1.4f);
        });
        return s.ToClip("Hit", 0.9f);
    }

    private static AudioClip MakeClickSoft()
    {
        // A muted wooden tick for toggles and sliders.
        var s = new Synth(0.08f, Rate);
        var bp = new BandPass(900, 3, Rate);
        var noise = new NoiseSource(17);
        s.Add(0, 0.08f, t => (bp.Process(noise.Next()) * 2f * Pluck(t, 0.0008f, 0.01f)) + (Sine(t * 620) * 0.5f * Pluck(t, 0.001f, 0.015f)));
        return s.ToClip("ClickSoft", 0.55f);
    }

    private static AudioClip MakeHitMetal()
    {
        // A clang: inharmonic ringing partials over a short thump, for barriers, bollards and signs.
        var s = new Synth(1.1f, Rate);
        var noise = new NoiseSource(41);
        var lp = new LowPass(2500, Rate);
        // Not whole multiples of the first (1130 / 420 is about 2.7), which makes the ear hear
        // struck metal instead of a musical note.
        float[] partials = [420, 1130, 1790, 2650, 3410];
        s.Add(0, 1.1f, t =>
        {
            float ring = 0;
            for (int i = 0; i < partials.Length; i++)
            {
                // Higher partials are quieter and die sooner: the first has gain 1 and decay 0.35
                // s, the fifth about 0.38 and 0.10 s.
                ring += Sine(t * partials[i]) * Pluck(t, 0.001f, 0.35f / (1 + (i * 0.6f))) / (1 + (i * 0.4f));
            }

            float thump = lp.Process(noise.Next()) * Pluck(t, 0.001f, 0.03f);
            return (ring * 0.6f) + thump;
        });
        return s.ToClip("HitMetal", 0.85f);
    }

    private static AudioClip MakeHitPlastic()
    {
        // A hollow knock with a rattle: a traffic cone knocked over.
        var s = new Synth(0.45f, Rate);
        var noise = new NoiseSource(63);
        var bp = new BandPass(700, 2, Rate);
        s.Add(0, 0.45f, t =>
        {
            // Starts at 180 + 140 = 320 Hz and settles to 180 Hz within a few hundredths of a
            // second.
            float knock = Sine((180 * t) + (140 * 0.02f * (1 - MathF.Exp(-t / 0.02f)))) * Pluck(t, 0.001f, 0.06f);
            // The square wave moves the gain around 0.6 by 0.4, 28 times a second, which chops
            // smooth noise into a rattle.
            float rattle = bp.Process(noise.Next()) * Pluck(t, 0.002f, 0.05f) * (0.6f + (0.4f * Square(t * 28)));
            return knock + (rattle * 1.5f);
        });
        // A second, softer knock as the cone lands again. It ends at 0.41 s, inside the 0.45 s
        // clip.
        s.Add(0.16f, 0.25f, t => Sine(t * 240) * Pluck(t, 0.001f, 0.04f), 0.4f);
        return s.ToClip("HitPlastic", 0.8f);
    }

    private static AudioClip MakeBlast()
    {
        var s = new Synth(2.2f, Rate);
        var noise = new NoiseSource(99);
        var lp = new LowPass(3000, Rate);
        var lp2 = new LowPass(300, Rate);
        s.Add(0, 2.2f, t =>
        {
            // Falls from 4150 Hz towards 150 Hz, so the blast opens bright and closes as a low
            // roar.
            lp.Cutoff = 150 + (4000 * MathF.Exp(-t / 0.25f));
            // Drawn once and fed to both filters, so roar and rumble are the same burst split by
            // pitch.
            float n = noise.Next();
            float roar = lp.Process(n) * Pluck(t, 0.004f, 0.55f);
            float rumble = lp2.Process(n) * 3f * Pluck(t, 0.02f, 0.9f);
            float phase = (32 * t) + (70 * 0.08f * (1 - MathF.Exp(-t / 0.08f)));
            float thump = Sine(phase) * Pluck(t, 0.003f, 0.25f);
            return (roar * 1.2f) + rumble + (thump * 0.9f);
        });
        return s.ToClip("Blast", 0.95f);
    }

    private static AudioClip MakeHurt()
    {
        // A short "ugh": a buzzing voice through two vowel formants, pitch falling.
        var s = new Synth(0.5f, Rate);
        var f1 = new BandPass(650, 4, Rate);
        var f2 = new BandPass(1100, 5, Rate);
        var f3 = new BandPass(2500, 6, Rate);
        // Lives outside the lambda because it must carry over from one sample to the next.
        float phase = 0;
        s.Add(0, 0.5f, t =>
        {
            // Falls from 330 Hz to 190 Hz over the half second, with an 8 Hz wobble seven times a
            // second.
            float f0 = 330 - (140 * t / 0.5f) + (8 * MathF.Sin(t * MathF.Tau * 7));
            // The pitch changes all the time, so the phase is summed sample by sample. This relies
            // on the function being called once per sample, in order.
            phase += f0 / Rate;
            float src = Saw(phase);
            float v = (f1.Process(src) * 1.0f) + (f2.Process(src) * 0.7f) + (f3.Process(src) * 0.25f);
            return v * Adsr(t, 0.5f, 0.02f, 0.1f, 0.7f, 0.2f);
        });
        return s.ToClip("Hurt", 0.85f);
    }

    private static AudioClip MakeCoins()
    {
        var s = new Synth(0.7f, Rate);
        // A plain hold with a 2 ms fade-in against a click. It stops at 0.08 s, just where the
        // second tone, a fourth higher, takes over.
        s.Add(0, 0.08f, t => Square(t * 988) * 0.5f * MathF.Min(1, t / 0.002f), 0.6f);
        s.Add(0.08f, 0.62f, t => Square(t * 1319) * 0.5f * Pluck(t, 0.002f, 0.1f), 0.6f);
        s.Add(0.16f, 0.54f, t => Sine(t * 2637) * Pluck(t, 0.002f, 0.08f), 0.15f);
        return s.ToClip("Coins", 0.7f);
    }

    private static AudioClip MakeFuel()
    {
        // Bubbling glugs rising in pitch, then a bright ding: the tank is full.
        var s = new Synth(0.95f, Rate);
        for (int i = 0; i < 5; i++)
        {
            // Five glugs starting at 320, 410, 500, 590 and 680 Hz. They come 0.1 s apart and last
            // 0.09 s, so the last is over at 0.49 s, before the ding at 0.52 s.
            float baseF = 320 + (i * 90);
            // Declared inside the loop so each glug starts from phase zero with its own counter.
            float phase = 0;
            s.Add(i * 0.1f, 0.09f, t =>
            {
                // The pitch climbs by 81% within a glug: the first goes from 320 Hz to about 579
                // Hz.
                phase += (baseF * (1 + (t * 9))) / Rate;
                return Sine(phase) * Pluck(t, 0.004f, 0.03f);
            }, 0.7f);
        }

        s.Add(0.52f, 0.43f, t => (Sine(t * Note(84)) + (0.4f * Sine(t * Note(91))) + (0.2f * Sine(t * Note(96) * 1.003f))) * Pluck(t, 0.003f, 0.16f), 0.5f);
        return s.ToClip("Fuel", 0.75f);
    }

    private static AudioClip MakeCheckpoint()
    {
        var s = new Synth(1.3f, Rate);
        s.Add(0, 1.3f, t => Bell(t, Note(79)), 0.5f);
        // Seven semitones above the first bell. Start and length add up to 1.3 s, so it rings to
        // the end of the clip.
        s.Add(0.09f, 1.21f, t => Bell(t, Note(86)), 0.5f);
        return s.ToClip("Checkpoint", 0.7f);
    }

    private static AudioClip MakeHorn()
    {
        var s = new Synth(0.6f, Rate);
        var lp = new LowPass(2200, Rate);
        s.Add(0, 0.6f, t => lp.Process((Square(t * 415) + Square(t * 349)) * 0.5f) * Adsr(t, 0.6f, 0.01f, 0.05f, 0.9f, 0.15f));
        return s.ToClip("Horn", 0.7f);
    }

    private static AudioClip MakeLevelComplete()
    {
        var s = new Synth(2.4f, Rate);
        int[] run = [72, 76, 79, 84];
        for (int i = 0; i < run.Length; i++)
        {
            // A copy per turn, so the lambda captures its own note and not the loop counter, which
            // all turns share.
            int note = run[i];
            // Notes start 0.13 s apart but last 0.3 s, so they overlap; the fourth sounds until
            // 0.69 s and covers the entry of the chord at 0.55 s.
            s.Add(i * 0.13f, 0.3f, t => Brass(t, Note(note), 0.3f), 0.9f);
        }

        foreach (int note in (int[])[72, 76, 79, 84])
        {
            // Four notes sound together, so each gets about a third of the gain of a note in the
            // run.
            s.Add(0.55f, 1.8f, t => Brass(t, Note(note), 1.8f), 0.32f);
        }

        s.Add(0.55f, 1.8f, t => Triangle(t * Note(48)) * Adsr(t, 1.8f, 0.01f, 0.3f, 0.6f, 0.6f), 0.6f);
        s.Add(0.55f, 1.5f, t => Bell(t, Note(96)), 0.2f);
        AddKick(s, 0.55f, 0.45f);
        return s.ToClip("LevelComplete", 0.85f);
    }

    private static AudioClip MakeLevelCompleteBright()
    {
        // A quick fanfare a fifth higher that lands on a bell: the third of the level-complete jingles.
        var s = new Synth(2.2f, Rate);
        int[] run = [79, 83, 86, 91, 86, 91];
        for (int i = 0; i < run.Length; i++)
        {
            int note = run[i];
            // The sixth note runs from 0.5 s to 0.72 s, so it ties into the chord that enters at
            // 0.62 s.
            s.Add(i * 0.1f, 0.22f, t => Brass(t, Note(note), 0.22f), 0.75f);
        }

        foreach (int note in (int[])[67, 71, 74, 79])
        {
            s.Add(0.62f, 1.4f, t => Brass(t, Note(note), 1.4f), 0.3f);
        }

        s.Add(0.62f, 1.4f, t => Triangle(t * Note(43)) * Adsr(t, 1.4f, 0.01f, 0.3f, 0.6f, 0.5f), 0.6f);
        s.Add(0.62f, 1.5f, t => Bell(t, Note(103)), 0.18f);
        AddKick(s, 0.62f, 0.45f);
        return s.ToClip("LevelCompleteBright", 0.85f);
    }

    private static AudioClip MakeMissionComplete()
    {
        // Longer, with a cash-register sparkle: a rising phrase, a held chord, coins on top.
        var s = new Synth(2.8f, Rate);
        int[] phrase = [67, 72, 74, 76, 79];
        for (int i = 0; i < phrase.Length; i++)
        {
            int note = phrase[i];
            s.Add(i * 0.11f, 0.25f, t => Brass(t, Note(note), 0.25f), 0.8f);
        }

        foreach (int note in (int[])[65, 69, 72, 77])
        {
            // Lasts exactly until 1.1 s, where the next chord, two semitones higher, comes in.
            // Moving one means moving the other, along with the kicks and the coins.
            s.Add(0.6f, 0.5f, t => Brass(t, Note(note), 0.5f), 0.3f);
        }

        foreach (int note in (int[])[67, 71, 74, 79])
        {
            s.Add(1.1f, 1.6f, t => Brass(t, Note(note), 1.6f), 0.3f);
        }

        for (int i = 0; i < 6; i++)
        {
            // Six coin ticks between 1.1 s and 1.7 s, kept faint at 0.12 so they sparkle over the
            // chord.
            s.Add(1.1f + (i * 0.12f), 0.3f, t => Square(t * 1976) * Pluck(t, 0.002f, 0.05f), 0.12f);
        }

        s.Add(1.1f, 1.6f, t => Triangle(t * Note(43)) * Adsr(t, 1.6f, 0.01f, 0.3f, 0.6f, 0.6f), 0.6f);
        AddKick(s, 0.6f, 0.4f);
        AddKick(s, 1.1f, 0.45f);
        return s.ToClip("MissionComplete", 0.85f);
    }

    private static AudioClip MakeLevelFailed()
    {
        // The sad trombone: three short falling notes and a long wobbling one.
        var s = new Synth(2.3f, Rate);
        int[] notes = [67, 66, 65];
        for (int i = 0; i < notes.Length; i++)
        {
            int note = notes[i];
            // Each note is 0.02 s shorter than the 0.38 s step, leaving a small gap. The long note
            // enters at 3 × 0.38 = 1.14 s.
            s.Add(i * 0.38f, 0.36f, t => Brass(t, Note(note), 0.36f), 0.6f);
        }

        var lp = new LowPass(900, Rate);
        float phase = 0;
        s.Add(1.14f, 1.15f, t =>
        {
            // The wobble swings the pitch by 1.8%. Its ramp scales the sine's angle, not its
            // depth, so the wobble starts slowly and runs at a steady 6 Hz from half a second on.
            // The last factor lets the note sag 3% per second.
            float f = Note(64) * (1 + (0.018f * MathF.Sin(t * MathF.Tau * 6 * MathF.Min(1, t * 2)))) * (1 - (0.03f * t));
            phase += f / Rate;
            return lp.Process(Saw(phase)) * Adsr(t, 1.15f, 0.03f, 0.2f, 0.8f, 0.35f);
        }, 0.8f);
        return s.ToClip("LevelFailed", 0.85f);
    }

    private static AudioClip MakeThunder()
    {
        // A bright crack, then a low rumble that rolls in a few swells as the sound returns from far away.
        var s = new Synth(4.5f, Rate);
        var noise = new NoiseSource(1234);
        var crackLp = new LowPass(6000, Rate);
        var rumble1 = new LowPass(220, Rate);
        var rumble2 = new LowPass(160, Rate);
        var rumble3 = new LowPass(120, Rate);
        (float At, float Gain, float Decay)[] rolls = [(0.05f, 1f, 0.5f), (0.55f, 0.8f, 0.6f), (1.3f, 0.9f, 0.8f), (2.2f, 0.55f, 0.9f), (3.0f, 0.3f, 0.6f)];
        s.Add(0, 4.5f, t =>
        {
            // One draw feeds both the crack and the rumble, so both come from the same noise.
            float n = noise.Next();
            float crack = crackLp.Process(n) * Pluck(t, 0.004f, 0.09f);
            float swell = 0;
            foreach (var (at, gain, decay) in rolls)
            {
                // A roll adds nothing before its start and never gives Pluck a negative time. At t
                // = 1 only the rolls at 0.05 and 0.55 count.
                if (t >= at)
                {
                    swell += gain * Pluck(t - at, 0.12f, decay);
                }
            }

            // Three low-passes in a row cut far more steeply than one, and leave so little level
            // that it is raised 14 times.
            float low = rumble3.Process(rumble2.Process(rumble1.Process(n))) * 14f;
            // The envelope spends its last 1.2 s fading out, so the rumble is gone by the end of
            // the clip.
            return (crack * 0.7f) + (low * swell * Adsr(t, 4.5f, 0.01f, 0.1f, 1f, 1.2f));
        });
        return s.ToClip("Thunder", 0.9f);
    }

    // --- loops ---------------------------------------------------------------------------------

    /// <summary>
    /// An engine at a steady speed, one second long: <paramref name="firingHz"/> whole pulses per loop,
    /// so it repeats without a seam and can be pitch-shifted for revs.
    /// </summary>
    private static AudioClip MakeEngine(string name, int firingHz, float roughness, uint seed)
    {
        var s = new Synth(1f, Rate, loop: true);
        int n = s.Length;
        var noise = new NoiseSource(seed);
        // One strength per firing, drawn before the samples, so a pulse keeps its strength for its
        // whole length.
        var jitter = new float[firingHz];
        for (int i = 0; i < firingHz; i++)
        {
            // At a roughness of 0.6 the strengths lie between 0.85 and 1.15, enough to make the
            // idle uneven.
            jitter[i] = 1 + (noise.Next() * 0.25f * roughness);
        }

        // Filled completely before filtering, because both filter passes have to see the same
        // samples for the ends to match.
        var raw = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float cyc = t * firingHz;
            // The number of the current firing: at 30 Hz, t = 0.5 gives 15. The remainder keeps
            // the index inside jitter even if cyc rounds up to firingHz.
            int k = (int)cyc % firingHz;
            // Seconds since this firing began, from 0 up to one firing period.
            float within = Frac(cyc) / firingHz;

            // Each firing: a sharp knock that dies away, plus the rotating harmonics of the crank.
            float knock = MathF.Exp(-within / (0.18f / firingHz)) * jitter[k];
            // The half-rate tone makes firingHz / 2 cycles per loop, 15 for the car and 9 for the
            // truck. An odd firingHz would leave half a cycle over and a jump at the seam.
            float tone = (Sine(cyc * 0.5f) * 0.5f) + (Sine(cyc) * 0.6f) + (Sine(cyc * 2) * 0.25f) + (Sine(cyc * 3) * 0.12f);
            raw[i] = (knock * 0.9f) + (tone * 0.6f) + (noise.Next() * 0.15f * roughness);
        }

        // Low-pass in a circle: a first pass settles the filter, the second writes, so the end meets the start.
        var lp = new LowPass(firingHz * 14, Rate);
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < n; i++)
            {
                float y = lp.Process(raw[i]);
                if (pass == 1)
                {
                    s.Buffer[i] = y;
                }
            }
        }

        // The knocks are always positive and push the wave off centre, so the offset goes before
        // ToClip.
        RemoveDc(s.Buffer);
        return s.ToClip(name, 0.8f);
    }

    private static AudioClip MakeRain()
    {
        var s = new Synth(4f, Rate, loop: true);
        int n = s.Length;
        var noise = new NoiseSource(77);
        // Stored so both passes filter the same noise; the filter state left by the first pass
        // then fits the start of the second.
        var white = new float[n];
        for (int i = 0; i < n; i++)
        {
            white[i] = noise.Next();
        }

        var hiss = new BandPass(4200, 0.7f, Rate);
        var wash = new LowPass(600, Rate);
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < n; i++)
            {
                float y = (hiss.Process(white[i]) * 0.6f) + (wash.Process(white[i]) * 0.8f);
                if (pass == 1)
                {
                    // Overwrites the buffer, so the drops, which are mixed in, have to come after
                    // this loop.
                    s.Buffer[i] = y;
                }
            }
        }

        // Drops on a roof and on leaves: tiny pitched ticks scattered at random, wrapping round the loop.
        var drops = new NoiseSource(5);
        for (int i = 0; i < 260; i++)
        {
            float at = (drops.Next() + 1) * 0.5f * s.Seconds;
            // Drop pitches run from 1800 to 5000 Hz, and the gains below from 0.15 to 0.39.
            float f = 1800 + ((drops.Next() + 1) * 1600);
            float g = 0.15f + ((drops.Next() + 1) * 0.12f);
            // The phase has a falling t² term, so the pitch drops as f × (1 - 16t): a 3000 Hz drop
            // ends near 1560 Hz after 0.03 s.
            s.Add(at, 0.03f, t => Sine(t * f * (1 - (t * 8))) * Pluck(t, 0.0005f, 0.006f), g);
        }

        RemoveDc(s.Buffer);
        return s.ToClip("Rain", 0.6f);
    }

    /// <summary>Water thrown up by a turning wheel: a surging wash with bubbling blips, looping.</summary>
    private static AudioClip MakeSplash()
    {
        var s = new Synth(2f, Rate, loop: true);
        int n = s.Length;
        var noise = new NoiseSource(91);
        var wash = new BandPass(900, 0.6f, Rate);
        var body = new LowPass(320, Rate);
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < n; i++)
            {
                float t = i / (float)Rate;
                float w = noise.Next();
                // Two surges a second, as the tread throws the water up.
                float surge = 0.55f + (0.45f * Sine((t * 2f) + 0.1f));
                // The surge swings between 0.1 and 1. At two a second it makes four whole swings
                // in the 2 s loop, so its level is the same at both ends.
                float y = ((wash.Process(w) * 0.7f) + (body.Process(w) * 0.9f)) * surge;
                if (pass == 1)
                {
                    s.Buffer[i] = y;
                }
            }
        }

        var blips = new NoiseSource(13);
        for (int i = 0; i < 40; i++)
        {
            float at = (blips.Next() + 1) * 0.5f * s.Seconds;
            float f = 300 + ((blips.Next() + 1) * 350);
            // Here the pitch rises, as f × (1 + 28t): a 300 Hz blip ends at 720 Hz, like a bubble.
            s.Add(at, 0.05f, t => Sine(t * f * (1 + (t * 14))) * Pluck(t, 0.002f, 0.03f), 0.25f);
        }

        RemoveDc(s.Buffer);
        return s.ToClip("Splash", 0.7f);
    }

    // --- music ---------------------------------------------------------------------------------

    /// <summary>Upbeat driving pop: C G Am F at 120 beats a minute, four bars.</summary>
    private static AudioClip MakeMusicDrive()
    {
        const float bpm = 120;
        // Four bars are 16 beats, 8 seconds. The beats below count from the start of the loop, not
        // of the bar.
        var m = new Song(bpm, 4);
        int[][] chords = [[60, 64, 67], [59, 62, 67], [57, 60, 64], [57, 60, 65]];
        int[] roots = [36, 43, 45, 41];
        for (int bar = 0; bar < 4; bar++)
        {
            for (int beat = 0; beat < 4; beat++)
            {
                float b = (bar * 4) + beat;
                // Kick skips a gain of 0, so this sounds on the first and third beats only, with
                // the snare on the others.
                m.Kick(b, beat % 2 == 0 ? 1f : 0f);
                if (beat % 2 == 1)
                {
                    m.Snare(b, 0.7f);
                }

                m.Hat(b, 0.25f);
                m.Hat(b + 0.5f, 0.18f);
                m.Bass(b, 0.45f, roots[bar], 0.55f);
                // The off-beat bass jumps an octave, but after the bar's last beat only a fifth,
                // which leads into the next root.
                m.Bass(b + 0.5f, 0.45f, roots[bar] + (beat == 3 ? 7 : 12), 0.4f);
            }

            m.Chord(bar * 4, 1.5f, chords[bar], 0.16f);
            m.Chord((bar * 4) + 2.5f, 1.5f, chords[bar], 0.13f);
        }

        // A hooky lead over bars 1-4.
        (float Beat, float Len, int Note)[] lead =
        [
            (0, 0.5f, 76), (0.5f, 0.5f, 79), (1, 1, 81), (2.5f, 0.5f, 79), (3, 1, 76),
            (4, 0.5f, 74), (4.5f, 0.5f, 76), (5, 1, 79), (6.5f, 1.5f, 74),
            (8, 0.5f, 72), (8.5f, 0.5f, 76), (9, 1, 81), (10.5f, 0.5f, 79), (11, 1, 76),
            (12, 1, 77), (13, 0.5f, 76), (13.5f, 0.5f, 74), (14, 2, 72),
        ];
        foreach (var (beat, len, note) in lead)
        {
            m.Lead(beat, len, note, 0.22f);
        }

        return m.ToClip("MusicDrive");
    }

    /// <summary>Laid-back menu groove: Fmaj7 Em7 Dm7 Cmaj7 at 90 beats a minute, electric piano and brushes.</summary>
    private static AudioClip MakeMusicChill()
    {
        const float bpm = 90;
        var m = new Song(bpm, 4);
        int[][] chords = [[53, 57, 60, 64], [52, 55, 59, 62], [50, 53, 57, 60], [48, 52, 55, 59]];
        int[] roots = [41, 40, 38, 36];
        for (int bar = 0; bar < 4; bar++)
        {
            float b0 = bar * 4;
            m.Kick(b0, 0.8f);
            m.Kick(b0 + 2.5f, 0.6f);
            m.Snare(b0 + 1, 0.35f);
            m.Snare(b0 + 3, 0.35f);
            for (int i = 0; i < 8; i++)
            {
                // Off-beat hats come 0.08 of a beat late, about 53 ms at this tempo, for a light
                // swing.
                m.Hat(b0 + (i * 0.5f) + (i % 2 == 1 ? 0.08f : 0), i % 2 == 0 ? 0.16f : 0.1f);
            }

            m.Bass(b0, 1.4f, roots[bar], 0.55f);
            m.Bass(b0 + 1.5f, 0.5f, roots[bar] + 7, 0.4f);
            m.Bass(b0 + 2.5f, 1.4f, roots[bar] + 12, 0.45f);
            m.Keys(b0, 1.8f, chords[bar], 0.15f);
            m.Keys(b0 + 2, 1.8f, chords[bar], 0.12f);
        }

        (float Beat, float Len, int Note)[] melody = [(0.5f, 1, 72), (2, 1.5f, 69), (4.5f, 1, 71), (6, 1.5f, 67), (8.5f, 1, 69), (10, 1.5f, 65), (12.5f, 0.5f, 67), (13, 0.5f, 71), (13.5f, 2.5f, 72)];
        foreach (var (beat, len, note) in melody)
        {
            m.Bell(beat, len, note, 0.18f);
        }

        return m.ToClip("MusicChill");
    }

    /// <summary>Tense chase: Am F C G at 140 beats a minute, pumping bass in eighths, four-on-the-floor.</summary>
    private static AudioClip MakeMusicChase()
    {
        const float bpm = 140;
        var m = new Song(bpm, 8);
        int[][] chords = [[57, 60, 64], [53, 57, 60], [48, 52, 55], [55, 59, 62]];
        int[] roots = [33, 29, 36, 31];
        for (int bar = 0; bar < 8; bar++)
        {
            // Each chord holds for two bars: bars 0 and 1 give 0, bars 6 and 7 give 3.
            int c = bar / 2 % 4;
            for (int beat = 0; beat < 4; beat++)
            {
                float b = (bar * 4) + beat;
                m.Kick(b, 1f);
                if (beat % 2 == 1)
                {
                    m.Snare(b, 0.8f);
                }

                m.Hat(b + 0.5f, 0.3f);
                m.Hat(b + 0.25f, 0.1f);
                m.Hat(b + 0.75f, 0.1f);
                m.Bass(b, 0.4f, roots[c], 0.5f);
                m.Bass(b + 0.5f, 0.4f, roots[c] + 12, 0.45f);
            }

            m.Chord(bar * 4, 4f, chords[c], 0.1f);
        }

        int[] arp = [0, 1, 2, 1];
        for (int i = 0; i < 64; i++)
        {
            // Sixteen eighths are two bars, so the arpeggio changes chord together with the bar
            // loop above; 64 eighths fill the eight bars.
            int c = i / 16 % 4;
            // One octave above the chord. For i = 18 the chord is 1 and the step 2, so 60 + 12 =
            // 72.
            int note = chords[c][arp[i % 4]] + 12;
            m.Lead(i * 0.5f, 0.35f, note, 0.12f);
        }

        return m.ToClip("MusicChase");
    }

    // --- instruments ---------------------------------------------------------------------------

    private static float Bell(float t, float f) =>
        ((Sine(t * f) * 0.8f) + (Sine(t * f * 2.01f) * 0.3f) + (Sine(t * f * 3.98f) * 0.12f)) * Pluck(t, 0.002f, 0.25f);

    /// <summary>
    /// Two saws 0.4% apart, for a slow beating, over a sine that gives body. The length must match
    /// the one given to Add, or the release is cut off or ends early.
    /// </summary>
    private static float Brass(float t, float f, float length)
    {
        // Brings the saws from half to full level over 50 ms while the sine stays level, so each
        // note opens up like a blown horn.
        float bright = 0.5f + (0.5f * MathF.Min(1, t / 0.05f));
        float v = (Saw(t * f) * 0.5f * bright) + (Saw(t * f * 1.004f) * 0.3f * bright) + (Sine(t * f) * 0.5f);
        // The release is 0.25 s, but at most 40% of the note: a 0.22 s note gets 0.088 s and keeps
        // time to sound.
        return v * Adsr(t, length, 0.02f, 0.1f, 0.75f, MathF.Min(0.25f, length * 0.4f)) * 0.6f;
    }

    /// <summary>
    /// Falls from 155 Hz to 45 Hz; shared by the jingles and by Song.
    /// </summary>
    private static void AddKick(Synth s, float at, float gain) =>
        s.Add(at, 0.35f, t => Sine((45 * t) + (110 * 0.03f * (1 - MathF.Exp(-t / 0.03f)))) * Pluck(t, 0.001f, 0.12f), gain);

    private static void RemoveDc(float[] b)
    {
        // Summed in double because a loop has many samples, 88200 for the rain, and a float total
        // would lose small values.
        double mean = 0;
        foreach (var v in b)
        {
            mean += v;
        }

        float m = (float)(mean / b.Length);
        for (int i = 0; i < b.Length; i++)
        {
            b[i] -= m;
        }
    }

    /// <summary>A looping arrangement laid out in beats.</summary>
    private sealed class Song
    {
        private readonly Synth synth;
        private readonly float beat;
        /// <summary>
        /// Counts snare and hat hits together so each gets its own noise. Adding or reordering hits
        /// therefore changes the noise of later ones, though the same song code gives the same
        /// seeds.
        /// </summary>
        private uint seed = 1;

        public Song(float bpm, int bars)
        {
            // Seconds per beat, 0.5 at 120 beats a minute. The methods below take beats and
            // multiply by this.
            beat = 60f / bpm;
            synth = new Synth(bars * 4 * beat, Rate, loop: true);
        }

        public void Kick(float at, float gain)
        {
            if (gain > 0)
            {
                AddKick(synth, at * beat, gain * 0.7f);
            }
        }

        public void Snare(float at, float gain)
        {
            // The product wraps within 32 bits, which spreads neighbouring counts far apart: 1
            // gives 2654435761 and 2 gives 1013904226.
            var noise = new NoiseSource(seed++ * 2654435761u);
            // A new filter per hit, so no ringing carries over from the one before.
            var bp = new BandPass(1800, 0.8f, Rate);
            synth.Add(at * beat, 0.25f, t => ((bp.Process(noise.Next()) * 1.6f * Pluck(t, 0.001f, 0.07f)) + (Sine(t * 190) * 0.5f * Pluck(t, 0.001f, 0.04f))), gain);
        }

        public void Hat(float at, float gain)
        {
            var noise = new NoiseSource(seed++ * 2246822519u);
            var bp = new BandPass(8000, 1.2f, Rate);
            synth.Add(at * beat, 0.08f, t => bp.Process(noise.Next()) * Pluck(t, 0.0005f, 0.018f), gain);
        }

        public void Bass(float at, float beats, int note, float gain)
        {
            float f = Note(note), len = beats * beat;
            var lp = new LowPass(700, Rate);
            // The same len goes to Add and Adsr, so the 0.04 s release ends as the note stops and
            // there is no click.
            synth.Add(at * beat, len, t => lp.Process((Triangle(t * f) * 0.8f) + (Saw(t * f) * 0.35f)) * Adsr(t, len, 0.005f, 0.12f, 0.6f, 0.04f), gain);
        }

        public void Chord(float at, float beats, int[] notes, float gain)
        {
            float len = beats * beat;
            foreach (int n in notes)
            {
                float f = Note(n);
                var lp = new LowPass(1400, Rate);
                // The two saws differ by 0.6% and drift in and out of step, which thickens the
                // chord. Each note has its own filter, since the notes are separate layers.
                synth.Add(at * beat, len, t => lp.Process((Saw(t * f) + Saw(t * f * 1.006f)) * 0.5f) * Adsr(t, len, 0.03f, 0.3f, 0.55f, 0.15f), gain);
            }
        }

        public void Keys(float at, float beats, int[] notes, float gain)
        {
            float len = beats * beat;
            foreach (int n in notes)
            {
                float f = Note(n);
                // The octave overtone fades with exp(-6t), so a key is struck bright and then
                // mellows to a pure sine.
                synth.Add(at * beat, len, t => ((Sine(t * f) * 0.8f) + (Sine(t * f * 2) * 0.2f * MathF.Exp(-t * 6))) * Adsr(t, len, 0.005f, 0.6f, 0.4f, 0.2f), gain);
            }
        }

        public void Lead(float at, float beats, int note, float gain)
        {
            float f = Note(note), len = beats * beat;
            var lp = new LowPass(3000, Rate);
            synth.Add(at * beat, len, t =>
            {
                // Scales the whole phase t × f, so the swing in pitch widens the longer a note is
                // held. The ramp holds it back further during the first third of a second.
                float vib = 1 + (0.006f * MathF.Sin(t * MathF.Tau * 5.5f) * MathF.Min(1, t * 3));
                return lp.Process((Square(t * f * vib) * 0.5f) + (Triangle(t * f * vib) * 0.5f)) * Adsr(t, len, 0.01f, 0.08f, 0.7f, 0.06f);
            }, gain);
        }

        /// <summary>
        /// Rings half as long again as written. The last note of MusicChill, 2.5 beats from beat
        /// 13.5, lasts until 17.25, past the 16-beat loop, so its tail wraps to the start.
        /// </summary>
        public void Bell(float at, float beats, int note, float gain) =>
            synth.Add(at * beat, beats * beat * 1.5f, t => ArtSounds.Bell(t, Note(note)), gain);

        public AudioClip ToClip(string name) => synth.ToClip(name, 0.8f);
    }
}
