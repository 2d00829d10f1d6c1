using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// The game's sound: one music channel, overlapping short effects, the device vibration, and the
/// three on/off settings the player keeps across restarts ("music_audio", "sfx_audio",
/// "vibration"; 1 on, 0 off, a missing key on). Sounds are named clips from the sounds folder.
/// </summary>
public sealed class AudioController : Behaviour
{
    public const string MusicKey = "music_audio";
    public const string SfxKey = "sfx_audio";
    public const string VibrationKey = "vibration";

    // This world's registered copy; the static Instance reads the current world's.
    AudioController? instance { get => World.Services.Get<AudioController>(); set => World.Services.Set(value); }

    readonly Dictionary<string, AudioClip?> clips = new(StringComparer.Ordinal);

    public bool isSfxMute;
    public bool isMusicMute;

    /// <summary>The effects channel's loudness.</summary>
    public float sfxSource = 1f;

    /// <summary>The music channel's loudness.</summary>
    public float musicSource = 0.6f;

    AudioClip? musicClip;
    bool musicLoop = true;
    bool musicSilenced;

    public static AudioController? Instance => WorldServices.Live<AudioController>();

    protected override void Awake()
    {
        if (Instance != null) return;
        instance = this;
        ResetAudio();
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    Preferences Prefs => World.Preferences;

    public bool Music
    {
        get => Prefs.GetInt(MusicKey, 1) == 1;
        set
        {
            Store(MusicKey, value);
            isMusicMute = !value;
            if (value) StartMusic();
            else World.Audio.StopMusic();
        }
    }

    public bool SFX
    {
        get => Prefs.GetInt(SfxKey, 1) == 1;
        set
        {
            Store(SfxKey, value);
            isSfxMute = !value;
        }
    }

    public bool Vibration
    {
        get => Prefs.GetInt(VibrationKey, 1) == 1;
        set => Store(VibrationKey, value);
    }

    /// <summary>The clip on the music channel (it stays there while music is off).</summary>
    public AudioClip? CurrentMusic => musicClip;

    public void ResetAudio()
    {
        isMusicMute = !Music;
        isSfxMute = !SFX;
    }

    /// <summary>Puts a clip on the music channel; while music is off it waits there silently.</summary>
    public void PlayMusic(AudioClip? clip, bool isLoop)
    {
        musicClip = clip;
        musicLoop = isLoop;
        if (!isMusicMute) StartMusic();
    }

    public void PlayMusic(string clipName, bool isLoop) => PlayMusic(Clip(clipName), isLoop);

    /// <summary>Plays an effect once over whatever is already sounding, unless effects are off.</summary>
    public void PlaySfx(AudioClip? clip)
    {
        if (clip == null || isSfxMute) return;
        World.Audio.PlayEffect(clip, sfxSource);
    }

    public void PlaySfx(string clipName)
    {
        if (!isSfxMute) PlaySfx(Clip(clipName));
    }

    public void Vibrate()
    {
        if (Vibration) World.Device.Vibrate();
    }

    // Silenced, not paused: the tune runs on and is heard again where it has got to.
    public void PauseMusic()
    {
        musicSilenced = true;
        World.Audio.SetMusicVolume(0);
    }

    public void UnPauseMusic()
    {
        musicSilenced = false;
        World.Audio.SetMusicVolume(musicSource);
    }

    /// <summary>A sound by name; a missing one is reported once and plays nothing.</summary>
    public AudioClip? Clip(string name)
    {
        if (clips.TryGetValue(name, out var known)) return known;
        var path = World.Assets.SoundPath(name);
        var clip = path == null ? null : new AudioClip(name, path);
        if (clip == null) Log.Warning($"Sound '{name}' not found");
        clips[name] = clip;
        return clip;
    }

    void StartMusic()
    {
        if (musicClip == null) return;
        World.Audio.PlayMusic(musicClip, musicLoop, musicSilenced ? 0 : musicSource);
    }

    void Store(string key, bool on)
    {
        Prefs.SetInt(key, on ? 1 : 0);
        // A setting the player chose must not wait for a clean quit to be kept.
        Prefs.Save();
    }
}
