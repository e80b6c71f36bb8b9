using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Feeds the engine's mixer to the sound device through one stream, refilled after each frame's drawing. Without a
/// sound device it leaves the world's silent output in place, so play positions still advance, and logs one warning
/// of its own in place of the sound libraries' error lines.
/// </summary>
internal sealed class AudioOutput : IDisposable
{
    private const int BufferFrames = 2048;
    private readonly float[] _buffer = new float[BufferFrames * AudioMixer.Channels];
    private AudioStream _stream;
    private bool _open;

    public AudioOutput()
    {
        AlsaErrors.Silence();
        // Raylib's own warning of a failed device would say what the one below says.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(DesktopHost.TraceLevel);
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning("[AudioOutput] no sound device: sound plays silently");
            return;
        }
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        _stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 32, AudioMixer.Channels);
        Raylib.PlayAudioStream(_stream);
        _open = true;
    }

    /// <summary>Feeds the world's mixer to the device from now on (the world's reset unhooks it); without a device the silent output stays.</summary>
    public void Hook()
    {
        if (_open)
        {
            World.AudioStep = Pump;
        }
    }

    public void Dispose()
    {
        if (!_open)
        {
            return;
        }
        _open = false;
        if (World.AudioStep == Pump)
        {
            World.AudioStep = AudioMixer.StepSilently;
        }
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }

    /// <summary>Refills the stream's free halves, at most both of them.</summary>
    private unsafe void Pump()
    {
        for (var i = 0; i < 2 && Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            AudioMixer.Mix(_buffer);
            fixed (float* samples = _buffer)
            {
                Raylib.UpdateAudioStream(_stream, samples, BufferFrames);
            }
        }
    }
}
