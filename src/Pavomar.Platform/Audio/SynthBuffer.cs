namespace Pavomar.Platform;

public enum Wave { Sine, Triangle, Square, Saw }

/// <summary>
/// A mono sample buffer to synthesise a clip into: tones with pitch glides, filtered noise and simple envelopes
/// (attack then exponential or linear decay), mixed additively. Deterministic: noise comes from a seeded generator.
/// </summary>
public sealed class SynthBuffer
{
    public const int DefaultRate = 22050;

    private float[] _data;
    private uint _noise;

    public int Rate { get; }
    public float Seconds => _data.Length / (float)Rate;
    public float[] Data => _data;

    public SynthBuffer(float seconds, int rate = DefaultRate, uint seed = 0x9E3779B9u)
    {
        Rate = rate;
        _data = new float[Math.Max(1, (int)MathF.Ceiling(seconds * rate))];
        _noise = seed == 0 ? 1u : seed;
    }

    /// <summary>Envelope value at <paramref name="t"/> seconds into a note: linear attack, then decay to 0 at the note's end.</summary>
    public static float Envelope(float t, float duration, float attack, float decayPower)
    {
        if (t < 0f || t >= duration) return 0f;
        if (attack > 0f && t < attack) return t / attack;
        float rest = duration - attack;
        if (rest <= 0f) return 1f;
        float x = 1f - (t - attack) / rest;
        return decayPower == 1f ? x : MathF.Pow(x, decayPower);
    }

    private static float Osc(Wave w, float phase)
    {
        float p = phase - MathF.Floor(phase);
        return w switch
        {
            Wave.Sine => MathF.Sin(p * MathF.Tau),
            Wave.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
            Wave.Square => p < 0.5f ? 1f : -1f,
            _ => 2f * p - 1f,
        };
    }

    /// <summary>A tone from <paramref name="start"/> lasting <paramref name="duration"/>, gliding from <paramref name="f0"/> to <paramref name="f1"/> Hz.</summary>
    public SynthBuffer Tone(float start, float duration, float f0, float f1, float amp, Wave wave = Wave.Sine,
        float attack = 0.005f, float decayPower = 2f, float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        int i0 = Math.Max(0, (int)(start * Rate));
        int n = (int)(duration * Rate);
        double phase = 0;
        for (int k = 0; k < n && i0 + k < _data.Length; k++)
        {
            float t = k / (float)Rate;
            float f = f0 + (f1 - f0) * (t / duration);
            if (vibratoDepth > 0f) f *= 1f + vibratoDepth * MathF.Sin(MathF.Tau * vibratoHz * t);
            phase += f / Rate;
            _data[i0 + k] += amp * Envelope(t, duration, attack, decayPower) * Osc(wave, (float)phase);
        }
        return this;
    }

    /// <summary>A chord: several tones of the same shape at once.</summary>
    public SynthBuffer Chord(float start, float duration, float amp, Wave wave, float attack, float decayPower, params float[] freqs)
    {
        foreach (var f in freqs) Tone(start, duration, f, f, amp / freqs.Length, wave, attack, decayPower);
        return this;
    }

    /// <summary>Noise through a one-pole low-pass (cut-off glides from <paramref name="cut0"/> to <paramref name="cut1"/> Hz), optionally high-passed.</summary>
    public SynthBuffer Noise(float start, float duration, float amp, float cut0, float cut1, float attack = 0.002f,
        float decayPower = 2f, float highPass = 0f)
    {
        int i0 = Math.Max(0, (int)(start * Rate));
        int n = (int)(duration * Rate);
        float lp = 0f, hpIn = 0f, hpOut = 0f;
        float hpA = highPass > 0f ? 1f / (1f + MathF.Tau * highPass / Rate) : 0f;
        for (int k = 0; k < n && i0 + k < _data.Length; k++)
        {
            float t = k / (float)Rate;
            float cut = cut0 + (cut1 - cut0) * (t / duration);
            float a = 1f - MathF.Exp(-MathF.Tau * cut / Rate);
            lp += a * (NextNoise() - lp);
            float s = lp;
            if (highPass > 0f)
            {
                hpOut = hpA * (hpOut + s - hpIn);
                hpIn = s;
                s = hpOut;
            }
            _data[i0 + k] += amp * Envelope(t, duration, attack, decayPower) * s;
        }
        return this;
    }

    private float NextNoise()
    {
        // xorshift32
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return (_noise / (float)uint.MaxValue) * 2f - 1f;
    }

    /// <summary>Multiplies the whole buffer by a slow swell (for a murmur that rises and falls): 1 ± depth at <paramref name="hz"/>.</summary>
    public SynthBuffer Swell(float hz, float depth, float phase = 0f)
    {
        for (int i = 0; i < _data.Length; i++)
            _data[i] *= 1f + depth * MathF.Sin(MathF.Tau * (hz * i / Rate + phase));
        return this;
    }

    /// <summary>Short fades at both ends so that a clip never clicks; for loops, a cross-fade of the end into the start.</summary>
    public SynthBuffer Finish(bool loop = false, float fade = 0.01f)
    {
        int f = Math.Min(_data.Length / 4, (int)(fade * Rate));
        if (loop)
        {
            // Fold the tail onto the head so the end meets the start smoothly.
            for (int i = 0; i < f; i++)
            {
                float w = i / (float)f;
                int tail = _data.Length - f + i;
                _data[i] = _data[i] * w + _data[tail] * (1f - w);
            }
            Array.Resize(ref _data, _data.Length - f); // the tail now lives in the head
        }
        else
        {
            for (int i = 0; i < f; i++)
            {
                float w = i / (float)f;
                _data[i] *= w;
                _data[_data.Length - 1 - i] *= w;
            }
        }
        return this;
    }

    /// <summary>Scales so that the loudest sample has the given peak (soft-clipping anything above 1).</summary>
    public SynthBuffer Normalize(float peak = 0.8f)
    {
        float max = 0f;
        foreach (var s in _data) max = MathF.Max(max, MathF.Abs(s));
        if (max < 1e-6f) return this;
        float g = peak / max;
        for (int i = 0; i < _data.Length; i++) _data[i] = MathF.Tanh(_data[i] * g * 1.1f) / MathF.Tanh(1.1f);
        return this;
    }

    public AudioClip ToClip(string name) => new(name, (float[])_data.Clone(), Rate);
}
