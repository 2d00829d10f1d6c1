using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tarnwhistle.Engine.Raylib;

/// <summary>
/// Sound through Raylib: music as a streamed track, effects as sounds with a few aliases each so
/// that the same effect can overlap itself, and voices for the sound sources of objects. When no
/// audio device can be opened (a machine with no sound card) everything stays silent.
/// </summary>
public sealed class RaylibAudio : IAudioDevice, IDisposable
{
    const int AliasesPerEffect = 4;

    readonly Dictionary<string, Music?> streams = new(StringComparer.Ordinal);
    readonly Dictionary<string, EffectSlots?> effects = new(StringComparer.Ordinal);
    readonly List<Voice> voices = new();
    readonly Task<bool> opening;
    Music? music;
    bool musicLoops;
    bool musicPaused;

    /// <summary>Starts opening the sound device on another thread: reaching a sound server can take a while, and nothing needs it before the first sound.</summary>
    public RaylibAudio()
    {
        opening = Task.Run(() =>
        {
            InitAudioDevice();
            bool opened = IsAudioDeviceReady();
            if (!opened) Log.Warning("No audio device; the game plays silently");
            return opened;
        });
    }

    // Waits for the device only when a sound is wanted before it has opened.
    bool ready => opening.Result;

    public AudioClip? CurrentMusic { get; private set; }

    /// <summary>One loaded sound and its aliases; each play takes the next one that is free.</summary>
    sealed class EffectSlots(Sound sound)
    {
        public Sound Sound { get; } = sound;
        public List<Sound> Aliases { get; } = new();
        int next;

        public Sound Take()
        {
            foreach (var s in Aliases.Prepend(Sound))
                if (!IsSoundPlaying(s)) return s;
            // All busy: cut the oldest-started one short.
            next = (next + 1) % (Aliases.Count + 1);
            return next == 0 ? Sound : Aliases[next - 1];
        }
    }

    public void PlayMusic(AudioClip clip, bool loop, float volume)
    {
        StopMusic();
        // Remembered even when silent, so the game sees the clip it asked for.
        CurrentMusic = clip;
        musicLoops = loop;
        musicPaused = false;
        if (Stream(clip) is not { } m) return;
        music = m;
        SeekMusicStream(m, 0);
        Raylib_cs.Raylib.SetMusicVolume(m, volume);
        PlayMusicStream(m);
    }

    public void StopMusic()
    {
        if (music is { } m) StopMusicStream(m);
        music = null;
        CurrentMusic = null;
    }

    public void PauseMusic(bool paused)
    {
        musicPaused = paused;
        if (music is not { } m) return;
        if (paused) PauseMusicStream(m);
        else ResumeMusicStream(m);
    }

    public void SetMusicVolume(float volume)
    {
        if (music is { } m) Raylib_cs.Raylib.SetMusicVolume(m, volume);
    }

    public void PlayEffect(AudioClip clip, float volume)
    {
        if (volume <= 0 || Effect(clip) is not { } slots) return;
        var s = slots.Take();
        SetSoundVolume(s, volume);
        PlaySound(s);
    }

    public IAudioVoice CreateVoice()
    {
        var v = new Voice(this);
        voices.Add(v);
        return v;
    }

    public void Update()
    {
        if (!ready) return;
        if (music is { } m && !musicPaused)
        {
            UpdateMusicStream(m);
            // A stream loops by itself; a track played once is over when it stops.
            if (!musicLoops && !IsMusicStreamPlaying(m)) StopMusic();
        }
        foreach (var v in voices) v.Update();
    }

    Music? Stream(AudioClip clip)
    {
        if (!ready || clip.Path == null) return null;
        if (streams.TryGetValue(clip.Path, out var m)) return m;
        var loaded = LoadMusicStream(clip.Path);
        Music? result = IsMusicValid(loaded) ? loaded : null;
        if (result == null) Log.Warning($"Music '{clip.Name}' couldn't be loaded from {clip.Path}");
        return streams[clip.Path] = result;
    }

    EffectSlots? Effect(AudioClip clip)
    {
        if (!ready || clip.Path == null) return null;
        if (effects.TryGetValue(clip.Path, out var e)) return e;
        var sound = LoadSound(clip.Path);
        EffectSlots? slots = null;
        if (IsSoundValid(sound))
        {
            slots = new EffectSlots(sound);
            for (var i = 1; i < AliasesPerEffect; i++) slots.Aliases.Add(LoadSoundAlias(sound));
        }
        else
        {
            Log.Warning($"Sound '{clip.Name}' couldn't be loaded from {clip.Path}");
        }
        return effects[clip.Path] = slots;
    }

    /// <summary>A voice plays its own alias of a clip's sound, so pausing it touches nothing else.</summary>
    sealed class Voice(RaylibAudio owner) : IAudioVoice
    {
        Sound? sound;
        bool loop;
        bool paused;

        public bool IsPlaying => sound is { } s && !paused && (IsSoundPlaying(s) || loop);

        public void Play(AudioClip clip, bool loop, float volume)
        {
            Stop();
            if (owner.Effect(clip) is not { } slots) return;
            var s = LoadSoundAlias(slots.Sound);
            sound = s;
            this.loop = loop;
            paused = false;
            SetSoundVolume(s, volume);
            PlaySound(s);
        }

        public void Stop()
        {
            if (sound is not { } s) return;
            StopSound(s);
            UnloadSoundAlias(s);
            sound = null;
            paused = false;
        }

        public void Pause()
        {
            if (sound is not { } s) return;
            paused = true;
            PauseSound(s);
        }

        public void Resume()
        {
            if (sound is not { } s || !paused) return;
            paused = false;
            ResumeSound(s);
        }

        public void SetVolume(float volume)
        {
            if (sound is { } s) SetSoundVolume(s, volume);
        }

        /// <summary>Restarts a looping sound that reached its end.</summary>
        public void Update()
        {
            if (sound is { } s && loop && !paused && !IsSoundPlaying(s)) PlaySound(s);
        }
    }

    public void Dispose()
    {
        foreach (var v in voices) v.Stop();
        voices.Clear();
        foreach (var m in streams.Values)
            if (m is { } music) UnloadMusicStream(music);
        foreach (var e in effects.Values)
        {
            if (e == null) continue;
            foreach (var a in e.Aliases) UnloadSoundAlias(a);
            UnloadSound(e.Sound);
        }
        streams.Clear();
        effects.Clear();
        if (ready) CloseAudioDevice();
    }
}
