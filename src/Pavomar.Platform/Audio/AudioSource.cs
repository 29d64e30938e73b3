namespace Pavomar.Platform;

/// <summary>
/// Plays one clip, once or looping, at a volume. The source keeps its own play clock on real time, so
/// <see cref="isPlaying"/> and <see cref="time"/> behave the same with or without a sound device; the device, when
/// there is one, only mirrors what the source does. Sounds are not positional (2D).
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? _clip;
    private AudioDevice.IVoice? _voice;
    private bool _voiceLoops;
    private float _volume = 1f;
    private float _delay;
    private bool _paused;

    public bool loop { get; set; }
    public bool playOnAwake { get; set; }

    /// <summary>Non-spatial in this game; kept for callers that set it.</summary>
    public float spatialBlend { get; set; }

    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (_clip == value) return;
            Stop();
            DropVoice();
            _clip = value;
        }
    }

    public float volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            _voice?.SetVolume(_volume);
        }
    }

    /// <summary>True from <see cref="Play"/> until the clip ends (never, when looping), <see cref="Stop"/> or <see cref="Pause"/>.</summary>
    public bool isPlaying { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float time { get; private set; }

    protected override void Awake()
    {
        if (playOnAwake) Play();
    }

    public void Play() => PlayDelayed(0f);

    /// <summary>Starts the clip after <paramref name="delay"/> seconds (real time).</summary>
    public void PlayDelayed(float delay)
    {
        if (_clip == null) return;
        time = 0f;
        _paused = false;
        _delay = Math.Max(0f, delay);
        isPlaying = true;
        EnsureVoice();
        _voice?.Stop();
        if (_delay <= 0f) _voice?.Play();
    }

    public void Pause()
    {
        if (!isPlaying) return;
        isPlaying = false;
        _paused = true;
        _voice?.Pause();
    }

    public void UnPause()
    {
        if (!_paused) return;
        _paused = false;
        isPlaying = true;
        if (_delay <= 0f) _voice?.Resume();
    }

    public void Stop()
    {
        isPlaying = false;
        _paused = false;
        time = 0f;
        _voice?.Stop();
    }

    private void EnsureVoice()
    {
        if (_clip == null) return;
        if (_voice != null && _voiceLoops == loop) return;
        DropVoice();
        _voice = AudioDevice.CreateVoice(_clip, loop);
        _voiceLoops = loop;
        _voice?.SetVolume(_volume);
    }

    private void DropVoice()
    {
        _voice?.Dispose();
        _voice = null;
    }

    protected internal override void Update()
    {
        if (!isPlaying || _clip == null) return;
        float dt = GameTime.UnscaledDeltaTime;
        if (_delay > 0f)
        {
            _delay -= dt;
            if (_delay > 0f) return;
            dt = -_delay;
            _delay = 0f;
            _voice?.Play();
        }
        _voice?.Update();
        time += dt;
        if (time >= _clip.length)
        {
            if (loop) time %= _clip.length;
            else
            {
                time = _clip.length;
                isPlaying = false;
            }
        }
    }

    protected override void OnDisable()
    {
        if (isPlaying) Pause();
    }

    protected override void OnDestroy() => DropVoice();
}
