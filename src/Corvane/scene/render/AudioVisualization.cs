/*
 * Samples the spectrum once a frame and reacts to how far its first value has moved from the one
 * that last caused a rescale. A large change resizes both dishes and throws the children outward;
 * a smaller one only sends the children back to their rest positions. The first frame must run
 * before children can move, since it records their rest poses. Tweens are kept and restarted
 * rather than made anew, and are killed with the component.
 */
using System.Numerics;
using Engine;

namespace Corvane.Render;

/// <summary>
/// Animates scene objects with the lowest band of an audio source's spectrum each frame: <see cref="dish"/> and
/// <see cref="dishCopy"/> are scaled, and the children of <see cref="food"/> are pushed out along their up direction.
/// </summary>
public sealed class AudioVisualization : Component
{
    /// <summary>The source analysed.</summary>
    public AudioSource? audioSource;

    /// <summary>Scaled with the band.</summary>
    public Transform? dish;

    /// <summary>Scaled with the band, more strongly.</summary>
    public Transform? dishCopy;

    /// <summary>Its direct children are moved with the band.</summary>
    public Transform? food;

    private float doScaleSpectrum = 0.07f;
    private float jumpSpectrum = 0.02f;
    private int samples = 256;
    private int channel = 0;
    private SpectrumWindow window = SpectrumWindow.BlackmanHarris;
    private Ease ease = Ease.OutExpo;
    private float strength = 1.5f;
    private float ghostStrength = 3.5f;
    private float[] spectrum = [];
    /// <summary>
    /// Band value at the last rescale, not at the last frame, so slow drift adds up until it passes
    /// doScaleSpectrum.
    /// </summary>
    private float preSpectrum;
    private readonly List<AudioVisualizationItem> items = [];
    private readonly List<Tweener> started = [];
    private Tweener?[] moves = [];
    private Tweener? dishScale;
    private Tweener? dishCopyScale;

    protected override void OnFirstFrame()
    {
        spectrum = new float[samples];
        if (food is null || dish is null)
        {
            return;
        }
        foreach (var child in food.Children)
        {
            items.Add(new AudioVisualizationItem(child, child.LocalPosition, child.Up));
        }
        // Slot i holds the tween of items[i], so both must keep the same order and length.
        moves = new Tweener?[items.Count];
    }

    protected override void OnFrame()
    {
        if (!Exists(audioSource) || !IsSet(dish) || !IsSet(dishCopy) || !IsSet(food))
        {
            return;
        }
        audioSource!.GetSpectrum(spectrum, channel, window);
        var s = spectrum[0];
        // Must be taken before Rescale overwrites preSpectrum, because the child moves below still
        // use it.
        var d = Math.Abs(preSpectrum - s);
        var rescale = d > doScaleSpectrum;
        if (rescale)
        {
            Rescale(dish!, dishCopy!, s, d);
        }
        if (d > jumpSpectrum)
        {
            for (var i = 0; i < items.Count; i++)
            {
                var item = items[i];
                Tween.Kill(item.food);
                // With s = 0.2 a child goes 0.2 * 3.5 = 0.7 along its vector; a change between
                // 0.02 and 0.07 returns it to rest.
                var to = rescale ? item.localPos + (s * ghostStrength * item.vector) : item.localPos;
                moves[i] = Restart(moves[i], item.food, scale: false, to, (1f - d) * 0.5f);
            }
        }
    }

    protected override void OnDestroyed()
    {
        Tween.Kill(Transform);
        foreach (var tweener in started)
        {
            tweener.Kill();
        }
        started.Clear();
    }

    private static bool IsSet(Transform? transform) => transform is not null && !transform.SceneObject.IsDestroyed;

    private static float Lerp(float from, float to, float t) => from + ((to - from) * Math.Clamp(t, 0f, 1f));

    private void Rescale(Transform first, Transform second, float s, float d)
    {
        // For s = 0.2 the factor is 0.1, giving scales of 1.05 here and 1.16 for the copy.
        var a = new Vector3(Lerp(1f, strength, s * 0.5f));
        var b = new Vector3(Lerp(0.9f, ghostStrength, s * 0.5f));
        Tween.Kill(first);
        Tween.Kill(second);
        // A falling band eases down over d seconds, so a drop of 0.1 takes 0.1 s; a rising one
        // snaps at once to stay on the beat.
        if (s < preSpectrum)
        {
            dishScale = Restart(dishScale, first, scale: true, a, d);
            dishCopyScale = Restart(dishCopyScale, second, scale: true, b, d);
        }
        else
        {
            first.LocalScale = a;
            second.LocalScale = b;
        }
        preSpectrum = s;
    }

    /// <summary>Restarts the tween of <paramref name="target"/>'s scale or position toward <paramref name="end"/>, starting one only the first time.</summary>
    private Tweener Restart(Tweener? tweener, Transform target, bool scale, Vector3 end, float duration)
    {
        // A tween is bound to its target, so a different transform in dish or dishCopy needs a new
        // one.
        if (tweener is not null && ReferenceEquals(tweener.Target, target))
        {
            return tweener.Restart(end, duration);
        }
        tweener = (scale ? Tween.Scale(target, end, duration) : Tween.LocalMove(target, end, duration)).SetEase(ease);
        started.Add(tweener);
        return tweener;
    }
}
