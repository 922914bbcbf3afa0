using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Vantorra.Engine;
using GameSound = Vantorra.Game.Scenes.Sound;

namespace Vantorra.Desktop;

/// <summary>Plays the synthesised clips through raylib; silent when there is no sound device.</summary>
internal sealed unsafe partial class SoundBank : IAudio, IDisposable
{
    /// <summary>Every game sound, by its value; empty without a sound device.</summary>
    private readonly Sound[] _sounds = [];
    private readonly bool _ready;
    private float _volume = 1f;

    public SoundBank()
    {
        QuietAlsa();
        // Raylib's own warning about a missing device would be a second line saying the same.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        _ready = Raylib.IsAudioDeviceReady();
        if (!_ready)
        {
            Console.Error.WriteLine("vantorra: no sound device found; playing silently.");
            return;
        }
        var sounds = Enum.GetValues<GameSound>();
        _sounds = new Sound[sounds.Length];
        foreach (var sound in sounds)
            _sounds[(int)sound] = Load(Synth.Make(sound));
    }

    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(IntPtr handler);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreAlsaError(IntPtr file, int line, IntPtr function, int error, IntPtr format)
    {
    }

    /// <summary>ALSA prints a dozen lines while the sound library probes for a card that is not there; the game says it once.</summary>
    private static void QuietAlsa()
    {
        try
        {
            _ = snd_lib_error_set_handler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>)&IgnoreAlsaError);
        }
        catch (DllNotFoundException)
        {
            // No ALSA: nothing to quieten.
        }
        catch (EntryPointNotFoundException)
        {
        }
    }

    private static Sound Load(short[] samples)
    {
        fixed (short* data = samples)
        {
            // The wave borrows the managed buffer only while raylib copies it into the sound.
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length, // frames: one sample per frame in mono
                SampleRate = Synth.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    public float ListenerVolume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_ready)
                Raylib.SetMasterVolume(_volume);
        }
    }

    public void PlayOnce(SoundClip clip)
    {
        if (clip is not SoundClip<GameSound> game)
            throw new ArgumentException($"The game makes no sound '{clip}'.", nameof(clip));
        if (_ready)
            Raylib.PlaySound(_sounds[(int)game.Id]);
    }

    public void Dispose()
    {
        foreach (var sound in _sounds)
            Raylib.UnloadSound(sound);
        if (_ready)
            Raylib.CloseAudioDevice();
    }
}
