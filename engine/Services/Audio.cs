namespace Tarnwhistle.Engine;

/// <summary>A sound by name; the device loads its data when first played.</summary>
public sealed class AudioClip(string name, string? path, float length = 0)
{
    public string Name { get; } = name;
    public string? Path { get; } = path;
    public float Length { get; } = length;

    /// <summary>Backend data (a loaded sound), owned by the audio device.</summary>
    public object? Handle { get; set; }

    public override string ToString() => Name;
}

/// <summary>One voice that plays one clip at a time: used by per-object sound sources.</summary>
public interface IAudioVoice
{
    void Play(AudioClip clip, bool loop, float volume);
    void Stop();
    void Pause();
    void Resume();
    bool IsPlaying { get; }
    void SetVolume(float volume);
}

/// <summary>The sound device: a music channel, overlapping effects and voices.</summary>
public interface IAudioDevice
{
    void PlayMusic(AudioClip clip, bool loop, float volume);
    void StopMusic();
    void PauseMusic(bool paused);
    void SetMusicVolume(float volume);
    AudioClip? CurrentMusic { get; }

    /// <summary>A one-shot effect; several may sound at once.</summary>
    void PlayEffect(AudioClip clip, float volume);

    IAudioVoice CreateVoice();

    /// <summary>Called once per frame by the host (streams music).</summary>
    void Update();
}

/// <summary>The headless device: plays nothing and remembers what it was asked to play.</summary>
public sealed class SilentAudio : IAudioDevice
{
    public List<string> Played { get; } = new();
    public AudioClip? CurrentMusic { get; private set; }
    public bool MusicPaused { get; private set; }
    public bool MusicLooping { get; private set; }

    public float MusicVolume { get; private set; }

    public void PlayMusic(AudioClip clip, bool loop, float volume)
    {
        CurrentMusic = clip;
        MusicLooping = loop;
        MusicPaused = false;
        MusicVolume = volume;
        Played.Add(Label("music:", clip.Name));
    }

    // The same few sounds play all through a level: each label is made once, so a played sound costs no text.
    readonly Dictionary<(string, string), string> labels = new();

    string Label(string kind, string name)
    {
        if (!labels.TryGetValue((kind, name), out var label)) labels[(kind, name)] = label = kind + name;
        return label;
    }

    public void StopMusic() => CurrentMusic = null;
    public void PauseMusic(bool paused) => MusicPaused = paused;
    public void SetMusicVolume(float volume) => MusicVolume = volume;
    public void PlayEffect(AudioClip clip, float volume) => Played.Add(Label("sfx:", clip.Name));
    public IAudioVoice CreateVoice() => new SilentVoice(this);
    public void Update() { }

    sealed class SilentVoice(SilentAudio owner) : IAudioVoice
    {
        bool paused;
        AudioClip? clip;

        public bool IsPlaying => clip != null && !paused;

        public void Play(AudioClip c, bool loop, float volume)
        {
            clip = c;
            paused = false;
            owner.Played.Add(owner.Label("voice:", c.Name));
        }

        public void Stop() => clip = null;
        public void Pause() => paused = true;
        public void Resume() => paused = false;
        public void SetVolume(float volume) { }
    }
}

/// <summary>A sound source on an object: one clip, looped or not, that pauses and resumes.</summary>
public sealed class AudioSource : Behaviour
{
    IAudioVoice? voice;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public float Volume { get; set; } = 1f;
    public bool Mute { get; set; }

    public bool IsPlaying => voice?.IsPlaying ?? false;

    IAudioVoice Voice => voice ??= World.Audio.CreateVoice();

    public void Play()
    {
        if (Clip == null) return;
        Voice.Play(Clip, Loop, Mute ? 0 : Volume);
    }

    public void PlayOneShot(AudioClip clip) => World.Audio.PlayEffect(clip, Mute ? 0 : Volume);

    public void Stop() => voice?.Stop();
    public void Pause() => voice?.Pause();
    public void UnPause() => voice?.Resume();

    protected override void OnDisable() => voice?.Stop();
}
