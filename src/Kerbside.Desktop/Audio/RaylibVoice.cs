/*
 * Plays one clip through raylib in either of two forms, a fully loaded sound or a stream, each
 * built on first need and kept until Dispose. Play picks the form and records the choice in
 * _looping, which SetPaused and Update consult later. Volume, pitch and pan are stored here, so
 * they can be set before either form exists. A looping voice needs regular Update calls, or its
 * stream runs dry.
 */
using System.Runtime.InteropServices;
using Kerbside.Engine.Audio;
using Raylib_cs;

namespace Kerbside.Desktop.Audio;

/// <summary>One engine source's clip on the device: a sound for single plays, a stream for loops (made on first use).</summary>
internal sealed unsafe class RaylibVoice : IAudioVoice
{
    private readonly AudioClip _clip;
    private readonly Action<RaylibVoice> _onDispose;
    private Sound? _sound;
    private Music? _music;
    private IntPtr _musicData;      // the stream reads its WAV image from this memory while it lives
    private bool _looping;
    /// <summary>
    /// Stays true when a single sound ends by itself and while paused; it only tells Update whether
    /// a loop is to be fed.
    /// </summary>
    private bool _playing;
    private float _volume = 1f, _pitch = 1f, _pan;

    public RaylibVoice(AudioClip clip, Action<RaylibVoice> onDispose)
    {
        _clip = clip;
        _onDispose = onDispose;
    }

    public void Play(bool loop)
    {
        // Silences both forms, so that switching between loop and single play does not leave the
        // other one sounding.
        StopAll();
        _looping = loop;
        _playing = true;
        if (loop)
        {
            var music = EnsureMusic();
            ApplyTo(music);
            Raylib.PlayMusicStream(music);
        }
        else
        {
            var sound = EnsureSound();
            ApplyTo(sound);
            Raylib.PlaySound(sound);
        }
    }

    public void Stop()
    {
        _playing = false;
        StopAll();
    }

    public void SetPaused(bool paused)
    {
        if (_looping && _music is { } m)
        {
            if (paused) Raylib.PauseMusicStream(m); else Raylib.ResumeMusicStream(m);
        }
        else if (_sound is { } s)
        {
            if (paused) Raylib.PauseSound(s); else Raylib.ResumeSound(s);
        }
    }

    public void SetParameters(float volume, float pitch, float pan)
    {
        // The exact comparison skips the native calls when nothing changed.
        if (volume == _volume && pitch == _pitch && pan == _pan) return;
        (_volume, _pitch, _pan) = (volume, pitch, pan);
        if (_music is { } m) ApplyTo(m);
        if (_sound is { } s) ApplyTo(s);
    }

    /// <summary>Keeps a playing stream fed.</summary>
    public void Update()
    {
        if (_playing && _looping && _music is { } m) Raylib.UpdateMusicStream(m);
    }

    // raylib's pan runs from 1 (left) through 0.5 (centre) to 0 (right).
    private float RaylibPan => 0.5f - 0.5f * Math.Clamp(_pan, -1f, 1f);

    private void ApplyTo(Music m)
    {
        Raylib.SetMusicVolume(m, _volume);
        Raylib.SetMusicPitch(m, _pitch);
        // A pan of -1 becomes 1, 0 becomes 0.5 and 0.5 becomes 0.25; values outside -1 to 1 are
        // clamped first.
        Raylib.SetMusicPan(m, RaylibPan);
    }

    private void ApplyTo(Sound s)
    {
        Raylib.SetSoundVolume(s, _volume);
        Raylib.SetSoundPitch(s, _pitch);
        Raylib.SetSoundPan(s, RaylibPan);
    }

    private void StopAll()
    {
        if (_music is { } m) Raylib.StopMusicStream(m);
        if (_sound is { } s) Raylib.StopSound(s);
    }

    private Sound EnsureSound()
    {
        if (_sound is { } existing) return existing;
        var pcm = _clip.ToPcm16();
        // The array is pinned only for the load call, which is enough because raylib takes its own
        // copy.
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length, // frames; one channel
                SampleRate = (uint)_clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            var sound = Raylib.LoadSoundFromWave(wave); // copies the samples
            _sound = sound;
            return sound;
        }
    }

    private Music EnsureMusic()
    {
        if (_music is { } existing) return existing;
        var wav = WavEncoder.Encode(_clip);
        // Unmanaged memory, because the stream goes on reading after this method returns and the
        // garbage collector could move or free a managed array.
        _musicData = Marshal.AllocHGlobal(wav.Length);
        Marshal.Copy(wav, 0, _musicData, wav.Length);
        Music music;
        // The file type tells raylib which decoder to use and must be a zero-terminated C string,
        // hence the explicit \0.
        fixed (byte* fileType = ".wav\0"u8) music = Raylib.LoadMusicStreamFromMemory((sbyte*)fileType, (byte*)_musicData, wav.Length);
        music.Looping = true;
        _music = music;
        return music;
    }

    /// <summary>
    /// The stream must be unloaded before its memory is freed, since it reads from there.
    /// </summary>
    public void Dispose()
    {
        _playing = false;
        if (_music is { } m)
        {
            Raylib.StopMusicStream(m);
            Raylib.UnloadMusicStream(m);
            _music = null;
        }
        if (_musicData != IntPtr.Zero)
        {
            Marshal.FreeHGlobal(_musicData);
            _musicData = IntPtr.Zero;
        }
        if (_sound is { } s)
        {
            Raylib.StopSound(s);
            Raylib.UnloadSound(s);
            _sound = null;
        }
        // Lets the backend drop this voice from its list, which is why the backend's own Dispose
        // loops over a copy.
        _onDispose(this);
    }
}
