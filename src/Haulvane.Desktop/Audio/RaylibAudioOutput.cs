using Haulvane.Engine.Audio;
using Haulvane.Engine;
using Haulvane.Game.Save;
using Raylib_cs;

namespace Haulvane.Desktop.Audio;

/// <summary>
/// Plays the world's mix through raylib's audio device as one float stereo stream that our own mixer
/// fills, so pitch, pan and attenuation are all ours. The host calls Start once, Update every frame
/// (it refills whichever half of the stream buffer has been played) and Stop when closing. Without a
/// device it says so once and the audio system keeps playing silently.
/// </summary>
public sealed unsafe class RaylibAudioOutput
{
    public const int SampleRate = 44100;
    /// <summary>Frames per half of the stream buffer: about 46 ms, so the whole buffer covers a slow frame or two.</summary>
    public const int BlockFrames = 2048;

    private readonly AudioSystem _system;
    private readonly float[] _block = new float[BlockFrames * 2];
    private AudioStream _stream;

    public RaylibAudioOutput(AudioSystem system) => _system = system;

    public bool IsRunning { get; private set; }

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
        Raylib.SetAudioStreamBufferSizeDefault(BlockFrames);
        _stream = Raylib.LoadAudioStream(SampleRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(_stream))
        {
            Raylib.CloseAudioDevice();
            _system.ReportNoDevice("no audio stream could be made");
            return;
        }
        IsRunning = true;
        _system.AttachOutput();
        Fill();
        Raylib.PlayAudioStream(_stream);
        Log.Debug($"Audio: {SampleRate} Hz stereo, {BlockFrames}-frame blocks");
    }

    public void Update()
    {
        if (IsRunning) Fill();
    }

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        _system.DetachOutput();
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }

    // The stream has two halves; each one that has been played is mixed again and handed back.
    private void Fill()
    {
        for (int half = 0; half < 2 && Raylib.IsAudioStreamProcessed(_stream); half++)
        {
            _system.Mix(_block, SampleRate);
            fixed (float* data = _block) Raylib.UpdateAudioStream(_stream, data, BlockFrames);
        }
    }
}
