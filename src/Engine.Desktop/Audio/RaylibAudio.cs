using System.Diagnostics;
using Engine.Audio;
using Engine.Desktop.Diagnostics;
using Engine.Diagnostics;
using Raylib_cs;

namespace Engine.Desktop.Audio;

/// <summary>
/// Sounds through raylib's audio device. The device is opened and every clip decoded on a worker thread; a clip with
/// several voices gets aliases sharing its samples, and a play takes a free voice or cuts the oldest short. Raylib
/// cannot say when its device dies, so a sound that keeps "playing" well past its length means the device stalled:
/// that is logged once and the device is reopened in the background until it plays again.
/// </summary>
public sealed class RaylibAudio : IAudioOutput
{
    private const string NullBackend = "Null";
    private static readonly TimeSpan StallMargin = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan ReopenInterval = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan CloseWait = TimeSpan.FromSeconds(1);

    // Taken by the worker while it opens or closes the device; the frame thread only tries it and stays silent when busy.
    private readonly object _device = new();
    private IReadOnlyList<SoundClip> _clips = [];
    private Voices[] _voices = [];
    private volatile bool _ready;
    private volatile bool _closed;
    private bool _paused;
    private float _volume = 1f;

    // The last play, to notice a device that stopped taking samples.
    private Sound _watched;
    private long _watchedUntil;
    private int _reopening;
    private bool _stallReported;

    public bool IsReady => _ready;

    public Task OpenAsync(IReadOnlyList<SoundClip> clips)
    {
        _clips = clips;
        var opened = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

        // Below the frame thread: the device and the decoding wait behind the game's start, never the other way.
        var thread = new Thread(() =>
        {
            try
            {
                lock (_device)
                {
                    if (!_closed && OpenDevice())
                    {
                        Log.Info($"Sound: {_clips.Count} sounds on {RaylibLog.AudioBackend ?? "the default device"}.");
                    }
                }

                opened.SetResult();
            }
            catch (Exception exception)
            {
                opened.SetException(exception);
            }
        })
        {
            IsBackground = true,
            Name = "Sound start-up",
            Priority = ThreadPriority.BelowNormal,
        };
        thread.Start();
        return opened.Task;
    }

    public void Play(in SoundPlay play)
    {
        if (!_ready || !Monitor.TryEnter(_device))
        {
            return;
        }

        try
        {
            if (!_ready || !_voices[play.Clip].HasSounds)
            {
                return;
            }

            var sound = _voices[play.Clip].Next();
            Raylib.SetSoundVolume(sound, play.Volume);
            Raylib.SetSoundPitch(sound, play.Pitch);
            Raylib.PlaySound(sound);
            _watched = sound;
            _watchedUntil = Stopwatch.GetTimestamp() + (long)((LengthOf(sound) / play.Pitch + StallMargin.TotalSeconds) * Stopwatch.Frequency);
        }
        finally
        {
            Monitor.Exit(_device);
        }
    }

    public void Pause() => OnVoices(static voices => voices.Pause(), paused: true);

    public void Resume() => OnVoices(static voices => voices.Resume(), paused: false);

    public void Stop() => OnVoices(static voices => voices.Stop(), paused: false);

    public void SetVolume(float volume)
    {
        _volume = volume;
        if (_ready && Monitor.TryEnter(_device))
        {
            try
            {
                Raylib.SetMasterVolume(volume);
            }
            finally
            {
                Monitor.Exit(_device);
            }
        }
    }

    public void Update()
    {
        if (!_ready || _paused || _watchedUntil == 0 || Stopwatch.GetTimestamp() < _watchedUntil || !Monitor.TryEnter(_device))
        {
            return;
        }

        try
        {
            var stalled = _ready && Raylib.IsSoundPlaying(_watched);
            _watchedUntil = 0;
            if (!stalled)
            {
                return;
            }

            if (!_stallReported)
            {
                _stallReported = true;
                Log.Warning("The audio device stopped playing; the game goes on silently and reopens it when it can.");
            }

            _ready = false;
            StartReopening();
        }
        finally
        {
            Monitor.Exit(_device);
        }
    }

    public void Close()
    {
        _closed = true;

        // A device lost for good keeps the lock in a close that never returns; leaving the game must not wait for it.
        if (!Monitor.TryEnter(_device, CloseWait))
        {
            return;
        }

        try
        {
            CloseDevice();
        }
        finally
        {
            Monitor.Exit(_device);
        }
    }

    /// <summary>Opens the device and loads every clip; false (logged once) when there is no real device.</summary>
    private bool OpenDevice()
    {
        RaylibLog.Install();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady() || RaylibLog.AudioBackend == NullBackend)
        {
            if (Raylib.IsAudioDeviceReady())
            {
                Raylib.CloseAudioDevice();
            }

            if (_reopening == 0)
            {
                Log.Warning("No audio device or sound server was found; the game plays silently.");
            }

            return false;
        }

        var voices = new Voices[_clips.Count];
        for (var i = 0; i < _clips.Count; i++)
        {
            voices[i] = Voices.Load(_clips[i]);
        }

        _voices = voices;
        Raylib.SetMasterVolume(_volume);
        _ready = true;
        return true;
    }

    private void CloseDevice()
    {
        var wasOpen = _voices.Length > 0;
        _ready = false;
        foreach (var voices in _voices)
        {
            voices.Unload();
        }

        _voices = [];
        if (wasOpen && Raylib.IsAudioDeviceReady())
        {
            Raylib.CloseAudioDevice();
        }
    }

    /// <summary>
    /// Closes the stalled device and opens it again every few seconds until it plays. Raylib's sound library cannot
    /// always let go of a device whose server died (its close waits on a thread that never wakes); then this
    /// thread stays in that close, the game stays silent, and the log says the sound comes back at the next start.
    /// </summary>
    private void StartReopening()
    {
        if (Interlocked.Exchange(ref _reopening, 1) == 1)
        {
            return;
        }

        var closed = new ManualResetEventSlim();
        var thread = new Thread(() =>
        {
            lock (_device)
            {
                CloseDevice();
                closed.Set();
                while (!_closed)
                {
                    Monitor.Exit(_device);
                    Thread.Sleep(ReopenInterval);
                    Monitor.Enter(_device);
                    if (!_closed && OpenDevice())
                    {
                        Log.Info("The audio device plays again.");
                        _stallReported = false;
                        Interlocked.Exchange(ref _reopening, 0);
                        return;
                    }
                }
            }
        })
        {
            IsBackground = true,
            Name = "Sound reopening",
            Priority = ThreadPriority.BelowNormal,
        };
        thread.Start();
        _ = Task.Run(() =>
        {
            if (!closed.Wait(CloseWait * 4))
            {
                Log.Warning("The sound library cannot let go of the lost audio device; sound comes back at the next start.");
            }
        });
    }

    private void OnVoices(Action<Voices> action, bool paused)
    {
        _paused = paused;
        _watchedUntil = 0;
        if (!_ready || !Monitor.TryEnter(_device))
        {
            return;
        }

        try
        {
            foreach (var voices in _voices)
            {
                action(voices);
            }
        }
        finally
        {
            Monitor.Exit(_device);
        }
    }

    private static double LengthOf(Sound sound) =>
        sound.Stream.SampleRate == 0 ? 0 : sound.FrameCount / (double)sound.Stream.SampleRate;

    /// <summary>The copies of one clip that may sound at once, and which of them is held by a pause.</summary>
    private sealed class Voices
    {
        private readonly Sound[] _sounds;
        private readonly bool[] _held;
        private int _next;

        private Voices(Sound[] sounds)
        {
            _sounds = sounds;
            _held = new bool[sounds.Length];
        }

        public static Voices Load(SoundClip clip)
        {
            var first = Raylib.LoadSound(clip.Path);
            if (!Raylib.IsSoundValid(first))
            {
                Log.Warning($"The sound {clip.Path} could not be loaded; '{clip.Name}' stays silent.");
                return new Voices([]);
            }

            var sounds = new Sound[Math.Max(1, clip.Voices)];
            sounds[0] = first;
            for (var i = 1; i < sounds.Length; i++)
            {
                sounds[i] = Raylib.LoadSoundAlias(first);
            }

            return new Voices(sounds);
        }

        public bool HasSounds => _sounds.Length > 0;

        /// <summary>A voice that is free, else the one started longest ago (it restarts, which cuts it short).</summary>
        public Sound Next()
        {
            if (_sounds.Length == 0)
            {
                return default;
            }

            for (var i = 0; i < _sounds.Length; i++)
            {
                var index = (_next + i) % _sounds.Length;
                if (!Raylib.IsSoundPlaying(_sounds[index]) && !_held[index])
                {
                    _next = (index + 1) % _sounds.Length;
                    return _sounds[index];
                }
            }

            var oldest = _sounds[_next];
            _held[_next] = false;
            _next = (_next + 1) % _sounds.Length;
            return oldest;
        }

        public void Pause()
        {
            for (var i = 0; i < _sounds.Length; i++)
            {
                if (Raylib.IsSoundPlaying(_sounds[i]))
                {
                    Raylib.PauseSound(_sounds[i]);
                    _held[i] = true;
                }
            }
        }

        public void Resume()
        {
            for (var i = 0; i < _sounds.Length; i++)
            {
                if (_held[i])
                {
                    Raylib.ResumeSound(_sounds[i]);
                    _held[i] = false;
                }
            }
        }

        public void Stop()
        {
            for (var i = 0; i < _sounds.Length; i++)
            {
                Raylib.StopSound(_sounds[i]);
                _held[i] = false;
            }
        }

        public void Unload()
        {
            for (var i = _sounds.Length - 1; i >= 0; i--)
            {
                if (i > 0)
                {
                    Raylib.UnloadSoundAlias(_sounds[i]);
                }
                else
                {
                    Raylib.UnloadSound(_sounds[i]);
                }
            }
        }
    }
}
