using BenchmarkDotNet.Attributes;

namespace Engine.Bench;

/// <summary>
/// The audio a frame costs: the 256-band spectrum of a playing source (target 10 us, no allocation), and mixing one
/// second of two playing sources in device-sized chunks (target 10 ms, 1% of a core) against copying that second.
/// </summary>
[MemoryDiagnoser]
public class AudioBenchmarks
{
    private const int Chunk = 1024;
    private readonly float[] _bands = new float[256];
    private readonly float[] _output = new float[Chunk * AudioMixer.Channels];
    private float[] _second = [];
    private AudioSource? _source;

    [GlobalSetup]
    public void Setup()
    {
        World.Reset();
        _second = new float[AudioMixer.SampleRate * AudioMixer.Channels];
        for (var i = 0; i < _second.Length; i++)
        {
            _second[i] = MathF.Sin(i * 0.01f) * 0.5f;
        }
        var clip = new AudioClip("tone", _second, AudioMixer.Channels, AudioMixer.SampleRate);
        var mono = new AudioClip("mono", _second, 1, 22050);
        _source = Play(clip);
        Play(mono);
        World.Step(0.1f);
    }

    [GlobalCleanup]
    public void Cleanup() => World.Reset();

    /// <summary>Copies one second of stereo samples, chunk by chunk.</summary>
    [Benchmark(Baseline = true)]
    public float CopySecond()
    {
        for (var at = 0; at + _output.Length <= _second.Length; at += _output.Length)
        {
            _second.AsSpan(at, _output.Length).CopyTo(_output);
        }
        return _output[0];
    }

    /// <summary>Mixes one second of the two sources.</summary>
    [Benchmark]
    public float MixSecond()
    {
        for (var frames = 0; frames < AudioMixer.SampleRate; frames += Chunk)
        {
            AudioMixer.Mix(_output);
        }
        return _output[0];
    }

    /// <summary>The spectrum of a frame: 256 bands of the left channel, Blackman-Harris.</summary>
    [Benchmark]
    public float Spectrum256()
    {
        _source!.GetSpectrum(_bands, 0, SpectrumWindow.BlackmanHarris);
        return _bands[0];
    }

    private static AudioSource Play(AudioClip clip)
    {
        var source = new SceneObject(clip.Name).AddComponent<AudioSource>();
        source.clip = clip;
        source.loop = true;
        source.Play();
        return source;
    }
}
