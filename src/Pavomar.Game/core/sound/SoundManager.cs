using System.Collections;
using Pavomar.Platform;

namespace Pavomar.Game.Core;

/// <summary>
/// The game's sound service: background music on one looping source, stadium ambience on a second, one-shot
/// effects by clip name (each on a short-lived object of its own, so effects overlap freely), and two mute
/// switches kept in the stored setting "SoundSettings" (music then effects, "1" muted, "0" on).
/// With no sound device everything still runs, silently.
/// </summary>
public sealed class SoundManager : SingletonBehaviour<SoundManager>
{
    public const string SettingsKey = "SoundSettings";

    public bool isBGMusicMuted;
    public bool isSoundsMuted;
    public bool musicStopped;
    private bool showSoundText;
    public readonly Dictionary<string, AudioClip> audioClipsList = new();
    private string soundsPath = GameSoundBank.Folder;
    private readonly List<string> soundLst = new();
    public AudioClip? ButtonHitSound;
    public AudioSource? audioSource;
    public AudioSource? stadiumSoure;
    public object? metaGamePlayManager;
    private float audioVolume = 0.7f;
    private string soundClipsText = "";
    private int temp;

    /// <summary>Where the stored setting is read and written: the stored preferences (replaceable in tests).</summary>
    public static Func<string, string, string> ReadSetting { get; set; } = DefaultRead;
    public static Action<string, string> WriteSetting { get; set; } = DefaultWrite;

    public static string DefaultRead(string key, string fallback) =>
        PlayerPrefManager.Instance is { } p ? p.GetStringDataInPlayerPref(key, fallback) : Prefs.GetString(key, fallback);

    public static void DefaultWrite(string key, string value)
    {
        if (PlayerPrefManager.Instance is { } p) p.SaveStringDataInPlayerPref(key, value);
        else Prefs.SetString(key, value);
    }

    /// <summary>Finds a clip resource by path; the synthesised bank unless replaced.</summary>
    public static Func<string, AudioClip?> LoadClip { get; set; } = GameSoundBank.Load;

    /// <summary>The stored preferences and the synthesised bank again (the game's reset).</summary>
    internal static void ResetStatics()
    {
        ReadSetting = DefaultRead;
        WriteSetting = DefaultWrite;
        LoadClip = GameSoundBank.Load;
    }

    /// <summary>
    /// Wires the service: keeps the hub, takes this object's own source for music (making one when the object has
    /// none), finds or makes the stadium source, and loads the stored setting.
    /// </summary>
    public void Init(object? hub = null)
    {
        metaGamePlayManager = hub;
        audioSource = gameObject.GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
        audioSource.loop = true;
        if (stadiumSoure == null)
        {
            var stadium = gameObject.FindChild("StadiumSource") ?? new GameObject("StadiumSource", gameObject);
            stadiumSoure = stadium.GetComponent<AudioSource>() ?? stadium.AddComponent<AudioSource>();
        }
        stadiumSoure.loop = true;
        ButtonHitSound ??= LoadClip(soundsPath + SoundConstants.BUTTON_HIT_SOUND);
        PersistedSoundSettings();
    }

    // ---- switches ----

    /// <summary>The music switch: plays the tap sound, pauses (true) or restarts (false) both music sources, and saves.</summary>
    public void SetMusicOff(bool val)
    {
        PlaySoundClip(SoundConstants.BUTTON_HIT_SOUND, 0);
        if (val)
        {
            audioSource?.Pause();
            stadiumSoure?.Pause();
        }
        else
        {
            if (audioSource?.clip != null) audioSource.Play();
            if (stadiumSoure?.clip != null) stadiumSoure.Play();
        }
        isBGMusicMuted = val;
        PersistSoundSettings();
    }

    public void SetSoundOff(bool val)
    {
        isSoundsMuted = val;
        PersistSoundSettings();
    }

    // ---- music ----

    public void PlayBgMusic(MusicClip musicClip)
    {
        if (stadiumSoure != null)
        {
            stadiumSoure.Stop();
            stadiumSoure.clip = null;
        }
        var target = musicClip == MusicClip.STADIUM_MUSIC ? stadiumSoure : audioSource;
        if (target == null) return;
        var clip = LoadClip(GameSoundBank.Folder + musicClip);
        if (clip == null) return;
        if (target.isPlaying && target.clip == clip) return;
        target.clip = clip;
        target.loop = true;
        if (!isBGMusicMuted) target.Play();
    }

    public void SetMusicMuteUnMuteWhileAds(bool mute)
    {
        if (isBGMusicMuted || audioSource == null) return;
        if (mute)
        {
            audioVolume = audioSource.volume;
            audioSource.volume = 0f;
            if (stadiumSoure != null) stadiumSoure.volume = 0f;
        }
        else
        {
            audioSource.volume = audioVolume;
            if (stadiumSoure != null) stadiumSoure.volume = audioVolume;
        }
    }

    public void ContinueBgMusic()
    {
        if (!isBGMusicMuted && audioSource != null && !audioSource.isPlaying && audioSource.clip != null) audioSource.Play();
    }

    public void StopBgMusic()
    {
        musicStopped = true;
        audioSource?.Stop();
    }

    // ---- effects ----

    /// <summary>The clip of a name: "B1" is the tap clip; loaded clips are cached unless <paramref name="addToNOList"/> is given.</summary>
    public AudioClip? GetClip(string clipName, bool? addToNOList = null)
    {
        if (clipName == SoundConstants.BUTTON_HIT_SOUND && ButtonHitSound != null) return ButtonHitSound;
        if (audioClipsList.TryGetValue(clipName, out var cached)) return cached;
        var clip = LoadClip(soundsPath + clipName);
        if (clip != null && addToNOList == null) audioClipsList[clipName] = clip;
        return clip;
    }

    /// <summary>Plays one effect on a new object named after the clip, destroyed when the clip ends.</summary>
    public void PlaySoundClip(string clipName, int priority, bool? addToNOList = null, bool canPlaySameClip = true)
    {
        _ = priority;
        _ = canPlaySameClip;
        Spawn(clipName, addToNOList, volume: 1f, loop: false, out _);
    }

    public void PlaySoundCliWithVolumep(string clipName, System.Numerics.Vector3 position, float volume, bool? addToNOList = null)
    {
        _ = position;
        var g = Spawn(clipName, addToNOList, volume, loop: false, out var clip, autoDestroy: false);
        if (g == null || clip == null) return;
        GameObject.Destroy(g, clip.length * 2f);
        ShowInOverlay(clip);
    }

    /// <summary>An effect whose start is delayed by <paramref name="delay"/> audio samples (44.1 kHz), kept for twice its length plus <paramref name="delay"/> seconds.</summary>
    public void PlaySoundCliWithDelay(string clipName, System.Numerics.Vector3 position, int delay, bool? addToNOList = null)
    {
        _ = position;
        if (isSoundsMuted) return;
        var clip = GetClip(clipName, addToNOList);
        if (clip == null) return;
        var g = new GameObject(clip.name);
        var src = g.AddComponent<AudioSource>();
        src.clip = clip;
        src.PlayDelayed(Math.Max(0, delay) / 44100f);
        GameObject.Destroy(g, clip.length * 2f + delay);
        ShowInOverlay(clip);
    }

    /// <summary>Plays an effect once and hands back its object, which the caller then owns (none when muted or missing).</summary>
    public GameObject? PlaySoundClipandRetObj(string clipName, System.Numerics.Vector3 position, bool? addToNOList = null)
    {
        _ = position;
        return Spawn(clipName, addToNOList, 1f, loop: false, out _, autoDestroy: false);
    }

    /// <summary>A looping effect destroyed after <paramref name="time"/> seconds.</summary>
    public void PlaySoundCliponTime(string clipName, float time, System.Numerics.Vector3 position, bool? addToNOList = null)
    {
        _ = position;
        var g = Spawn(clipName, addToNOList, 1f, loop: true, out _, autoDestroy: false);
        if (g != null) GameObject.Destroy(g, time);
    }

    private GameObject? Spawn(string clipName, bool? addToNOList, float volume, bool loop, out AudioClip? clip, bool autoDestroy = true)
    {
        clip = null;
        if (isSoundsMuted) return null;
        clip = GetClip(clipName, addToNOList);
        if (clip == null) return null;
        var g = new GameObject(clip.name);
        var src = g.AddComponent<AudioSource>();
        src.spatialBlend = 0f;
        src.loop = loop;
        src.volume = volume;
        src.clip = clip;
        src.Play();
        if (autoDestroy) GameObject.Destroy(g, clip.length);
        return g;
    }

    public void SoundClipRemoveFromLst(string clip, int tempPriotity) => StartCoroutine(RemoveFromList(clip, tempPriotity));

    private IEnumerator RemoveFromList(string clip, int tempPriotity)
    {
        yield return new WaitForSeconds(0.6f);
        soundLst.Remove(clip);
        if (temp == tempPriotity) temp = 0;
    }

    // ---- developer overlay ----

    /// <summary>The overlay's text widget (the object "SoundCheatText"), found on first use.</summary>
    private Text? textRef;

    public void showSoundCheat(bool show)
    {
        showSoundText = show;
        if (show) return;
        var g = GameObject.Find("SoundCheatText");
        if (g == null) return;
        if (g.GetComponent<Text>() is { } t) t.text = "";
        g.GetComponent<RectTransform>()?.SetSize(0f, 0f);
    }

    public void setUIText()
    {
        if (textRef == null)
        {
            var g = GameObject.Find("SoundCheatText");
            if (g == null) return;
            g.GetComponent<RectTransform>()?.SetSize(1000f, 800f);
            textRef = g.GetComponent<Text>();
        }
        if (textRef != null) textRef.text = soundClipsText;
    }

    private void ShowInOverlay(AudioClip clip)
    {
        if (!showSoundText || soundClipsText.Contains(clip.name, StringComparison.Ordinal)) return;
        soundClipsText += clip.name + "\n";
        setUIText();
        StartCoroutine(WaitRemoveClip(clip.length, clip.name));
    }

    private IEnumerator WaitRemoveClip(float seconds, string clipName)
    {
        if (!showSoundText) yield break;
        yield return new WaitForSeconds(seconds);
        soundClipsText = soundClipsText.Replace(clipName + "\n", "", StringComparison.Ordinal);
        setUIText();
    }

    // ---- stored setting ----

    /// <summary>Reads "SoundSettings" (default "00") into the two switches; a value other than the four pairs changes nothing.</summary>
    public void PersistedSoundSettings()
    {
        var s = ReadSetting(SettingsKey, "00");
        if (TryParseSettings(s, out var music, out var effects))
        {
            isBGMusicMuted = music;
            isSoundsMuted = effects;
        }
    }

    public void PersistSoundSettings() => WriteSetting(SettingsKey, FormatSettings(isBGMusicMuted, isSoundsMuted));

    /// <summary>"00", "01", "10" or "11": music then effects, "1" muted. Anything else is not a setting.</summary>
    public static bool TryParseSettings(string? value, out bool musicMuted, out bool effectsMuted)
    {
        musicMuted = effectsMuted = false;
        switch (value)
        {
            case "00": return true;
            case "01": effectsMuted = true; return true;
            case "10": musicMuted = true; return true;
            case "11": musicMuted = effectsMuted = true; return true;
            default: return false;
        }
    }

    public static string FormatSettings(bool musicMuted, bool effectsMuted) => (musicMuted ? "1" : "0") + (effectsMuted ? "1" : "0");
}
