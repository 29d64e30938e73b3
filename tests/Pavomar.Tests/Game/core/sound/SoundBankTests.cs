/*
 * Checks the audio clips that GameSoundBank serves, asking for each by folder plus name. The names
 * come from SoundConstants.All and the members of MusicClip, so a new entry in either list is
 * tested with no change to the theory.
 */
using Pavomar.Platform;

namespace Pavomar.Tests.Sound;

public class SoundBankTests
{
    public static IEnumerable<object[]> AllClips() =>
        SoundConstants.All.Concat(Enum.GetNames<MusicClip>()).Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(AllClips))]
    public void EveryClipIsSynthesisedAudibleAndWithinRange(string name)
    {
        var clip = GameSoundBank.Load(GameSoundBank.Folder + name);
        Assert.NotNull(clip);
        Assert.Equal(name, clip!.name);
        Assert.InRange(clip.length, 0.03f, 14f);
        float peak = clip.samples.Max(MathF.Abs);
        Assert.All(clip.samples, s => Assert.True(float.IsFinite(s)));
        // The lower bound fails a nearly silent clip, the upper one a clip that goes beyond full
        // scale.
        Assert.InRange(peak, 0.2f, 1f);
        Assert.Same(clip, GameSoundBank.Load(GameSoundBank.Folder + name)); // made once
    }

    [Fact]
    public void TheBankHoldsExactlyTheEffectsAndMusicBedsAndNothingElse()
    {
        // This count is a literal, so adding an effect means raising it; Distinct makes a repeated
        // name fall short.
        Assert.Equal(21, SoundConstants.All.Distinct().Count());
        var expected = SoundConstants.All.Concat(Enum.GetNames<MusicClip>()).Select(n => GameSoundBank.Folder + n).OrderBy(p => p);
        Assert.Equal(expected, GameSoundBank.Paths.OrderBy(p => p));
        Assert.Null(GameSoundBank.Load("GameSounds/unknown"));
    }

    [Fact]
    public void MusicBedsLoopWithoutAJumpAtTheSeam()
    {
        foreach (var name in Enum.GetNames<MusicClip>())
        {
            var s = GameSoundBank.Load(GameSoundBank.Folder + name)!.samples;
            // In a loop the last sample is followed by the first, so a large difference is heard
            // as a click.
            float seam = MathF.Abs(s[^1] - s[0]);
            Assert.True(seam < 0.2f, $"{name} jumps by {seam} at the loop point");
        }
    }

    [Fact]
    public void WavExportHasAValidHeaderAndPcmData()
    {
        var clip = new SynthBuffer(0.01f, 8000).Tone(0f, 0.01f, 440f, 440f, 0.5f).ToClip("t");
        var wav = clip.ToWav();
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal(8000, BitConverter.ToInt32(wav, 24));
        // Samples are 16-bit: 80 of them, say, give 160 data bytes after the 44-byte header.
        Assert.Equal(clip.samples.Length * 2, BitConverter.ToInt32(wav, 40));
        Assert.Equal(44 + clip.samples.Length * 2, wav.Length);
    }
}
