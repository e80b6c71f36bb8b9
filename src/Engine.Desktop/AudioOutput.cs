using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Feeds the engine's mixer to the sound device through one stream, refilled after each frame's drawing. Without a
/// sound device it leaves the world's silent output in place, so play positions still advance.
/// </summary>
internal sealed class AudioOutput : IDisposable
{
    private const int BufferFrames = 2048;
    private readonly float[] _buffer = new float[BufferFrames * AudioMixer.Channels];
    private AudioStream _stream;
    private bool _open;

    public AudioOutput()
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning("[AudioOutput] no sound device: sound plays silently");
            return;
        }
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        _stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 32, AudioMixer.Channels);
        Raylib.PlayAudioStream(_stream);
        _open = true;
        World.AudioStep = Pump;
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
