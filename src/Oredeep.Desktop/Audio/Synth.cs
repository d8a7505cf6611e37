/*
 * Turns a sound name into samples and samples into a WAV image. Sfx and Music each allocate a Buf,
 * add layers into it with Tone, Noise, Arp and Metal, and hand it to Normalise, which sets the
 * final loudness and fades the ends; ToWav then packs the result. Calls share only tables that are
 * read here, and randomness comes from fixed seeds, so AudioSystem can synthesise the names in
 * parallel and get the same samples each time.
 */
namespace Oredeep.Desktop.Audio;

/// <summary>
/// Makes every sound of the game from code: a short effect per SFX member and a looping tune per BGM member.
/// Output is mono 16-bit at <see cref="SampleRate"/>; the same name always gives the same samples.
/// </summary>
internal static class Synth
{
    /// <summary>
    /// AudioSystem divides sample counts by this to time its clips, and ToWav writes it into the
    /// header. Noise filters and ramps per sample, so a different rate would also change how its
    /// layers sound.
    /// </summary>
    public const int SampleRate = 22050;

    /// <summary>
    /// AudioSystem makes one clip per entry and uses the name as its key, shared with BgmNames, so
    /// names must be unique across both lists. An entry without a case in Sfx gets the default
    /// beep.
    /// </summary>
    public static readonly string[] SfxNames =
    [
        "AttackSFX", "AutoMiningTakeSFX", "BlessResetSFX", "BrokenOreSFX", "ClickBagSFX", "EnterSFX", "ErrorSFX", "FameCompleteSFX",
        "FameLvUpSFX", "GamePlaySFX", "InvSlotClickSFX", "ItemDrop1SFX", "ItemDrop2SFX", "Jump1SFX", "Jump2SFX", "Jump3SFX",
        "Metal1SFX", "Metal2SFX", "Metal3SFX", "DropItemSFX", "OpenMushBoxSFX", "OpenOreChestSFX", "OpenTreasureChestSFX", "ProductionSFX",
        "ProficiencyFinishSFX", "SummonLegendSFX", "SummonMythSFX", "SummonNormalSFX", "SummonRareUniqueSFX", "Tap1SFX", "Tap2SFX", "TranscendUpgradeSFX",
        "TreasureChestOrePickSFX", "UnlockDecoSFX", "UnlockSFX", "UpgradeMushSFX", "UpgradeSFX", "EarthQuakeA_SFX", "EarthQuakeB_SFX", "FireballA_SFX",
        "FireballB_SFX", "Portal_SFX", "CountDown_SFX", "Reborn_SFX", "NextFloor_SFX", "SkillBuffMan_SFX", "SkillBuffWoman_SFX", "SkipFloor_SFX",
    ];

    public static readonly string[] BgmNames = ["Home", "Stage1", "Stage2", "Stage3", "Stage4", "Stage5", "Stage6", "Stage7", "Stage8", "Challenge"];

    /// <summary>
    /// The mixing buffer for one sound. Its length is fixed at the start, and Tone and Noise drop
    /// whatever would run past the end.
    /// </summary>
    private sealed class Buf
    {
        public readonly float[] S;
        public Buf(float seconds) => S = new float[(int)(seconds * SampleRate)];
        public int Len => S.Length;
    }

    /// <summary>
    /// Equal temperament, twelve steps to the octave: 0 gives 440 Hz, 12 gives 880 and -24 gives
    /// 110.
    /// </summary>
    private static float Note(float semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);

    /// <summary>
    /// Phase counts cycles, not radians, and only its fraction matters. Sine and triangle swing
    /// between -1 and 1, square and saw between -0.6 and 0.6. The triangle starts at its peak, so
    /// it relies on the envelope in Tone to begin quietly.
    /// </summary>
    private static float Wave(int kind, float phase)
    {
        float p = phase - MathF.Floor(phase);
        return kind switch
        {
            0 => MathF.Sin(p * MathF.Tau),
            1 => p < 0.5f ? 0.6f : -0.6f,                 // square
            2 => 4 * MathF.Abs(p - 0.5f) - 1,             // triangle
            _ => (2 * p - 1) * 0.6f,                      // saw
        };
    }

    /// <summary>A tone with a pitch glide and an attack/decay envelope, added into the buffer.</summary>
    private static void Tone(Buf b, float start, float length, float f0, float f1, int wave, float vol, float attack = 0.005f, float vibrato = 0)
    {
        // Start must not be negative, or the write index would fall before the buffer. A length
        // under one sample gives n = 0 and the loop, with its division by n, never runs.
        int i0 = (int)(start * SampleRate), n = (int)(length * SampleRate);
        double phase = 0;
        for (int i = 0; i < n && i0 + i < b.Len; i++)
        {
            float t = i / (float)SampleRate, u = i / (float)n;
            float f = f0 + (f1 - f0) * u;
            // The sine turns 36 radians a second, about 5.7 wobbles, and a vibrato of 0.02 bends
            // the pitch by up to 2 percent either way.
            if (vibrato > 0) f *= 1 + vibrato * MathF.Sin(t * 36);
            // Phase is summed step by step because the pitch moves. Using f * t for a glide from
            // 220 to 90 Hz would overshoot, ending at 220 - 2 * 130 = -40 Hz; summing ends at 90.
            phase += f / SampleRate;
            // The decay runs from the first sample, so it already acts during the attack; halfway
            // through the note it has fallen to about 0.33. Attack must be above zero, since the
            // first sample would otherwise compute 0 / 0 and put NaN in the buffer.
            float env = MathF.Min(1, t / attack) * MathF.Pow(1 - u, 1.6f);
            b.S[i0 + i] += Wave(wave, (float)phase) * env * vol;
        }
    }

    /// <summary>
    /// Adds filtered random noise. Lowpass is a smoothing factor, not a frequency: 1 leaves the
    /// noise raw, while 0.03 leaves a deep rumble that is also much quieter.
    /// </summary>
    private static void Noise(Buf b, float start, float length, float vol, float lowpass, int seed, float decay = 1.5f)
    {
        var rnd = new Random(seed);
        int i0 = (int)(start * SampleRate), n = (int)(length * SampleRate);
        float y = 0, a = Math.Clamp(lowpass, 0.01f, 1f);
        for (int i = 0; i < n && i0 + i < b.Len; i++)
        {
            float u = i / (float)n;
            // Moves y a fraction a of the way towards a new random value between -1 and 1, so a
            // small a cannot follow fast changes.
            y += a * ((float)rnd.NextDouble() * 2 - 1 - y);
            // The first 40 samples, about 1.8 ms, ramp up to avoid a click; a larger decay makes
            // the tail die sooner.
            b.S[i0 + i] += y * vol * MathF.Pow(1 - u, decay) * MathF.Min(1, i / 40f);
        }
    }

    /// <summary>
    /// Step sets when notes start and len how long each rings, so they overlap when len is larger.
    /// In Reborn_SFX the last note would end at 0.4 + 0.7 + 0.6 = 1.7 s and is cut at the buffer's
    /// 1.6 s.
    /// </summary>
    private static void Arp(Buf b, float start, float step, int[] semis, float root, int wave, float vol, float len = 0.18f)
    {
        for (int i = 0; i < semis.Length; i++) Tone(b, start + i * step, len, Note(root + semis[i]), Note(root + semis[i]), wave, vol);
    }

    private static void Metal(Buf b, float f, float vol)
    {
        // inharmonic partials ring like struck metal
        Tone(b, 0, 0.35f, f, f, 0, vol * 0.5f, 0.001f);
        // Higher partials are weaker and shorter, so the ring grows duller as it fades. The
        // highest in use, 1040 * 5.4 = 5616 Hz, stays below half the sample rate, above which a
        // tone would fold back to a wrong pitch.
        Tone(b, 0, 0.25f, f * 2.76f, f * 2.76f, 0, vol * 0.3f, 0.001f);
        Tone(b, 0, 0.15f, f * 5.4f, f * 5.4f, 0, vol * 0.2f, 0.001f);
        Noise(b, 0, 0.03f, vol * 0.6f, 0.8f, (int)f);
    }

    /// <summary>
    /// Each case picks a buffer length and layers sounds into it. Volumes matter only relative to
    /// each other within a case, because Normalise brings the sum to a peak of 0.8 whatever its
    /// level.
    /// </summary>
    public static float[] Sfx(string name)
    {
        Buf b;
        switch (name)
        {
            case "AttackSFX": b = new Buf(0.18f); Noise(b, 0, 0.12f, 0.7f, 0.35f, 1); Tone(b, 0, 0.1f, 220, 90, 2, 0.5f, 0.001f); break;
            case "Metal1SFX": b = new Buf(0.4f); Metal(b, 880, 0.6f); break;
            case "Metal2SFX": b = new Buf(0.4f); Metal(b, 1040, 0.6f); break;
            case "Metal3SFX": b = new Buf(0.4f); Metal(b, 760, 0.6f); break;
            case "BrokenOreSFX": b = new Buf(0.5f); Noise(b, 0, 0.45f, 0.9f, 0.25f, 3, 2.5f); Tone(b, 0, 0.3f, 160, 50, 1, 0.35f, 0.001f); Noise(b, 0.05f, 0.2f, 0.4f, 0.9f, 4); break;
            case "ClickBagSFX": b = new Buf(0.2f); Noise(b, 0, 0.08f, 0.5f, 0.2f, 5); Tone(b, 0.03f, 0.12f, 300, 420, 2, 0.35f); break;
            case "InvSlotClickSFX": b = new Buf(0.1f); Tone(b, 0, 0.08f, 1200, 900, 0, 0.45f, 0.001f); break;
            case "Tap1SFX": b = new Buf(0.08f); Tone(b, 0, 0.06f, 900, 1300, 2, 0.5f, 0.001f); break;
            case "Tap2SFX": b = new Buf(0.08f); Tone(b, 0, 0.06f, 1100, 700, 2, 0.5f, 0.001f); break;
            case "EnterSFX": b = new Buf(0.45f); Arp(b, 0, 0.07f, [0, 4, 7, 12], 3, 1, 0.25f); break;
            case "GamePlaySFX": b = new Buf(0.7f); Arp(b, 0, 0.09f, [0, 7, 12, 16, 19], -2, 1, 0.25f, 0.25f); break;
            case "ErrorSFX": b = new Buf(0.4f); Tone(b, 0, 0.15f, 220, 220, 1, 0.35f); Tone(b, 0.17f, 0.2f, 165, 160, 1, 0.35f); break;
            case "FameCompleteSFX": b = new Buf(0.9f); Arp(b, 0, 0.1f, [0, 4, 7, 12, 16], 5, 0, 0.45f, 0.5f); Arp(b, 0, 0.1f, [0, 4, 7, 12, 16], -7, 2, 0.2f, 0.5f); break;
            case "FameLvUpSFX": b = new Buf(0.8f); Arp(b, 0, 0.08f, [0, 5, 9, 12, 17, 21], 3, 2, 0.35f, 0.3f); break;
            case "ItemDrop1SFX": b = new Buf(0.2f); Tone(b, 0, 0.15f, 500, 1400, 0, 0.5f); break;
            case "ItemDrop2SFX": b = new Buf(0.2f); Tone(b, 0, 0.15f, 650, 1700, 0, 0.5f); break;
            case "DropItemSFX": b = new Buf(0.3f); Tone(b, 0, 0.1f, 900, 1500, 2, 0.4f); Tone(b, 0.1f, 0.15f, 1500, 1500, 0, 0.3f); break;
            case "Jump1SFX": b = new Buf(0.22f); Tone(b, 0, 0.2f, 300, 700, 1, 0.3f); break;
            case "Jump2SFX": b = new Buf(0.22f); Tone(b, 0, 0.2f, 360, 840, 1, 0.3f); break;
            case "Jump3SFX": b = new Buf(0.22f); Tone(b, 0, 0.2f, 420, 980, 1, 0.3f); break;
            case "OpenMushBoxSFX": b = new Buf(0.6f); Noise(b, 0, 0.2f, 0.5f, 0.15f, 7); Arp(b, 0.15f, 0.06f, [0, 3, 7, 10, 15], 8, 0, 0.3f); break;
            case "OpenOreChestSFX": b = new Buf(0.7f); Noise(b, 0, 0.3f, 0.5f, 0.08f, 8); Arp(b, 0.2f, 0.06f, [0, 5, 7, 12], 6, 2, 0.35f); break;
            case "OpenTreasureChestSFX": b = new Buf(0.9f); Noise(b, 0, 0.35f, 0.5f, 0.06f, 9); Arp(b, 0.25f, 0.05f, [0, 4, 7, 11, 12, 16, 19], 10, 0, 0.3f); break;
            case "ProductionSFX": b = new Buf(0.5f); Noise(b, 0, 0.1f, 0.6f, 0.3f, 10); Noise(b, 0.15f, 0.1f, 0.6f, 0.3f, 11); Tone(b, 0.3f, 0.18f, 1300, 1300, 0, 0.35f); break;
            // Four overlapping pings climb from 1500 to 2100 Hz in steps of 200, one every 0.08 s.
            case "AutoMiningTakeSFX": b = new Buf(0.6f); for (int i = 0; i < 4; i++) Tone(b, i * 0.08f, 0.2f, 1500 + i * 200, 1500 + i * 200, 0, 0.3f, 0.001f); break;
            case "ProficiencyFinishSFX": b = new Buf(0.8f); Arp(b, 0, 0.09f, [0, 7, 12, 19, 24], 0, 2, 0.35f, 0.35f); break;
            case "SummonNormalSFX": b = new Buf(0.25f); Tone(b, 0, 0.2f, 400, 800, 2, 0.35f); Noise(b, 0, 0.1f, 0.2f, 0.7f, 12); break;
            case "SummonRareUniqueSFX": b = new Buf(0.6f); Tone(b, 0, 0.5f, 500, 1500, 0, 0.3f, 0.01f, 0.02f); Arp(b, 0.1f, 0.05f, [0, 7, 12, 19], 12, 0, 0.2f); break;
            case "SummonLegendSFX": b = new Buf(1.0f); Tone(b, 0, 0.8f, 300, 1200, 3, 0.25f, 0.02f, 0.02f); Arp(b, 0.2f, 0.06f, [0, 4, 7, 12, 16, 19, 24], 7, 0, 0.25f, 0.35f); break;
            case "SummonMythSFX": b = new Buf(1.3f); Tone(b, 0, 1.1f, 200, 1600, 3, 0.25f, 0.05f, 0.03f); Arp(b, 0.25f, 0.06f, [0, 3, 7, 10, 12, 15, 19, 24], 9, 0, 0.25f, 0.5f); Noise(b, 0, 0.6f, 0.2f, 0.9f, 13, 3); break;
            case "TranscendUpgradeSFX": b = new Buf(0.9f); Tone(b, 0, 0.8f, 200, 900, 3, 0.25f, 0.01f, 0.01f); Arp(b, 0.3f, 0.08f, [0, 7, 14], 12, 0, 0.3f, 0.4f); break;
            case "TreasureChestOrePickSFX": b = new Buf(0.5f); for (int i = 0; i < 5; i++) Tone(b, i * 0.05f, 0.22f, 1800 + (i % 2) * 400, 1800 + (i % 2) * 400, 0, 0.25f, 0.001f); break;
            case "UnlockDecoSFX": b = new Buf(0.7f); Arp(b, 0, 0.08f, [0, 4, 9, 12, 16], 1, 2, 0.35f, 0.3f); break;
            case "UnlockSFX": b = new Buf(0.6f); Noise(b, 0, 0.05f, 0.5f, 0.6f, 14); Arp(b, 0.05f, 0.08f, [0, 7, 12], 4, 1, 0.25f, 0.3f); break;
            case "UpgradeMushSFX": b = new Buf(0.5f); Arp(b, 0, 0.06f, [0, 3, 7, 12], 6, 2, 0.35f); break;
            case "UpgradeSFX": b = new Buf(0.5f); Arp(b, 0, 0.06f, [0, 4, 7, 12], 8, 1, 0.25f); break;
            case "BlessResetSFX": b = new Buf(0.7f); Tone(b, 0, 0.6f, 1200, 300, 0, 0.35f, 0.01f, 0.03f); Noise(b, 0, 0.4f, 0.2f, 0.8f, 15, 2); break;
            case "EarthQuakeA_SFX": b = new Buf(1.2f); Noise(b, 0, 1.2f, 1.0f, 0.03f, 16, 1.2f); Tone(b, 0, 1.0f, 55, 40, 2, 0.5f, 0.05f); break;
            case "EarthQuakeB_SFX": b = new Buf(1.0f); Noise(b, 0, 1.0f, 1.0f, 0.05f, 17, 1.5f); Tone(b, 0, 0.8f, 70, 45, 2, 0.5f, 0.02f); break;
            case "FireballA_SFX": b = new Buf(0.8f); Noise(b, 0, 0.5f, 0.6f, 0.2f, 18, 0.8f); Noise(b, 0.45f, 0.35f, 0.9f, 0.08f, 19, 2); break;
            case "FireballB_SFX": b = new Buf(0.8f); Noise(b, 0, 0.4f, 0.6f, 0.3f, 20, 0.8f); Noise(b, 0.35f, 0.45f, 0.9f, 0.06f, 21, 2); break;
            case "Portal_SFX": b = new Buf(0.9f); Tone(b, 0, 0.85f, 300, 600, 0, 0.35f, 0.05f, 0.08f); Tone(b, 0, 0.85f, 450, 900, 2, 0.2f, 0.05f, 0.06f); break;
            case "CountDown_SFX": b = new Buf(0.15f); Tone(b, 0, 0.12f, 1000, 1000, 1, 0.3f, 0.001f); break;
            case "Reborn_SFX": b = new Buf(1.6f); Tone(b, 0, 1.5f, 150, 1200, 3, 0.2f, 0.1f, 0.02f); Arp(b, 0.4f, 0.1f, [0, 4, 7, 11, 14, 19, 23, 26], 0, 0, 0.25f, 0.6f); break;
            // Two notes, about 523 and 784 Hz; the second enters 0.02 s before the first has
            // ended, so there is no gap.
            case "NextFloor_SFX": b = new Buf(0.5f); Tone(b, 0, 0.2f, Note(3), Note(3), 1, 0.25f); Tone(b, 0.18f, 0.3f, Note(10), Note(10), 1, 0.25f); break;
            case "SkillBuffMan_SFX": b = new Buf(0.6f); Tone(b, 0, 0.55f, 130, 180, 3, 0.3f, 0.03f, 0.04f); Tone(b, 0, 0.55f, 390, 540, 0, 0.2f, 0.03f, 0.04f); break;
            case "SkillBuffWoman_SFX": b = new Buf(0.6f); Tone(b, 0, 0.55f, 260, 360, 3, 0.25f, 0.03f, 0.04f); Tone(b, 0, 0.55f, 780, 1080, 0, 0.2f, 0.03f, 0.04f); break;
            case "SkipFloor_SFX": b = new Buf(0.6f); Arp(b, 0, 0.04f, [0, 2, 4, 5, 7, 9, 11, 12, 14, 16], 3, 1, 0.2f, 0.12f); break;
            default: b = new Buf(0.1f); Tone(b, 0, 0.08f, 800, 800, 0, 0.3f); break;
        }
        return Normalise(b.S, 0.8f);
    }

    /// <summary>
    /// Root is in semitones from A4. Chords holds positions in Scale, counted from 0, one per bar,
    /// and the wave numbers are those of Wave.
    /// </summary>
    private sealed record Tune(float Bpm, int Root, int[] Scale, int[] Chords, int LeadWave, int BassWave, int Seed, bool Drums);

    /// <summary>
    /// All four have seven entries, so position 7 is position 0 an octave higher; the melody in
    /// Music relies on this when it starts at chord + 7.
    /// </summary>
    private static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11], Minor = [0, 2, 3, 5, 7, 8, 10], Dorian = [0, 2, 3, 5, 7, 9, 10], Penta = [0, 2, 4, 7, 9, 12, 14];

    private static Tune TuneOf(string name) => name switch
    {
        "Home" => new(96, 0, Major, [0, 5, 3, 4], 2, 2, 1, false),
        "Stage1" => new(112, 3, Major, [0, 3, 4, 0], 1, 2, 2, true),
        "Stage2" => new(104, -2, Dorian, [0, 3, 0, 4], 2, 1, 3, true),
        "Stage3" => new(120, 5, Penta, [0, 4, 5, 3], 1, 2, 4, true),
        "Stage4" => new(100, 2, Major, [0, 4, 5, 3], 0, 2, 5, true),
        "Stage5" => new(92, -5, Minor, [0, 5, 3, 6], 2, 2, 6, true),
        "Stage6" => new(108, 1, Dorian, [0, 6, 5, 4], 3, 1, 7, true),
        "Stage7" => new(128, -3, Minor, [0, 5, 6, 4], 1, 3, 8, true),
        "Stage8" => new(116, 7, Major, [0, 5, 1, 4], 2, 2, 9, true),
        _ => new(136, -4, Minor, [0, 6, 5, 4], 3, 3, 10, true), // challenge
    };

    /// <summary>Eight bars that loop without a seam: every note ends before the loop point.</summary>
    public static float[] Music(string name)
    {
        var t = TuneOf(name);
        float beat = 60f / t.Bpm;
        // Eight bars of four beats. At 96 beats a minute a beat is 0.625 s and the loop lasts 20
        // s.
        var b = new Buf(beat * 32);
        // The melody depends on the order of draws from this generator, so adding, removing or
        // moving one changes the notes that follow.
        var rnd = new Random(t.Seed);
        for (int bar = 0; bar < 8; bar++)
        {
            int chord = t.Chords[bar % t.Chords.Length];
            float barStart = bar * 4 * beat;
            // Turns a scale position into semitones, adding 12 for each full pass through the
            // scale. In Major, position 9 wraps to 2, which is 4, plus 12 gives 16. The double
            // remainder keeps the index valid for negative positions too.
            int Deg(int d) => t.Scale[((d % t.Scale.Length) + t.Scale.Length) % t.Scale.Length] + 12 * (int)MathF.Floor(d / (float)t.Scale.Length);
            // bass: root and fifth
            for (int q = 0; q < 4; q++) Tone(b, barStart + q * beat, beat * 0.9f, Note(t.Root - 24 + Deg(chord + (q % 2 == 0 ? 0 : 4))), Note(t.Root - 24 + Deg(chord + (q % 2 == 0 ? 0 : 4))), t.BassWave, 0.28f, 0.01f);
            // arpeggio in eighths
            for (int e = 0; e < 8; e++)
            {
                // Positions 0, 2, 4, 2 above the chord walk up its three notes and back, twice per
                // bar.
                int d = chord + new[] { 0, 2, 4, 2 }[e % 4];
                float f = Note(t.Root - 12 + Deg(d));
                Tone(b, barStart + e * beat / 2, beat * 0.45f, f, f, 2, 0.1f, 0.005f);
            }
            // melody: chord tones on strong beats, scale steps between
            int pos = chord + 7;
            for (int q = 0; q < 8; q++)
            {
                if (rnd.NextDouble() < 0.25) continue;
                // The upper bound is exclusive, so the step is between -2 and 2.
                pos += rnd.Next(-2, 3);
                pos = Math.Clamp(pos, chord + 3, chord + 12);
                // On every second slot there is a 60 percent chance of jumping to the chord's root
                // or third, at chord + 7 or chord + 9, which pulls the wandering line back to the
                // harmony.
                if (q % 2 == 0 && rnd.NextDouble() < 0.6) pos = chord + 7 + (rnd.Next(0, 2) * 2);
                float len = (q % 4 == 3 || rnd.NextDouble() < 0.3) ? beat : beat * 0.5f;
                float f = Note(t.Root + Deg(pos));
                // Cuts the note at the bar's end, which in the last bar is the loop point. Slot 7
                // starts at beat 3.5 and asks for a full beat, but only half a beat is left, so it
                // lasts 0.475.
                Tone(b, barStart + q * beat / 2, MathF.Min(len, bar * 4 * beat + 4 * beat - (barStart + q * beat / 2)) * 0.95f, f, f, t.LeadWave, 0.16f, 0.01f, 0.004f);
            }
            if (t.Drums)
                for (int q = 0; q < 8; q++)
                {
                    float at = barStart + q * beat / 2;
                    // The seed differs for each of the 64 ticks, so they do not sound identical.
                    Noise(b, at, 0.04f, 0.12f, 0.9f, bar * 8 + q, 3);
                    // A falling thump on the first and third beats; the noise burst below answers
                    // on the second and fourth.
                    if (q % 4 == 0) Tone(b, at, 0.12f, 120, 45, 0, 0.45f, 0.001f);
                    if (q % 4 == 2) Noise(b, at, 0.1f, 0.25f, 0.4f, 100 + q, 2);
                }
        }
        return Normalise(b.S, 0.7f);
    }

    /// <summary>
    /// Works on the array it is given and returns that same array. Quiet input is raised as well as
    /// loud input lowered.
    /// </summary>
    private static float[] Normalise(float[] s, float peak)
    {
        float m = 0;
        foreach (var v in s) m = MathF.Max(m, MathF.Abs(v));
        // Silence has no peak to scale by, so it is left alone rather than divided by zero.
        if (m > 0) for (int i = 0; i < s.Length; i++) s[i] = s[i] / m * peak;
        // a few samples of fade at both ends stop clicks
        int fade = Math.Min(64, s.Length / 4);
        // The outermost sample at each end becomes exactly 0, so a looping tune meets itself at
        // silence. Taking at most a quarter of the length keeps the two fades from overlapping in
        // very short sounds.
        for (int i = 0; i < fade; i++) { s[i] *= i / (float)fade; s[^(i + 1)] *= i / (float)fade; }
        return s;
    }

    /// <summary>A complete WAV file (PCM 16-bit mono) for the samples.</summary>
    public static byte[] ToWav(float[] samples)
    {
        int dataBytes = samples.Length * 2;
        // The stream over this array cannot grow, so the size must match what is written: 44
        // header bytes plus two per sample.
        var bytes = new byte[44 + dataBytes];
        var w = new BinaryWriter(new MemoryStream(bytes));
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        // These fields depend on each other: the bytes per second and the 2 bytes per frame follow
        // from one channel of 16 bits, so changing either means changing them together.
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(SampleRate); w.Write(SampleRate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(dataBytes);
        // The product is cut towards zero, so 0.8 becomes 26213. Clamping keeps samples beyond
        // full scale from wrapping round to the opposite sign.
        foreach (var v in samples) w.Write((short)Math.Clamp((int)(v * 32767f), -32768, 32767));
        return bytes;
    }
}
