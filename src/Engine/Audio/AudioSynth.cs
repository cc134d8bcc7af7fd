/*
 * Turns a sound name into samples computed at run time. Create picks a builder, which allocates a
 * buffer, fills it sample by sample from oscillators or filtered noise shaped by envelopes, and
 * hands it to Finish, which scales it and wraps it in an AudioClip. Because Finish rescales to a
 * fixed peak, the levels inside a builder set only the balance between its layers, not the final
 * loudness. Each builder that uses noise starts its own Rng with a fixed seed, so builders share
 * no changing state and editing one leaves the others' samples alone. SoundBank calls Create for
 * each entry of Names and keeps the clips.
 */
namespace WaterJet.Engine.Audio;

/// <summary>
/// Makes the game's sounds from oscillators, filtered noise and envelopes, so no sound file
/// ships. Every sound is seeded: the same name always gives the same samples.
/// </summary>
public static class AudioSynth
{
    /// <summary>
    /// Used for every conversion between seconds and samples and passed on to the clip, so
    /// durations and pitches stay right if the rate changes.
    /// </summary>
    private const int Rate = AudioClip.DefaultFrequency;
    private const float Tau = MathF.PI * 2f;

    /// <summary>
    /// Each entry needs an arm in Create: SoundBank stores Create's result for all of these without
    /// a null check.
    /// </summary>
    public static readonly IReadOnlyList<string> Names = new[]
    {
        "spray", "splash", "pop", "coin", "click", "thud", "bubble", "slap", "jump", "whoosh", "win",
    };

    /// <summary>Builds the named sound; null for a name it does not know.</summary>
    public static AudioClip? Create(string name) => name switch
    {
        "spray" => Spray(),
        "splash" => Splash(),
        "pop" => Pop(),
        "coin" => Coin(),
        "click" => Click(),
        "thud" => Thud(),
        "bubble" => Bubble(),
        "slap" => Slap(),
        "jump" => Jump(),
        "whoosh" => Whoosh(),
        "win" => Win(),
        _ => null,
    };

    /// <summary>A sine blip gliding from <paramref name="fromHz"/> to <paramref name="toHz"/> with a quick decay.</summary>
    public static AudioClip Blip(string name, float fromHz, float toHz, float seconds, float peak = 0.7f)
    {
        var x = Buffer(seconds);
        float phase = 0;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)Rate;
            float u = t / seconds;
            // The phase is summed step by step because the frequency moves; computing it as
            // frequency times t would bend the pitch away from the glide. The other gliding sounds
            // do the same.
            phase += Tau * Glide(fromHz, toHz, u) / Rate;
            // The decay runs on u, not on seconds, so a blip of any length ends at exp(-4), about
            // 2% of its level, and Finish fades out the rest.
            x[i] = MathF.Sin(phase) * Attack(t, 0.003f) * MathF.Exp(-4f * u);
        }
        return Finish(name, x, peak);
    }

    // ---- the sounds ----

    /// <summary>A steady hiss of water leaving a nozzle; loops seamlessly.</summary>
    private static AudioClip Spray()
    {
        // The wobble rates further down, 3, 5.5 and 7.5 Hz, make 6, 11 and 15 full cycles in these
        // 2 s. A new length needs rates that still give whole numbers, or the loop jumps in level
        // at its seam.
        const float seconds = 2f, overlap = 0.12f;
        var rng = new Rng(11);
        // The extra overlap is raw material for CrossfadeLoop and is not part of the finished
        // length.
        var x = Buffer(seconds + overlap);
        // Soft rather than sharp: most of the hiss sits below 4 kHz, with a low churn under it.
        var high = Biquad.HighPass(700f, 0.7f);
        var low = Biquad.LowPass(4200f, 0.7f);
        var hiss = Biquad.BandPass(2400f, 0.9f);
        var rumble = Biquad.LowPass(420f, 0.7f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)Rate;
            float n = rng.Value * 2f - 1f;
            // High-pass then low-pass in series keeps the band between 700 and 4200 Hz; air and
            // gurgle filter the same noise sample side by side.
            float body = low.Step(high.Step(n));
            float air = hiss.Step(n);
            float gurgle = rumble.Step(n) * 1.5f;
            // Whole cycles per loop, so the motion itself wraps without a seam.
            float motion = 1f + 0.12f * MathF.Sin(Tau * 3f * t) + 0.08f * MathF.Sin(Tau * 5.5f * t + 1f) + 0.06f * MathF.Sin(Tau * 7.5f * t + 2f);
            x[i] = (0.6f * body + 0.3f * air + 0.35f * gurgle) * motion;
        }
        var loop = CrossfadeLoop(x, (int)(seconds * Rate), (int)(overlap * Rate));
        // An edge fade here would cut a short gap into the sound at each repeat.
        return Finish("spray", loop, 0.45f, fadeEdges: false);
    }

    /// <summary>A burst of water on a surface: a falling noise wash, a low plop and a few droplets.</summary>
    private static AudioClip Splash()
    {
        const float seconds = 0.55f;
        var rng = new Rng(12);
        var x = Buffer(seconds);
        // Has no coefficients yet and would output silence; the loop tunes it on its first pass,
        // since 0 & 31 is 0.
        var lp = new Biquad();
        float plopPhase = 0;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)Rate;
            // Retuned once per 32 samples to save the trigonometry. The filter keeps its memory
            // across a retune, so the sweep runs on without restarting.
            if ((i & 31) == 0) lp.SetLowPass(Glide(6000f, 600f, Math.Min(1f, t / 0.35f)), 0.8f);
            float wash = lp.Step(rng.Value * 2f - 1f) * Attack(t, 0.004f) * MathF.Exp(-t / 0.1f);
            plopPhase += Tau * Glide(190f, 90f, Math.Min(1f, t / 0.12f)) / Rate;
            float plop = MathF.Sin(plopPhase) * Attack(t, 0.002f) * MathF.Exp(-t / 0.05f);
            x[i] = wash + 0.45f * plop;
        }
        float[] dropTimes = { 0.06f, 0.13f, 0.19f, 0.28f };
        // These draws continue the sequence the noise loop used, so changing the buffer length or
        // the draws per sample also changes the droplets' pitches.
        foreach (float at in dropTimes) AddChirp(x, at, 0.03f, 1100f + rng.Value * 600f, 2300f + rng.Value * 500f, 0.12f);
        return Finish("splash", x, 0.85f);
    }

    /// <summary>A balloon giving way: a sharp snap over a quick downward glide.</summary>
    private static AudioClip Pop()
    {
        const float seconds = 0.2f;
        var rng = new Rng(13);
        var x = Buffer(seconds);
        var hp = Biquad.HighPass(1500f, 0.7f);
        float phase = 0;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)Rate;
            // The snap has no attack ramp, so it hits at once; with a decay constant of 8 ms
            // against the body's 40 ms it is soon gone and leaves the glide.
            float snap = hp.Step(rng.Value * 2f - 1f) * MathF.Exp(-t / 0.008f);
            phase += Tau * Glide(900f, 240f, Math.Min(1f, t / 0.09f)) / Rate;
            float body = MathF.Sin(phase) * Attack(t, 0.001f) * MathF.Exp(-t / 0.04f);
            x[i] = 0.7f * snap + body;
        }
        return Finish("pop", x, 0.85f);
    }

    /// <summary>The classic two-note pickup: B5 then a ringing E6.</summary>
    private static AudioClip Coin()
    {
        const float seconds = 0.5f, split = 0.075f;
        var x = Buffer(seconds);
        float phase = 0;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)Rate;
            bool second = t >= split;
            float f = second ? 1318.5f : 987.77f;
            // Time since the current note began, so the second note gets its own attack and decay.
            // At t = 0.1 s it is 0.025 s in and its decay stands at exp(-0.025 / 0.13), about
            // 0.825.
            float local = second ? t - split : t;
            // One phase serves both notes, so the wave does not jump where the frequency changes.
            phase += Tau * f / Rate;
            float tone = MathF.Sin(phase) + 0.22f * MathF.Sin(2f * phase) + 0.08f * MathF.Sin(3f * phase);
            float env = Attack(local, 0.002f) * (second ? MathF.Exp(-local / 0.13f) : 0.85f);
            x[i] = tone * env;
        }
        return Finish("coin", x, 0.6f);
    }

    /// <summary>A short, soft button tick.</summary>
    private static AudioClip Click()
    {
        const float seconds = 0.06f;
        var rng = new Rng(14);
        var x = Buffer(seconds);
        var bp = Biquad.BandPass(4000f, 1f);
        float phase = 0;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)Rate;
            phase += Tau * Glide(2200f, 1300f, t / seconds) / Rate;
            float tone = MathF.Sin(phase) * Attack(t, 0.0008f) * MathF.Exp(-t / 0.008f);
            float tick = bp.Step(rng.Value * 2f - 1f) * MathF.Exp(-t / 0.002f);
            x[i] = tone + 0.3f * tick;
        }
        return Finish("click", x, 0.5f);
    }

    /// <summary>Something heavy landing: a low falling thump with a muffled knock on top.</summary>
    private static AudioClip Thud()
    {
        const float seconds = 0.32f;
        var rng = new Rng(15);
        var x = Buffer(seconds);
        // Pitched high enough to be heard on small speakers, still felt as a low knock.
        var lp = Biquad.LowPass(900f, 0.7f);
        float phase = 0;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)Rate;
            phase += Tau * Glide(220f, 70f, Math.Min(1f, t / 0.2f)) / Rate;
            float body = MathF.Sin(phase) * Attack(t, 0.002f) * MathF.Exp(-t / 0.075f);
            float knock = lp.Step(rng.Value * 2f - 1f) * MathF.Exp(-t / 0.02f) * 2f;
            // Tanh squashes the peaks towards ±1, which thickens the thump with overtones. Unlike
            // a plain mix, the levels going in therefore change the tone and not just the balance.
            x[i] = MathF.Tanh(1.5f * (body + 0.5f * knock));
        }
        return Finish("thud", x, 0.9f);
    }

    /// <summary>Three little rising bloops.</summary>
    private static AudioClip Bubble()
    {
        var x = Buffer(0.26f);
        // Each bloop climbs to 2.6 times its base pitch, here 340 to 884 Hz. The last one ends at
        // 0.15 + 0.08 = 0.23 s, inside the 0.26 s buffer.
        AddBloop(x, 0.00f, 0.07f, 340f, 0.9f);
        AddBloop(x, 0.07f, 0.07f, 520f, 0.7f);
        AddBloop(x, 0.15f, 0.08f, 420f, 0.8f);
        return Finish("bubble", x, 0.65f);
    }

    /// <summary>A wet smack: a bright noise crack with a short body.</summary>
    private static AudioClip Slap()
    {
        const float seconds = 0.2f;
        var rng = new Rng(16);
        var x = Buffer(seconds);
        var bp = Biquad.BandPass(1800f, 1.2f);
        float phase = 0;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)Rate;
            float crack = bp.Step(rng.Value * 2f - 1f) * Attack(t, 0.001f) * MathF.Exp(-t / 0.025f);
            phase += Tau * 210f / Rate;
            float body = MathF.Sin(phase) * Attack(t, 0.001f) * MathF.Exp(-t / 0.03f);
            x[i] = 2f * crack + 0.4f * body;
        }
        return Finish("slap", x, 0.85f);
    }

    /// <summary>A springy upward glide.</summary>
    private static AudioClip Jump()
    {
        const float seconds = 0.28f;
        var x = Buffer(seconds);
        float phase = 0;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)Rate;
            float u = t / seconds;
            phase += Tau * Glide(260f, 640f, u) / Rate;
            float tone = MathF.Sin(phase) + 0.18f * MathF.Sin(3f * phase);
            // The squared fall reaches a quarter of the level halfway through and nears zero at
            // the end, so the tone is not cut off.
            x[i] = tone * Attack(t, 0.01f) * (1f - u) * (1f - u);
        }
        return Finish("jump", x, 0.55f);
    }

    /// <summary>Air rushing past: band-passed noise whose centre rises and falls.</summary>
    private static AudioClip Whoosh()
    {
        const float seconds = 0.6f;
        var rng = new Rng(17);
        var x = Buffer(seconds);
        var bp = new Biquad();
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)Rate;
            float u = t / seconds;
            // The centre starts at 350 Hz and peaks at 1850 Hz where u^0.8 is 0.5, at u of about
            // 0.42. Loudness peaks later, at u = 0.5, so the pitch is already falling when the
            // sound is strongest.
            if ((i & 31) == 0) bp.SetBandPass(350f + 1500f * MathF.Sin(MathF.PI * MathF.Pow(u, 0.8f)), 1.4f);
            float s = MathF.Sin(MathF.PI * u);
            x[i] = bp.Step(rng.Value * 2f - 1f) * s * s;
        }
        return Finish("whoosh", x, 0.7f);
    }

    /// <summary>A bright rising arpeggio that lands on a ringing chord.</summary>
    private static AudioClip Win()
    {
        var x = Buffer(1.5f);
        float[] notes = { 523.25f, 659.25f, 783.99f, 1046.5f };
        for (int n = 0; n < notes.Length; n++) AddBell(x, 0.12f * n, notes[n], 0.22f, 0.9f);
        // All four notes start together here, so each gets half the arpeggio's level; otherwise
        // the chord would dominate the peak that Finish scales to.
        foreach (float f in notes) AddBell(x, 0.5f, f, 0.5f, 0.45f);
        return Finish("win", x, 0.8f);
    }

    // ---- building blocks ----

    private static float[] Buffer(float seconds) => new float[Math.Max(1, (int)(seconds * Rate))];

    /// <summary>Exponential glide: equal musical steps per unit of <paramref name="u"/>.</summary>
    private static float Glide(float from, float to, float u) => from * MathF.Pow(to / from, Math.Clamp(u, 0f, 1f));

    /// <summary>
    /// Linear ramp from 0 to 1 that keeps a sound from starting with a step: 1 ms into a 4 ms
    /// attack gives 0.25. A length of 0 returns 1 before any division.
    /// </summary>
    private static float Attack(float t, float seconds) => t >= seconds ? 1f : t / seconds;

    /// <summary>
    /// Adds onto what is already in x, and drops the part that would run past its end. The start
    /// time must not be negative.
    /// </summary>
    private static void AddChirp(float[] x, float at, float seconds, float fromHz, float toHz, float level)
    {
        int start = (int)(at * Rate), n = (int)(seconds * Rate);
        float phase = 0;
        for (int i = 0; i < n && start + i < x.Length; i++)
        {
            float u = i / (float)n;
            phase += Tau * Glide(fromHz, toHz, u) / Rate;
            // The half sine is zero at the start and falls back towards zero at the end, so a
            // chirp can be laid over other sound without a click.
            x[start + i] += level * MathF.Sin(phase) * MathF.Sin(MathF.PI * u);
        }
    }

    private static void AddBloop(float[] x, float at, float seconds, float baseHz, float level)
    {
        int start = (int)(at * Rate), n = (int)(seconds * Rate);
        float phase = 0;
        for (int i = 0; i < n && start + i < x.Length; i++)
        {
            float u = i / (float)n;
            phase += Tau * Glide(baseHz, baseHz * 2.6f, u) / Rate;
            // The square root moves the envelope's peak from the middle to u = 0.25, giving a
            // quick swell and a longer fall.
            float env = MathF.Sin(MathF.PI * MathF.Sqrt(u));
            x[start + i] += level * MathF.Sin(phase) * env;
        }
    }

    /// <summary>
    /// Takes no duration: a bell rings until its envelope is negligible or the buffer ends.
    /// </summary>
    private static void AddBell(float[] x, float at, float hz, float decay, float level)
    {
        int start = (int)(at * Rate);
        for (int i = 0; start + i < x.Length; i++)
        {
            float t = i / (float)Rate;
            float env = Attack(t, 0.004f) * MathF.Exp(-t / decay);
            // The time check is needed because the attack makes the envelope 0 on the first
            // sample, which would end the bell before it sounded.
            if (env < 1e-4f && t > 0.01f) break;
            float p = Tau * hz * t;
            // The octave has an extra decay of its own, so the strike is bright and mellows as it
            // rings. The top partial sits slightly off the exact third harmonic, so it drifts
            // against the others.
            float s = MathF.Sin(p) + 0.3f * MathF.Sin(2f * p) * MathF.Exp(-t / (decay * 0.4f)) + 0.12f * MathF.Sin(3.01f * p);
            x[start + i] += level * env * s;
        }
    }

    /// <summary>Folds the tail past <paramref name="length"/> over the head with an equal-power fade.</summary>
    private static float[] CrossfadeLoop(float[] x, int length, int overlap)
    {
        var y = new float[length];
        // x must hold at least length samples, or this throws; only the first overlap samples are
        // then replaced below.
        Array.Copy(x, y, length);
        for (int i = 0; i < overlap && length + i < x.Length; i++)
        {
            float u = (i + 0.5f) / overlap;
            float head = MathF.Sin(0.5f * MathF.PI * u), tail = MathF.Cos(0.5f * MathF.PI * u);
            // The first output is almost purely x[length], the sample that follows the loop's last
            // one, so playback wraps as if the noise had gone on. By the end of the overlap it is
            // almost purely x[i], which joins the untouched remainder. Squared, the two gains add
            // up to 1, which holds the loudness of noise steady.
            y[i] = x[i] * head + x[length + i] * tail;
        }
        return y;
    }

    /// <summary>Scales to <paramref name="peak"/> and fades the very edges so nothing clicks.</summary>
    private static AudioClip Finish(string name, float[] x, float peak, bool fadeEdges = true)
    {
        float max = 0;
        for (int i = 0; i < x.Length; i++)
        {
            // Must come before the maximum is taken: Math.Max passes NaN on, so one bad sample
            // would silence the whole clip through the scale.
            if (!float.IsFinite(x[i])) x[i] = 0;
            max = Math.Max(max, Math.Abs(x[i]));
        }
        // With a maximum of 2 and a peak of 0.7 the scale is 0.35. A silent buffer stays silent
        // and is not divided by zero.
        float scale = max > 1e-9f ? peak / max : 0f;
        for (int i = 0; i < x.Length; i++) x[i] *= scale;
        if (fadeEdges)
        {
            // 5 ms worth of samples, or a quarter of a shorter buffer. Under four samples this is
            // 0 and the loop, with its division, is skipped.
            int fade = Math.Min(x.Length / 4, Rate / 200);
            for (int i = 0; i < fade; i++)
            {
                float g = i / (float)fade;
                // Works backwards from the end: the last sample is multiplied by 0 and the gain
                // rises towards 1 further in.
                x[x.Length - 1 - i] *= g;
            }
            // At the start just one sample is zeroed, as a longer fade would blunt sharp onsets
            // such as the snap in Pop.
            x[0] = 0;
        }
        return new AudioClip(name, x, Rate);
    }

    /// <summary>An RBJ biquad section (low-, high- or band-pass).</summary>
    private sealed class Biquad
    {
        /// <summary>
        /// The b and a values are coefficients already divided by a0. z1 and z2 carry the signal's
        /// past from one Step to the next, so one instance can filter only one stream of samples.
        /// </summary>
        private float b0, b1, b2, a1, a2, z1, z2;

        public static Biquad LowPass(float hz, float q) { var f = new Biquad(); f.SetLowPass(hz, q); return f; }
        public static Biquad HighPass(float hz, float q) { var f = new Biquad(); f.SetHighPass(hz, q); return f; }
        public static Biquad BandPass(float hz, float q) { var f = new Biquad(); f.SetBandPass(hz, q); return f; }

        public void SetLowPass(float hz, float q)
        {
            Prepare(hz, q, out float cos, out float alpha, out float a0);
            // These weights give a gain of 1 at zero frequency, so lows pass at their own level.
            b0 = (1 - cos) / 2 / a0; b1 = (1 - cos) / a0; b2 = b0;
            Poles(cos, alpha, a0);
        }

        public void SetHighPass(float hz, float q)
        {
            Prepare(hz, q, out float cos, out float alpha, out float a0);
            // The three weights add up to 0, which removes any constant offset.
            b0 = (1 + cos) / 2 / a0; b1 = -(1 + cos) / a0; b2 = b0;
            Poles(cos, alpha, a0);
        }

        public void SetBandPass(float hz, float q)
        {
            Prepare(hz, q, out float cos, out float alpha, out float a0);
            // The gain is 1 at the centre frequency and falls off on both sides; a higher q
            // narrows the band.
            b0 = alpha / a0; b1 = 0; b2 = -alpha / a0;
            Poles(cos, alpha, a0);
        }

        private static void Prepare(float hz, float q, out float cos, out float alpha, out float a0)
        {
            // The cutoff is held below half the sample rate, which keeps the sine, and with it
            // alpha, above zero for a positive q. The filter would ring without end or blow up
            // otherwise.
            float w = Tau * Math.Clamp(hz, 10f, Rate * 0.45f) / Rate;
            cos = MathF.Cos(w);
            alpha = MathF.Sin(w) / (2f * q);
            a0 = 1f + alpha;
        }

        /// <summary>
        /// The feedback half is the same for all three shapes, so a setter has only its b weights
        /// to choose, but must use the same Prepare results for both halves.
        /// </summary>
        private void Poles(float cos, float alpha, float a0)
        {
            a1 = -2f * cos / a0;
            a2 = (1f - alpha) / a0;
        }

        // Transposed direct form II.
        public float Step(float x)
        {
            // The order matters: y needs the old z1, and the new z1 needs the old z2, so z2 is
            // updated last.
            float y = b0 * x + z1;
            z1 = b1 * x - a1 * y + z2;
            z2 = b2 * x - a2 * y;
            return y;
        }
    }
}
