/*
 * Plays one clip in one of three ways and hides which behind the same properties. Play picks the
 * way and records it in _mode: an alias of a decoded sound, a music stream, or a
 * HeadlessAudioVoice when the chosen one does not open. The setters, Stop and Update branch on
 * _mode, so it must match what is loaded. Update has to be called regularly while a voice plays,
 * since it feeds the stream and notices the end. Dispose unloads the sound or stream and has the
 * backend forget the voice.
 */
using Quillfen.Engine.Audio;
using Raylib_cs;

namespace Quillfen.Desktop.Audio;

/// <summary>One playback through Raylib: an alias of a decoded sound, a music stream, or silence when neither opens.</summary>
internal sealed class RaylibVoice : IAudioVoice
{
    private readonly RaylibAudioBackend _backend;
    private Mode _mode;
    private Sound _sound;
    private Music _music;
    /// <summary>
    /// Made by the first Play that falls back to silence, then reused by later ones.
    /// </summary>
    private HeadlessAudioVoice? _silent;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _pan;
    private float _time;
    private bool _playing;
    private bool _disposed;

    public RaylibVoice(AudioClip clip, RaylibAudioBackend backend)
    {
        Clip = clip;
        _backend = backend;
    }

    private enum Mode
    {
        None,
        Decoded,
        Streamed,
        Silent,
    }

    public AudioClip Clip { get; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_mode == Mode.Decoded) Raylib.SetSoundVolume(_sound, _volume);
            else if (_mode == Mode.Streamed) Raylib.SetMusicVolume(_music, _volume);
            else if (_silent != null) _silent.Volume = _volume;
        }
    }

    public float Pitch
    {
        get => _pitch;
        set
        {
            // Zero, negative and NaN values become 1, so -2 plays at normal speed.
            _pitch = value > 0f ? value : 1f;
            if (_mode == Mode.Decoded) Raylib.SetSoundPitch(_sound, _pitch);
            else if (_mode == Mode.Streamed) Raylib.SetMusicPitch(_music, _pitch);
            else if (_silent != null) _silent.Pitch = _pitch;
        }
    }

    public float Pan
    {
        get => _pan;
        set
        {
            _pan = Math.Clamp(value, -1f, 1f);
            if (_mode == Mode.Decoded) Raylib.SetSoundPan(_sound, RaylibPan);
            else if (_mode == Mode.Streamed) Raylib.SetMusicPan(_music, RaylibPan);
            else if (_silent != null) _silent.Pan = _pan;
        }
    }

    /// <summary>
    /// Play fills _silent before it returns in Mode.Silent, so the access cannot meet null.
    /// </summary>
    public bool IsPlaying => _mode == Mode.Silent ? _silent!.IsPlaying : _playing;

    public bool Loop { get; private set; }

    public float Time => _mode == Mode.Silent ? _silent!.Time : _time;

    // Raylib's pan runs from 1 (left) through 0.5 (centre) to 0 (right).
    private float RaylibPan => 0.5f - _pan * 0.5f;

    public void Play(float startTime, bool loop)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        // Runs before a new mode is chosen, because the old _mode decides which unload call is
        // made.
        ReleaseDevice();
        Loop = loop;
        // On a 10 s clip, 12 becomes 10 and -1 becomes 0.
        _time = Math.Clamp(startTime, 0f, Clip.Length);
        // A decoded sound cannot start part-way in; a stream can.
        if (Clip.IsStreamed || _time > 0f) OpenStream(loop);
        else OpenDecoded();
        if (_mode == Mode.Silent)
        {
            _silent ??= new HeadlessAudioVoice(Clip);
            _silent.Volume = _volume;
            _silent.Pitch = _pitch;
            _silent.Pan = _pan;
            _silent.Play(_time, loop);
            return;
        }
        // Assigning each property to itself pushes the stored value to the newly opened sound or
        // stream, which starts with its own defaults.
        Volume = _volume;
        Pitch = _pitch;
        Pan = _pan;
        _playing = true;
    }

    /// <summary>
    /// Leaves _mode and the loaded sound or stream in place; the next Play or Dispose unloads it.
    /// </summary>
    public void Stop()
    {
        if (_mode == Mode.Decoded) Raylib.StopSound(_sound);
        else if (_mode == Mode.Streamed) Raylib.StopMusicStream(_music);
        _silent?.Stop();
        _playing = false;
    }

    public void Update(float deltaSeconds)
    {
        switch (_mode)
        {
            case Mode.Silent:
                _silent!.Update(deltaSeconds);
                break;
            // Without the _playing condition a stopped stream would count as finished, and Time
            // would jump to the clip's length.
            case Mode.Streamed when _playing:
                Raylib.UpdateMusicStream(_music);
                if (Raylib.IsMusicStreamPlaying(_music))
                {
                    _time = Raylib.GetMusicTimePlayed(_music);
                }
                else
                {
                    _time = Clip.Length;
                    _playing = false;
                }
                break;
            case Mode.Decoded when _playing:
                // The position of a decoded sound is counted here, not read back: 0.02 s at pitch
                // 1.5 adds 0.03 s.
                _time += Math.Max(0f, deltaSeconds) * _pitch;
                if (Raylib.IsSoundPlaying(_sound)) break;
                if (Loop)
                {
                    _time = 0f;
                    Raylib.PlaySound(_sound);
                }
                else
                {
                    _time = Clip.Length;
                    _playing = false;
                }
                break;
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Stop();
        ReleaseDevice();
        _backend.Forget(this);
    }

    private void OpenStream(bool loop)
    {
        _music = Raylib.LoadMusicStream(Clip.FilePath);
        if (!Raylib.IsMusicValid(_music))
        {
            _backend.ReportSilent(Clip);
            _mode = Mode.Silent;
            return;
        }
        _mode = Mode.Streamed;
        // Raylib reads this flag from the struct at each update, so it is set on the field that
        // Update passes on.
        _music.Looping = loop;
        Raylib.PlayMusicStream(_music);
        if (_time > 0f) Raylib.SeekMusicStream(_music, _time);
    }

    private void OpenDecoded()
    {
        if (_backend.AliasOf(Clip) is not { } alias)
        {
            _mode = Mode.Silent;
            return;
        }
        _sound = alias;
        _mode = Mode.Decoded;
        Raylib.PlaySound(_sound);
    }

    private void ReleaseDevice()
    {
        if (_mode == Mode.Decoded) Raylib.UnloadSoundAlias(_sound);
        else if (_mode == Mode.Streamed) Raylib.UnloadMusicStream(_music);
        // With None a second call unloads nothing, and the setters make no Raylib calls until Play
        // opens something.
        _mode = Mode.None;
    }
}
