using Engine;

namespace Corvane.Support;

/// <summary>
/// Plays one clip at a time on the audio source of its own object and cross-fades when the clip changes: the sound
/// playing fades out, then the new clip starts silent and fades in to the player's volume.
/// </summary>
public sealed class AudioPlayer : Component
{
    /// <summary>Length of each fade in seconds.</summary>
    public float tweenDuration = 0.5f;

    /// <summary>Curve of each fade.</summary>
    public Ease tweenEase = Ease.Linear;

    /// <summary>The clip that <see cref="Play()"/> fades in.</summary>
    public AudioClip? clip;

    private AudioSource? source;
    private Tweener? tweener;
    private Tweener? fade;
    private TweenNotice? fadeIn;
    private TweenNotice? fadeInEnded;
    private float volume;
    private bool volumeKnown;
    private bool commanded;

    /// <summary>Fades in <see cref="clip"/>, after fading out what plays; nothing happens while the audio source is not active and enabled.</summary>
    public void Play()
    {
        commanded = true;
        var own = Source;
        if (!own.IsActiveAndEnabled)
        {
            return;
        }
        if (own.clip is null || !own.IsPlaying)
        {
            FadeIn();
        }
        else
        {
            FadeOut();
        }
    }

    /// <summary>Sets <see cref="clip"/>, then <see cref="Play()"/>.</summary>
    public void Play(AudioClip? clip)
    {
        this.clip = clip;
        Play();
    }

    /// <summary>Sets the volume every later fade-in ends at and <see cref="clip"/>, then <see cref="Play()"/>.</summary>
    public void Play(AudioClip? clip, float volume)
    {
        this.volume = volume;
        volumeKnown = true;
        Play(clip);
    }

    /// <summary>Stops the fade in progress and the audio source at once.</summary>
    public void Stop()
    {
        commanded = true;
        KillLastTweener();
        Source.Stop();
    }

    protected override void OnFirstFrame()
    {
        _ = Source;
        if (clip is not null && !commanded)
        {
            Play();
        }
    }

    protected override void OnDestroyed() => KillLastTweener();

    /// <summary>The object's audio source, taken when first needed with the volume fades end at unless one was given.</summary>
    private AudioSource Source
    {
        get
        {
            if (!Exists(source))
            {
                source = GetComponent<AudioSource>()
                    ?? throw new InvalidOperationException($"the audio player on '{Name}' needs an audio source on the same object");
                if (!volumeKnown)
                {
                    volume = source.volume;
                    volumeKnown = true;
                }
            }
            return source!;
        }
    }

    private float GetVolume() => Source.volume;

    private void SetVolume(float value) => Source.volume = value;

    private void KillLastTweener()
    {
        if (tweener is { IsActive: true })
        {
            tweener.Kill();
        }
        tweener = null;
    }

    private void FadeOut()
    {
        KillLastTweener();
        tweener = Fade(0f).OnComplete(fadeIn ??= FadeIn);
    }

    private void FadeIn()
    {
        KillLastTweener();
        if (clip is null)
        {
            return;
        }
        var own = Source;
        own.clip = clip;
        own.volume = 0f;
        own.Play();
        tweener = Fade(volume).OnComplete(fadeInEnded ??= KillLastTweener);
    }

    /// <summary>The one fade of this player, restarted toward <paramref name="to"/>: a cross-fade makes no new tween.</summary>
    private Tweener Fade(float to)
    {
        fade = fade is null ? Tween.To(GetVolume, SetVolume, to, tweenDuration) : fade.Restart(to, tweenDuration);
        return fade.SetEase(tweenEase).SetTarget(Source);
    }
}
