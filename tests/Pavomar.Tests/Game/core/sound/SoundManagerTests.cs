/*
 * Drives SoundManager inside a headless host, which advances frames and audio without a device.
 * Settings and clip loading go through static delegates on SoundManager, so a test swaps them
 * before it sets up a manager and they are put back afterwards, in Dispose or in a finally block.
 * Playing effects are observed from outside, as scene root objects that carry the clip's name and
 * an AudioSource, or as lines in the developer overlay.
 */
using Pavomar.Platform;

namespace Pavomar.Tests.Sound;

public class SoundManagerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the store starts empty every
    /// time.
    /// </summary>
    private readonly Dictionary<string, string> _prefs = new();
    private readonly HeadlessHost _host;

    public SoundManagerTests()
    {
        _host = new HeadlessHost();
        SoundManager.ReadSetting = (k, d) => _prefs.TryGetValue(k, out var v) ? v : d;
        SoundManager.WriteSetting = (k, v) => _prefs[k] = v;
    }

    /// <summary>
    /// The delegates are static and would outlive the test. LoadClip is reset here too, since one
    /// test replaces it.
    /// </summary>
    public void Dispose()
    {
        SoundManager.ReadSetting = SoundManager.DefaultRead;
        SoundManager.WriteSetting = SoundManager.DefaultWrite;
        SoundManager.LoadClip = GameSoundBank.Load;
    }

    /// <summary>
    /// A stored value has to be in _prefs before this call, because the switches are read while the
    /// manager is being set up.
    /// </summary>
    private static SoundManager Make()
    {
        var sm = new GameObject("SoundManager").AddComponent<SoundManager>();
        sm.Init();
        return sm;
    }

    /// <summary>
    /// The IsAlive filter drops objects that were already destroyed, so an effect that has ended no
    /// longer counts.
    /// </summary>
    private static List<GameObject> EffectObjects(string name) =>
        SceneManager.AllRoots().Where(g => g.name == name && g.IsAlive && g.GetComponent<AudioSource>() != null).ToList();

    /// <summary>
    /// The value is two digits, music first and effects second, where 1 means muted: "10" mutes the
    /// music and leaves the effects on. A wrong length or another character leaves both switches
    /// unmuted.
    /// </summary>
    [Theory]
    [InlineData(null, false, false)]
    [InlineData("00", false, false)]
    [InlineData("01", false, true)]
    [InlineData("10", true, false)]
    [InlineData("11", true, true)]
    [InlineData("1", false, false)]
    [InlineData("111", false, false)]
    [InlineData("x0", false, false)]
    [InlineData("", false, false)]
    public void TheStoredSettingSetsTheSwitchesAndOtherValuesLeaveThemOn(string? stored, bool music, bool effects)
    {
        if (stored != null) _prefs[SoundManager.SettingsKey] = stored;
        var sm = Make();
        Assert.Equal(music, sm.isBGMusicMuted);
        Assert.Equal(effects, sm.isSoundsMuted);
    }

    [Fact]
    public void ABadStoredValueLeavesSwitchesAsTheyWere()
    {
        var sm = Make();
        // The switch is set to true first, because a manager starts with both at false and a reset
        // could not be told from an untouched value.
        sm.isSoundsMuted = true;
        _prefs[SoundManager.SettingsKey] = "2a";
        sm.PersistedSoundSettings();
        Assert.True(sm.isSoundsMuted);
        Assert.False(sm.isBGMusicMuted);
    }

    [Fact]
    public void SwitchingMusicOffPlaysTheTapFirstPausesBothSourcesAndStoresIt()
    {
        var sm = Make();
        sm.PlayBgMusic(MusicClip.META_MUSIC);
        Assert.True(sm.audioSource!.isPlaying);

        sm.SetMusicOff(true);
        // The tap is still heard because the effects are on at this point; it does not depend on
        // the music switch.
        Assert.Single(EffectObjects("B1"));
        Assert.False(sm.audioSource.isPlaying);
        Assert.Equal("10", _prefs[SoundManager.SettingsKey]);

        sm.SetSoundOff(true);
        Assert.Equal("11", _prefs[SoundManager.SettingsKey]);
        sm.SetMusicOff(false);
        // No frame runs in this test, so the first tap's object is still alive. Single counts that
        // one and would fail on another from either SetSoundOff or this call.
        Assert.Single(EffectObjects("B1")); // effects muted: no second tap
        Assert.True(sm.audioSource.isPlaying);
        Assert.Equal("01", _prefs[SoundManager.SettingsKey]);
    }

    [Fact]
    public void TheSameMusicIsNotRestartedButEveryRequestSilencesTheStadium()
    {
        var sm = Make();
        sm.PlayBgMusic(MusicClip.GAMEPLAY_MUSIC);
        _host.RunFrames(30);
        float t = sm.audioSource!.time;
        // The position has to be well past zero, or the later check against t could not reveal a
        // restart.
        Assert.True(t > 0.4f);

        sm.PlayBgMusic(MusicClip.STADIUM_MUSIC);
        // The stadium ambience has its own source, so the gameplay music keeps running on
        // audioSource meanwhile.
        Assert.True(sm.stadiumSoure!.isPlaying);
        _host.RunFrames(30);
        sm.PlayBgMusic(MusicClip.STADIUM_MUSIC); // restarts the ambience every time
        Assert.Equal(0f, sm.stadiumSoure.time);
        Assert.True(sm.stadiumSoure.isPlaying);

        sm.PlayBgMusic(MusicClip.GAMEPLAY_MUSIC);
        // Asking for the music that is already playing still clears the stadium source, although
        // the main source keeps its position.
        Assert.Null(sm.stadiumSoure.clip);
        Assert.False(sm.stadiumSoure.isPlaying);
        Assert.True(sm.audioSource.time >= t); // not restarted
        Assert.Equal(nameof(MusicClip.GAMEPLAY_MUSIC), sm.audioSource.clip!.name);
    }

    [Fact]
    public void MutedMusicGetsItsClipButStaysSilentAndAMissingClipChangesNothing()
    {
        _prefs[SoundManager.SettingsKey] = "10";
        var sm = Make();
        sm.PlayBgMusic(MusicClip.META_MUSIC);
        // Muting holds back playback, not the assignment of the clip.
        Assert.NotNull(sm.audioSource!.clip);
        Assert.False(sm.audioSource.isPlaying);

        var before = sm.audioSource.clip;
        // Just the LOADING path fails; the other paths still reach the real bank.
        SoundManager.LoadClip = p => p.EndsWith("LOADING", StringComparison.Ordinal) ? null : GameSoundBank.Load(p);
        sm.PlayBgMusic(MusicClip.LOADING);
        Assert.Same(before, sm.audioSource.clip);
    }

    [Fact]
    public void EffectsOverlapEachOnItsOwnObjectAndGoAwayWhenTheyEnd()
    {
        var sm = Make();
        sm.PlaySoundClip(SoundConstants.BALL_HIT_BIG_RUNS, 1);
        // One step puts the two plays in different frames while the first is still sounding.
        _host.Step();
        sm.PlaySoundClip(SoundConstants.BALL_HIT_BIG_RUNS, 1);
        var objs = EffectObjects(SoundConstants.BALL_HIT_BIG_RUNS);
        Assert.Equal(2, objs.Count);
        Assert.All(objs, o => Assert.True(o.GetComponent<AudioSource>()!.isPlaying));

        float len = sm.GetClip(SoundConstants.BALL_HIT_BIG_RUNS)!.length;
        // The length is counted from the second play, the later of the two, so both have ended by
        // then.
        _host.RunSeconds(len + 0.1f);
        Assert.Empty(EffectObjects(SoundConstants.BALL_HIT_BIG_RUNS));
    }

    [Fact]
    public void MutedEffectsCreateNothingAndUnknownNamesAreNotCached()
    {
        var sm = Make();
        sm.PlaySoundClip("no_such_clip", 0);
        Assert.Empty(EffectObjects("no_such_clip"));
        Assert.False(sm.audioClipsList.ContainsKey("no_such_clip"));

        // With addToNOList set, the clip is fetched but kept out of audioClipsList; the plain call
        // below does store it.
        sm.GetClip(SoundConstants.LINE_CLEAR, addToNOList: true);
        Assert.False(sm.audioClipsList.ContainsKey(SoundConstants.LINE_CLEAR));
        sm.GetClip(SoundConstants.LINE_CLEAR);
        Assert.True(sm.audioClipsList.ContainsKey(SoundConstants.LINE_CLEAR));

        sm.SetSoundOff(true);
        sm.PlaySoundClip(SoundConstants.MATCH_FORMED, 0);
        Assert.Empty(EffectObjects(SoundConstants.MATCH_FORMED));
        Assert.Same(sm.ButtonHitSound, sm.GetClip("B1"));
    }

    [Fact]
    public void ALoopingEffectLastsItsTimeAndTheReturnedObjectIsTheCallers()
    {
        var sm = Make();
        // The loop runs for 2.5 s whatever the clip's length: at 2 s it still plays, and at 2 +
        // 0.6 = 2.6 s its object is gone.
        sm.PlaySoundCliponTime(SoundConstants.TIMER_LOOPABLE_TICK, 2.5f, default);
        var kept = sm.PlaySoundClipandRetObj(SoundConstants.TIMER_SINGLE_TICK, default);
        Assert.NotNull(kept);
        _host.RunSeconds(2f);
        Assert.True(EffectObjects(SoundConstants.TIMER_LOOPABLE_TICK).Single().GetComponent<AudioSource>()!.isPlaying);
        _host.RunSeconds(0.6f);
        Assert.Empty(EffectObjects(SoundConstants.TIMER_LOOPABLE_TICK));
        // The object returned by PlaySoundClipandRetObj is not removed when its sound ends, so the
        // caller has to destroy it.
        Assert.True(kept!.IsAlive);
    }
}

public class SoundOverlayTests
{
    [Fact]
    public void TheDeveloperOverlayListsEffectsWhileTheyPlayAndClearsWhenSwitchedOff()
    {
        var host = new HeadlessHost();
        // Returning the caller's default makes the manager start as if nothing had been stored.
        SoundManager.ReadSetting = (_, d) => d;
        SoundManager.WriteSetting = (_, _) => { };
        try
        {
            var canvas = Pavomar.Platform.UI.Canvas("Debug");
            // The test never hands this text to the manager, which has to reach it on its own for
            // the assertions below to hold.
            var text = Pavomar.Platform.UI.Text(canvas, "", name: "SoundCheatText");
            var sm = new GameObject("SoundManager").AddComponent<SoundManager>();
            sm.Init();

            sm.PlaySoundCliWithVolumep(SoundConstants.LINE_CLEAR, default, 0.5f);
            Assert.Equal("", text.text); // overlay off

            sm.showSoundCheat(true);
            sm.PlaySoundCliWithVolumep(SoundConstants.LINE_CLEAR, default, 0.5f);
            sm.PlaySoundCliWithDelay(SoundConstants.LINE_CLEAR, default, 0);
            sm.PlaySoundCliWithDelay(SoundConstants.CROWD_REACTION_POSITIVE, default, 4410);
            // The two line_clear plays share one line, and the play made before the overlay was
            // switched on adds none.
            Assert.Equal("line_clear\ncrowd_reaction_positive\n", text.text);
            Assert.Equal(new System.Numerics.Vector2(1000f, 800f), text.rectTransform.size);

            host.RunSeconds(sm.GetClip(SoundConstants.LINE_CLEAR)!.length + 0.05f);
            // The delayed effect (4410 samples, 0.1 s at 44.1 kHz) outlasts line_clear, so its
            // line alone is left.
            Assert.Equal("crowd_reaction_positive\n", text.text);

            // An effect is still listed here, so switching off has to clear the text itself and
            // not wait for the sound to end.
            sm.showSoundCheat(false);
            Assert.Equal("", text.text);
            Assert.Equal(System.Numerics.Vector2.Zero, text.rectTransform.size);
        }
        finally
        {
            SoundManager.ReadSetting = SoundManager.DefaultRead;
            SoundManager.WriteSetting = SoundManager.DefaultWrite;
        }
    }

    [Fact]
    public void ADelayedEffectStartsAfterItsDelayInSamples()
    {
        var host = new HeadlessHost();
        SoundManager.ReadSetting = (_, d) => d;
        try
        {
            var sm = new GameObject("SoundManager").AddComponent<SoundManager>();
            sm.Init();
            sm.PlaySoundCliWithDelay(SoundConstants.TURN_INDICATOR, default, 22050); // half a second at 44.1 kHz
            var src = SceneManager.AllRoots().Single(g => g.name == SoundConstants.TURN_INDICATOR).GetComponent<AudioSource>()!;
            host.RunSeconds(0.4f);
            Assert.Equal(0f, src.time);
            host.RunSeconds(0.2f);
            // After 0.4 + 0.2 = 0.6 s the clip has played for about 0.1 s; the range leaves room
            // for whole frames.
            Assert.InRange(src.time, 0.05f, 0.15f);
        }
        finally { SoundManager.ReadSetting = SoundManager.DefaultRead; }
    }
}
