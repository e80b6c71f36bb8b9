/*
 * Runs tweens frame by frame and compares values and completion counts with numbers worked out by
 * hand. A frame of Step lasts 0.25 seconds, so a tween of one second ends in its fourth frame at
 * normal time scale. Start makes a number tween that writes _value and counts its completions in
 * _completions; both begin at 0, because xunit makes a new instance per test. The transform tests
 * read the scene object's local values instead.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Tweening;

public sealed class TweenTests : WorldTest
{
    private float _value;
    private int _completions;

    [Fact]
    public void AFloatRunsInGameTimeAlongItsEaseAndCompletesOnce()
    {
        // At half speed a frame adds 0.125 seconds of game time. InQuad squares the progress, so
        // the first frame gives 8 * 0.125 * 0.125 = 0.125 and the eighth reaches the end.
        Time.TimeScale = 0.5f;
        var tweener = Start(8f, 1f).SetEase(Ease.InQuad);

        Step(1);
        Assert.Equal(8f * 0.125f * 0.125f, _value, 5);
        Step(6);
        Assert.Equal(0f, _completions);
        Step(1);
        Assert.Equal([8f, 1f], [_value, _completions]);
        Assert.False(tweener.IsActive);
        // Further frames must not report the completion again.
        Step(2);
        Assert.Equal(1, _completions);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    public void ADurationOfZeroOrLessEndsInTheFrameItStarts(float duration)
    {
        var tweener = Start(3f, duration);

        Step(1);

        // A negative duration reads back as 0, and the end value and the notice still arrive.
        Assert.Equal([3f, 1f, 0f], [_value, _completions, tweener.Duration]);
    }

    [Fact]
    public void KillingStopsWhereTheTweenIsAndCompletesOnlyWhenAsked()
    {
        var target = new SceneObject("t");
        var quiet = Start(8f, 1f).SetTarget(target);
        var loud = Start(8f, 1f).SetTarget(target);
        var other = Start(8f, 1f);
        Step(2);

        quiet.Kill();
        // The result counts the tweens ended by this call: quiet is dead already and other has no
        // target, which leaves loud. It alone sends the completion notice.
        Assert.Equal(1, Tween.Kill(target, complete: true));
        Step(1);

        Assert.Equal([false, false, true], [quiet.IsActive, loud.IsActive, other.IsActive]);
        Assert.Equal(1, _completions);
        Assert.False(Tween.IsTweening(target));
    }

    [Fact]
    public void APausedTweenHoldsUntilPlayedAgain()
    {
        var tweener = Start(4f, 1f);
        Step(1);
        tweener.Pause();
        Step(2);
        // One of four frames had run, so the value stays at 1; the paused frames do not count
        // towards the duration, and three more are needed after Play.
        Assert.Equal([1f, 0f], [_value, _completions]);
        Assert.True(tweener.IsActive);
        Assert.False(tweener.IsPlaying);

        tweener.Play();
        Step(2);
        Assert.Equal(0f, _completions);
        Step(1);

        Assert.Equal([4f, 1f], [_value, _completions]);
    }

    [Fact]
    public void TransformTweensMoveLocalValuesAndAreDroppedWithTheirObject()
    {
        var box = new SceneObject("box");
        var scale = Tween.Scale(box.Transform, new Vector3(3f), 1f);
        Tween.LocalMove(box.Transform, new Vector3(0f, 4f, 0f), 1f).SetEase(Ease.OutExpo);
        Step(2);
        // Halfway from 1 to 3 without an ease set is 2. OutExpo at one half is 1 - 2^(-10 * 0.5),
        // the 2^-5 of the next check.
        Assert.Equal(new Vector3(2f), box.Transform.LocalScale);
        Assert.Equal(4f * (1f - MathF.Pow(2f, -5f)), box.Transform.LocalPosition.Y, 5);

        box.Destroy();
        Step(1);
        // Read after the frame that follows Destroy, so the later comparison shows that the tween
        // no longer writes.
        var left = box.Transform.LocalScale;
        Step(2);

        Assert.False(scale.IsActive);
        Assert.False(Tween.IsTweening(box.Transform));
        Assert.Equal(left, box.Transform.LocalScale);
    }

    [Fact]
    public void ARestartedTransformTweenRunsFromWhereItIsOncePerFrameWithItsEaseAndNotice()
    {
        var box = new SceneObject("box");
        var move = Tween.LocalMove(box.Transform, new Vector3(4f, 0f, 0f), 1f).SetEase(Ease.InQuad).OnComplete(() => _completions++);
        Step(2);
        Assert.Equal(1f, box.Transform.LocalPosition.X, 5);

        // Killed and restarted within one frame, the tween is still listed: it must not be stepped twice.
        Tween.Kill(box.Transform);
        Assert.Same(move, move.Restart(new Vector3(0f, 0f, 0f), 1f));
        Step(2);
        // The new run starts at 1 and goes to 0; half of it under InQuad covers a quarter, hence
        // 0.75. Stepped twice per frame it would already be at 0.
        Assert.Equal(1f - 0.25f, box.Transform.LocalPosition.X, 5);
        Step(2);
        Assert.Equal([0f, 1f], [box.Transform.LocalPosition.X, _completions]);
        Assert.False(move.IsActive);

        // Over and dropped from the list, it is listed again.
        move.Restart(new Vector3(0f, 2f, 0f), 0.5f);
        Step(1);
        // One frame is half of 0.5 seconds, and InQuad makes that a quarter of the way to 2. The
        // ease and the notice survive each restart.
        Assert.Equal(0.5f, box.Transform.LocalPosition.Y, 5);
        Assert.True(Tween.IsTweening(box.Transform));
        Step(1);
        Assert.Equal([2f, 2f], [box.Transform.LocalPosition.Y, _completions]);

        var scale = Tween.Scale(box.Transform, new Vector3(3f), 1f);
        Step(4);
        scale.Restart(new Vector3(1f), 0.5f);
        Step(1);
        Assert.Equal(new Vector3(2f), box.Transform.LocalScale);
        // A restart must use the kind of value the tween was made with: a vector for a number
        // tween throws, and so does a number for a vector tween.
        Assert.Throws<InvalidOperationException>(() => Start(1f, 1f).Restart(Vector3.One, 1f));
        Assert.Throws<InvalidOperationException>(() => scale.Restart(1f, 1f));
    }

    [Fact]
    public void ANumberTweenRestartedByItsOwnNoticeGoesBackFromTheNextFrame()
    {
        // Declared before the assignment because the notice refers to the tween it belongs to.
        Tweener? tweener = null;
        tweener = Tween.To(() => _value, v => _value = v, 4f, 0.5f).OnComplete(() =>
        {
            // Restarts on the first completion alone; otherwise the tween would run forever.
            if (++_completions == 1)
            {
                tweener!.Restart(0f, 1f);
            }
        });

        Step(2);
        Assert.Equal([4f, 1f], [_value, _completions]);
        Assert.True(tweener.IsActive);
        Step(1);
        // The restart made in the last frame takes no step in that frame, so one frame later a
        // quarter of the way from 4 to 0 is done.
        Assert.Equal(3f, _value, 5);
        Step(3);

        Assert.Equal([0f, 2f], [_value, _completions]);
        Assert.False(tweener.IsActive);
    }

    [Theory]
    [MemberData(nameof(Eases))]
    public void EveryEaseRunsFromZeroToOneWithoutTurningBack(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 6);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 6);
        for (var i = 1; i <= 100; i++)
        {
            // Equal neighbours are allowed, but an ease that overshoots or swings back would fail.
            Assert.True(Easing.Evaluate(ease, i / 100f) >= Easing.Evaluate(ease, (i - 1) / 100f));
        }
    }

    /// <summary>
    /// Takes the values from the enum, so a new ease is tested without a change here.
    /// </summary>
    public static TheoryData<Ease> Eases() => [.. Enum.GetValues<Ease>()];

    private Tweener Start(float end, float duration) =>
        Tween.To(() => _value, v => _value = v, end, duration).OnComplete(() => _completions++);
}
