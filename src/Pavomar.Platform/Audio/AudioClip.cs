namespace Pavomar.Platform;

/// <summary>
/// A mono clip held as float samples in -1..1. Clips are made in code (see <see cref="SynthBuffer"/>); the audio
/// device's copy is made on first play, only when a device is ready.
/// </summary>
public sealed class AudioClip
{
    public string name { get; }
    public float[] samples { get; }
    public int frequency { get; }

    /// <summary>Length in seconds.</summary>
    public float length => samples.Length / (float)frequency;

    /// <summary>The device's copy of the clip (owned by <see cref="AudioDevice"/>).</summary>
    internal object? DeviceData;

    public AudioClip(string name, float[] samples, int frequency)
    {
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
        this.name = name;
        this.samples = samples;
        this.frequency = frequency;
    }

    /// <summary>The clip as a 16-bit PCM mono WAV file in memory.</summary>
    public byte[] ToWav()
    {
        int n = samples.Length;
        var bytes = new byte[44 + n * 2];
        using var w = new BinaryWriter(new MemoryStream(bytes));
        w.Write("RIFF"u8.ToArray());
        w.Write(36 + n * 2);
        w.Write("WAVE"u8.ToArray());
        w.Write("fmt "u8.ToArray());
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(frequency);
        w.Write(frequency * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8.ToArray());
        w.Write(n * 2);
        foreach (var s in samples) w.Write(ToPcm16(s));
        return bytes;
    }

    internal static short ToPcm16(float s) => (short)Math.Clamp(MathF.Round(s * 32767f), -32768f, 32767f);
}
