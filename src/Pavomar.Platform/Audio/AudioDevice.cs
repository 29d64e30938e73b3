using System.Runtime.InteropServices;
using Raylib_cs;

namespace Pavomar.Platform;

/// <summary>
/// The sound card, reached through raylib. It is opened only when a window exists and <see cref="Enabled"/> is
/// set; with no device (headless, CI, a machine without sound) <see cref="IsReady"/> stays false and nothing is
/// ever loaded or played, so sources run silently on their own clocks. (Playing an empty sound crashes the process,
/// which is why every native call below checks the device first.)
/// </summary>
public static class AudioDevice
{
    private static bool _tried;
    private static bool _ready;

    /// <summary>Cleared by hosts or options that want silence (the device is then never opened).</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>True once the device is open and working.</summary>
    public static bool IsReady => _ready;

    /// <summary>Opens the device on first need. Only with a window (never in the headless host).</summary>
    public static bool EnsureOpen()
    {
        if (_ready || _tried || !Enabled) return _ready;
        if (!Raylib.IsWindowReady()) return false;
        _tried = true;
        try
        {
            Raylib.InitAudioDevice();
            _ready = Raylib.IsAudioDeviceReady();
            if (!_ready) Engine.Log.Info("No audio device: sound is off.");
        }
        catch (Exception e)
        {
            _ready = false;
            Engine.Log.Warning($"Audio device failed to open: {e.Message}");
        }
        return _ready;
    }

    /// <summary>Closes the device (program exit).</summary>
    public static void Close()
    {
        if (!_ready) return;
        _ready = false;
        Raylib.CloseAudioDevice();
    }

    public static float MasterVolume
    {
        set { if (_ready) Raylib.SetMasterVolume(Math.Clamp(value, 0f, 1f)); }
    }

    /// <summary>A playing instance of a clip on the device; null when there is no device.</summary>
    internal static IVoice? CreateVoice(AudioClip clip, bool loop)
    {
        if (!EnsureOpen() || clip.samples.Length == 0) return null;
        try
        {
            if (loop) return StreamVoice.Create(clip);
            var baseSound = BaseSound(clip);
            if (baseSound == null) return null;
            var alias = Raylib.LoadSoundAlias(baseSound.Value);
            return Raylib.IsSoundValid(alias) ? new SoundVoice(alias) : null;
        }
        catch (Exception e)
        {
            Engine.Log.Warning($"Could not play '{clip.name}': {e.Message}");
            return null;
        }
    }

    private sealed class ClipSound { public Sound Sound; }

    private static Sound? BaseSound(AudioClip clip)
    {
        if (clip.DeviceData is ClipSound cs) return cs.Sound;
        var wave = Raylib.LoadWaveFromMemory(".wav", clip.ToWav());
        if (!Raylib.IsWaveValid(wave)) return null;
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        if (!Raylib.IsSoundValid(sound)) return null;
        clip.DeviceData = new ClipSound { Sound = sound };
        return sound;
    }

    internal interface IVoice
    {
        void Play();
        void Pause();
        void Resume();
        void Stop();
        void SetVolume(float v);
        void Update();
        void Dispose();
    }

    private sealed class SoundVoice(Sound sound) : IVoice
    {
        private bool _alive = true;
        public void Play() { if (_alive && _ready) Raylib.PlaySound(sound); }
        public void Pause() { if (_alive && _ready) Raylib.PauseSound(sound); }
        public void Resume() { if (_alive && _ready) Raylib.ResumeSound(sound); }
        public void Stop() { if (_alive && _ready) Raylib.StopSound(sound); }
        public void SetVolume(float v) { if (_alive && _ready) Raylib.SetSoundVolume(sound, v); }
        public void Update() { }
        public void Dispose()
        {
            if (!_alive) return;
            _alive = false;
            if (_ready) Raylib.UnloadSoundAlias(sound);
        }
    }

    /// <summary>A looping clip streamed from an in-memory WAV (the native decoder reads from memory we keep alive).</summary>
    private sealed unsafe class StreamVoice : IVoice
    {
        private Music _music;
        private byte* _data;
        private bool _alive;

        public static StreamVoice? Create(AudioClip clip)
        {
            var wav = clip.ToWav();
            var data = (byte*)NativeMemory.Alloc((nuint)wav.Length);
            Marshal.Copy(wav, 0, (IntPtr)data, wav.Length);
            var ext = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
            var music = Raylib.LoadMusicStreamFromMemory(ext, data, wav.Length);
            if (!Raylib.IsMusicValid(music))
            {
                NativeMemory.Free(data);
                return null;
            }
            music.Looping = true;
            return new StreamVoice { _music = music, _data = data, _alive = true };
        }

        public void Play() { if (_alive && _ready) Raylib.PlayMusicStream(_music); }
        public void Pause() { if (_alive && _ready) Raylib.PauseMusicStream(_music); }
        public void Resume() { if (_alive && _ready) Raylib.ResumeMusicStream(_music); }
        public void Stop() { if (_alive && _ready) Raylib.StopMusicStream(_music); }
        public void SetVolume(float v) { if (_alive && _ready) Raylib.SetMusicVolume(_music, v); }
        public void Update() { if (_alive && _ready) Raylib.UpdateMusicStream(_music); }

        public void Dispose()
        {
            if (!_alive) return;
            _alive = false;
            if (_ready) Raylib.UnloadMusicStream(_music);
            NativeMemory.Free(_data);
            _data = null;
        }
    }
}
