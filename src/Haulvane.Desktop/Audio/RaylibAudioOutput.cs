using System.Runtime.InteropServices;
using Haulvane.Engine.Audio;
using Haulvane.Engine;
using Raylib_cs;

namespace Haulvane.Desktop.Audio;

/// <summary>
/// Plays the world's mix through raylib's audio device as one float stereo stream that our own mixer
/// fills, so pitch, pan and attenuation are all ours. The host calls Start once, Update every frame with
/// the frame's length (the feed mixes ahead of the device, see <see cref="AudioFeed"/>) and Stop when
/// closing. The device's thread takes the mixed sound through a callback. Without a device it says so
/// once and the audio system keeps playing silently.
/// </summary>
public sealed unsafe class RaylibAudioOutput
{
    public const int SampleRate = AudioFeed.SampleRate;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate void StreamCallback(void* buffer, uint frames);

    private readonly AudioSystem _system;
    private readonly AudioFeed _feed;
    // held for as long as the device may call it
    private readonly StreamCallback _callback;
    private AudioStream _stream;

    public RaylibAudioOutput(AudioSystem system)
    {
        _system = system;
        _feed = new AudioFeed(system);
        _callback = Pull;
    }

    public bool IsRunning { get; private set; }

    public AudioFeed Feed => _feed;

    public void Start()
    {
        if (IsRunning) return;
        try
        {
            AlsaErrorsQuiet.Apply();
            Raylib.InitAudioDevice();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _system.ReportNoDevice(e.Message);
            return;
        }
        if (!Raylib.IsAudioDeviceReady())
        {
            _system.ReportNoDevice("the audio device did not open");
            return;
        }
        _stream = Raylib.LoadAudioStream(SampleRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(_stream))
        {
            Raylib.CloseAudioDevice();
            _system.ReportNoDevice("no audio stream could be made");
            return;
        }
        IsRunning = true;
        _system.AttachOutput();
        _feed.Pump(0f);
        Raylib.SetAudioStreamCallback(_stream, (delegate* unmanaged[Cdecl]<void*, uint, void>)Marshal.GetFunctionPointerForDelegate(_callback));
        Raylib.PlayAudioStream(_stream);
        Log.Debug($"Audio: {SampleRate} Hz stereo, mixed {AudioFeed.MinimumLeadFrames} to {AudioFeed.MaximumLeadFrames} frames ahead");
    }

    public void Update(float frameSeconds)
    {
        if (!IsRunning) return;
        int lead = _feed.LeadFrames;
        _feed.Pump(frameSeconds);
        if (_feed.LeadFrames != lead) Log.Debug($"Audio: a {_feed.LongestFrame * 1000f:0} ms frame; now mixing {_feed.LeadFrames} frames ahead");
    }

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        if (_feed.Queue.Shortfalls > 0) Log.Debug($"Audio ran short {_feed.Queue.Shortfalls} times");
        _system.DetachOutput();
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }

    private void Pull(void* buffer, uint frames) => _feed.Pull(new Span<float>(buffer, (int)frames * 2));
}
