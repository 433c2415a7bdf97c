using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Scenes;
using Raylib_cs;

namespace Crownmarch.Desktop.Audio;

/// <summary>
/// The window's sound: opens raylib's audio device, makes every cue and loop, and hangs the mixer behind
/// the game's counted cues. Without a device (no sound card, a virtual screen) the mixer runs on a silent
/// output and the log says so in one line; a device that does not answer within
/// <see cref="DeviceTimeout"/> counts as none, so start-up never hangs on it.
/// </summary>
internal sealed class DesktopAudio : IVolumeControl, IDisposable
{
    public static readonly TimeSpan DeviceTimeout = TimeSpan.FromSeconds(3);

    private readonly PlatformServices _services;
    private readonly IAudioOutput _output;
    private readonly bool _deviceOpen;
    private bool _disposed;
    private long _updateTicks;
    private long _mixTicks;
    private long _updates;

    private DesktopAudio(PlatformServices services, IAudioOutput output, CueBank bank, bool deviceOpen, bool muted)
    {
        _services = services;
        _output = output;
        _deviceOpen = deviceOpen;
        mixer = new SoundMixer(output, bank);
        if (muted)
        {
            mixer.ToggleMute();
        }

        services.soundCounts.output = mixer;
        mixer.SetMusic(services.soundCounts.music);
    }

    public SoundMixer mixer { get; }

    /// <summary>Sound is really heard (a device opened).</summary>
    public bool audible => _deviceOpen;

    /// <summary>Made after the window opened; never throws for want of a device.</summary>
    /// <param name="sounds">The sounds, when they are being made already (they need no device).</param>
    /// <param name="log">Where the device's line goes when not to the run's log (a replay's, which has the recorded one).</param>
    public static DesktopAudio Open(PlatformServices services, bool muted, Task<CueBank>? sounds = null, Log? log = null)
    {
        // A recording keeps the line, so that a replay's log reads as the window's did.
        void Say(string line)
        {
            if (log is null)
            {
                services.recorder?.Noted(line);
            }

            (log ?? services.log).Write(line);
        }

        var started = StartDevice(out var worker);
        // The sounds are made while the device starts.
        var bank = sounds is null ? CueBank.Make() : sounds.GetAwaiter().GetResult();
        var answered = started && worker!.Join(DeviceTimeout);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (answered)
        {
            AlsaQuiet.Restore();
        }

        if (!answered)
        {
            Say(started
                ? $"sound: the audio device did not answer within {DeviceTimeout.TotalSeconds:0} s; the game plays silent"
                : "sound: the audio device could not be started; the game plays silent");
            return new DesktopAudio(services, new SilentOutput(), bank, false, muted);
        }

        if (!Raylib.IsAudioDeviceReady())
        {
            Say("sound: no audio device (no sound card?); the game plays silent");
            return new DesktopAudio(services, new SilentOutput(), bank, false, muted);
        }

        try
        {
            return new DesktopAudio(services, new RaylibAudioOutput(bank), bank, true, muted);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Say($"sound: the sounds could not be loaded ({e.GetType().Name}); the game plays silent");
            Raylib.CloseAudioDevice();
            return new DesktopAudio(services, new SilentOutput(), bank, false, muted);
        }
    }

    public void SetVolumes(float master, float music, float effects, bool muted) => mixer.SetVolumes(master, music, effects, muted);

    /// <summary>Once a frame after the game's step: the listener follows the live camera, then the mixer and the streams.</summary>
    public void Update(float realDt, Scene? scene)
    {
        Listen(mixer, scene);
        var start = Stopwatch.GetTimestamp();
        mixer.Update(realDt);
        var mixed = Stopwatch.GetTimestamp();
        _output.Update(realDt);
        _mixTicks += mixed - start;
        _updateTicks += Stopwatch.GetTimestamp() - start;
        _updates++;
    }

    /// <summary>The listener follows the scene's live camera: it stands where the camera looks on the field.</summary>
    public static void Listen(SoundMixer mixer, Scene? scene)
    {
        var camera = scene?.cameraBrain.outputCamera;
        if (camera is not null && camera.IsAlive())
        {
            var pose = camera.transform;
            var position = pose.position;
            var forward = Vector3.Transform(Vector3.UnitZ, pose.rotation);
            var right = Vector3.Transform(Vector3.UnitX, pose.rotation);
            var focus = forward.Y < -0.05f ? position + (forward * (-position.Y / forward.Y)) : position;
            mixer.SetListener(focus with { Y = 0f }, right);
        }
    }

    /// <summary>Mean main-thread milliseconds a frame of <see cref="Update"/> since <see cref="ResetCost"/> (the bench reports it).</summary>
    public double meanUpdateMilliseconds => Milliseconds(_updateTicks);

    /// <summary>The share of it spent in the mixer (its accounts and the voices it starts).</summary>
    public double meanMixMilliseconds => Milliseconds(_mixTicks);

    public void ResetCost() => (_updateTicks, _mixTicks, _updates) = (0, 0, 0);

    private double Milliseconds(long ticks) => _updates == 0 ? 0 : ticks * 1000.0 / Stopwatch.Frequency / _updates;

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (ReferenceEquals(_services.soundCounts.output, mixer))
        {
            _services.soundCounts.output = null;
        }

        _output.Dispose();
        if (_deviceOpen)
        {
            Raylib.CloseAudioDevice();
        }
    }

    private static void InitDevice()
    {
        try
        {
            Raylib.InitAudioDevice();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or SEHException)
        {
            // Not ready afterwards: the game plays silent.
        }
    }

    /// <returns>False when the starting thread itself could not run.</returns>
    private static bool StartDevice(out Thread? worker)
    {
        // Raylib's warning about a missing device and ALSA's errors would say in many lines what our log says in one.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        AlsaQuiet.Silence();
        worker = new Thread(InitDevice) { IsBackground = true, Name = "audio device start" };
        try
        {
            worker.Start();
            return true;
        }
        catch (Exception e) when (e is ThreadStartException or OutOfMemoryException)
        {
            worker = null;
            return false;
        }
    }
}
