/*
 * Checks how AudioPlayer fades one source between clips: the old clip fades to silence, then the
 * new one takes over and fades in. Most tests change the player, advance frames with Run and
 * compare one text per frame, made of the clip name, or a dash when nothing plays, and the volume.
 * The expected lists thus fix the timing frame by frame.
 */
using Corvane.Support;
using Engine;

namespace Corvane.Tests.Scene.Render;

public sealed class AudioPlayerTests : IDisposable
{
    /// <summary>
    /// A fade of the default length takes four of these frames, 0.5 seconds, and moves a full
    /// volume by 0.25 each. These fractions are exact in binary, so volumes can be compared as
    /// text.
    /// </summary>
    private const float Frame = 0.125f;
    private readonly AudioClip _a = Clip("a");
    private readonly AudioClip _b = Clip("b");
    private readonly AudioSource _source;
    private readonly AudioPlayer _player;

    public AudioPlayerTests()
    {
        World.Reset();
        var speaker = new SceneObject("speaker");
        _source = speaker.AddComponent<AudioSource>();
        // The clips last 4410 / 44100 = 0.1 seconds, less than one frame, so without looping the
        // source would run out during a fade.
        _source.loop = true;
        _player = speaker.AddComponent<AudioPlayer>();
    }

    public void Dispose() => World.Reset();

    [Fact]
    public void ClipsCrossFadeOverGameTime()
    {
        _player.clip = _a;
        Assert.Equal(["a 0.25", "a 0.5", "a 0.75", "a 1"], Run(4));

        _player.Play(_b);
        Assert.Equal(["a 0.75", "a 0.5", "a 0.25", "b 0", "b 0.25", "b 0.5", "b 0.75", "b 1"], Run(8));
    }

    [Fact]
    public void PlayingDuringAFadeOutStartsAFullFadeOutFromWhereItIs()
    {
        _player.clip = _a;
        Run(4);
        _player.Play(_b);
        Run(2);

        // The volume is 0.5 here, so the new fade-out drops 0.5 / 4 = 0.125 a frame and does not
        // finish in the two frames the old one had left.
        _player.Play(_b);

        Assert.Equal(["a 0.375", "a 0.25", "a 0.125", "b 0", "b 0.25"], Run(5));
    }

    [Fact]
    public void PlayWithAVolumeSetsWhereEveryLaterFadeInEnds()
    {
        _player.clip = _a;
        Run(4);

        _player.Play(_b, 0.5f);
        Assert.Equal("b 0.5", Run(8)[^1]);
        _player.Play(_a);
        Assert.Equal("a 0.5", Run(8)[^1]);
    }

    [Fact]
    public void WithoutAClipAFadeOutLeavesTheSoundPlayingSilently()
    {
        _player.clip = _a;
        Run(4);

        _player.clip = null;
        _player.Play();

        Assert.Equal("a 0", Run(8)[^1]);
        Assert.True(_source.IsPlaying);
    }

    [Fact]
    public void StopDuringAFadeEndsTheFadeAndTheSound()
    {
        _player.clip = _a;
        Run(4);
        _player.Play(_b);
        Run(1);

        // The volume stays at the 0.75 the fade had reached; stopping does not restore it.
        _player.Stop();

        Assert.Equal(["- 0.75", "- 0.75"], Run(2));
        Assert.False(_source.IsPlaying);
    }

    [Fact]
    public void PlayAndStopBeforeTheFirstFrameWorkAndTheFirstFrameDoesNotPlayAgain()
    {
        _player.clip = _a;
        _source.volume = 0.5f;
        _player.Stop();
        Assert.Equal(["- 0.5", "- 0.5"], Run(2));

        var other = new SceneObject("other");
        var source = other.AddComponent<AudioSource>();
        var player = other.AddComponent<AudioPlayer>();
        player.clip = _b;
        player.Play(_a);
        World.Step(Frame);
        World.Step(Frame);

        // Two frames of fade-in give 2 × 0.25 = 0.5, and the clip is the one passed to Play, not
        // the one assigned before it.
        Assert.Equal((_a, 0.5f), (source.clip, source.volume));
    }

    [Fact]
    public void APausedFadeIsKilledNotLeftToFinishLater()
    {
        _player.clip = _a;
        Run(4);
        _player.Play(_b);
        Run(1);
        // One frame has brought the volume to 0.75. Resuming the source's tweens after the second
        // Play must not revive this paused fade, so the volume falls by an even 0.75 / 4 = 0.1875.
        Tween.Pause(_source);

        _player.Play(_b);
        Tween.Play(_source);

        Assert.Equal(["a 0.5625", "a 0.375", "a 0.1875", "b 0"], Run(4));
    }

    [Fact]
    public void ANegativeFadeLengthEndsTheFadeAtOnce()
    {
        // Each phase then takes a single frame: one ends the fade-out and swaps the clip at 0, the
        // next reaches full volume.
        _player.tweenDuration = -1f;
        _player.clip = _a;
        Assert.Equal(["a 1"], Run(1));

        _player.Play(_b);
        Assert.Equal(["b 0", "b 1"], Run(2));
    }

    [Fact]
    public void WithoutAnAudioSourcePlayingFailsClearly()
    {
        var player = new SceneObject("mute").AddComponent<AudioPlayer>();

        var error = Assert.Throws<InvalidOperationException>(() => player.Play(_a));

        Assert.Contains("'mute' needs an audio source", error.Message, StringComparison.Ordinal);
    }

    private static AudioClip Clip(string name) => new(name, new float[4410], 1, 44100);

    private List<string> Run(int frames)
    {
        var seen = new List<string>();
        for (var i = 0; i < frames; i++)
        {
            World.Step(Frame);
            seen.Add(FormattableString.Invariant($"{(_source.IsPlaying ? _source.clip!.Name : "-")} {_source.volume}"));
        }
        return seen;
    }
}
