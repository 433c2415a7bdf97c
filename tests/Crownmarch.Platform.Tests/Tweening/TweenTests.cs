/*
 * Runs tweens inside a headless host and checks what they leave on transforms, in setter callbacks
 * and in their own state. Each test makes tweens through the scene's runner, steps the host a
 * number of frames and then asserts. Frames advance time by 1/60 s, so expected values follow from
 * frame counts: 15 frames are half of a 0.5 s tween. The later tests cover faults, unloading,
 * allocation and the reuse of tween objects.
 */
using System.Numerics;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Scenes;
using Crownmarch.Platform.Tweening;

namespace Crownmarch.Platform.Tests.Tweening;

public class TweenTests
{
    private readonly HeadlessHost _host;
    private readonly Scene _scene;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no tween, clock setting or
    /// scene object carries over from one case to another.
    /// </summary>
    public TweenTests()
    {
        _host = new HeadlessHost(seed: 1);
        // The scene is registered with an empty list, so the objects a test tweens are the ones it
        // creates itself.
        _host.loop.scenes.Register("t", static _ => []);
        _scene = _host.Start();
    }

    private TweenRunner tweens => _scene.tweens;

    [Fact]
    public void AnIncrementalEndlessRotationAddsItsStepEveryPass()
    {
        var coin = _scene.CreateObject("coin").transform;
        // At linear ease 90° in 30 frames is 3° a frame. Each pass starts where the last one
        // ended, so 90 frames give 270°; with Restart the angle would fall back after each pass.
        tweens.RotateLocal(coin, new Vector3(0f, 90f, 0f), 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);

        _host.RunFrames(15);
        AssertAngle(45f, coin.localEulerAngles.Y);
        _host.RunFrames(15);
        AssertAngle(90f, coin.localEulerAngles.Y);
        _host.RunFrames(30);
        AssertAngle(180f, coin.localEulerAngles.Y);
        _host.RunFrames(30);
        AssertAngle(270f, coin.localEulerAngles.Y);
    }

    [Fact]
    public void AZeroDurationEndlessIncrementalSpinTurnsOneStepAFrame()
    {
        var coin = _scene.CreateObject("coin").transform;
        // The target is one degree past the present angle, and a pass without duration takes one
        // frame, so ten frames turn the coin by ten degrees.
        var to = coin.localEulerAngles + new Vector3(0f, 1f, 0f);
        var tween = tweens.RotateLocal(coin, to, 0f).SetLoops(-1, LoopType.Incremental);

        _host.RunFrames(10);

        AssertAngle(10f, coin.localEulerAngles.Y);
        Assert.True(tween.isActive);
    }

    [Fact]
    public void AZeroDurationTweenReachesItsEndInOneFrame()
    {
        var go = _scene.CreateObject("bar");
        var completed = 0;
        tweens.Scale(go.transform, 0f, 0f).OnComplete(() => completed++);

        // The second frame shows that a finished tween does not call back again.
        _host.RunFrames(2);

        Assert.Equal(Vector3.Zero, go.transform.localScale);
        Assert.Equal(1, completed);
    }

    /// <summary>
    /// At frame 40 the tween is 10 frames into its second pass, a third of the way. Restart gives
    /// 3.3333, Yoyo plays back from 10 to 6.6667, and Incremental adds 3.3333 to the 10 it already
    /// has. Once all passes are done, Yoyo rests at 0 after two passes and at 10 after three.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, 15, 5f)]
    [InlineData(LoopType.Restart, 3, 40, 3.3333f)]
    [InlineData(LoopType.Restart, 3, 120, 10f)]
    [InlineData(LoopType.Yoyo, 3, 40, 6.6667f)]
    [InlineData(LoopType.Yoyo, 3, 75, 5f)]
    [InlineData(LoopType.Yoyo, 3, 120, 10f)]
    [InlineData(LoopType.Yoyo, 2, 120, 0f)]
    [InlineData(LoopType.Incremental, 2, 40, 13.3333f)]
    [InlineData(LoopType.Incremental, 2, 120, 20f)]
    public void LoopsRestartPlayBackOrAddOn(LoopType type, int loops, int frames, float expected)
    {
        // 0 → 10 in 0.5 s (30 frames) per pass.
        var value = float.NaN;
        // The value begins as NaN, so the comparison fails if the setter is never called.
        tweens.Float(_scene.CreateObject("v"), 0f, 10f, 0.5f, v => value = v).SetEase(Ease.Linear).SetLoops(loops, type);

        _host.RunFrames(frames);

        Assert.Equal(expected, value, 3);
    }

    [Fact]
    public void CompletionIsCalledOnceWithTheEndValueInPlace()
    {
        var go = _scene.CreateObject("pickup");
        var completed = 0;
        var scaleAtCompletion = Vector3.Zero;
        // Two Yoyo passes go to 2 and back, so the end value is the starting scale of 1 and not
        // the target.
        var tween = tweens.Scale(go.transform, new Vector3(2f), 0.3f).SetLoops(2, LoopType.Yoyo);
        tween.OnComplete(() =>
        {
            completed++;
            // The scale is read inside the callback, which proves that the end value is written
            // before completion is reported.
            scaleAtCompletion = go.transform.localScale;
        });

        _host.RunFrames(120);

        Assert.Equal(1, completed);
        Assert.Equal(Vector3.One, scaleAtCompletion);
        Assert.True(tween.isComplete);
        Assert.False(tween.isActive);
        // A finished tween leaves the runner, so it no longer counts or costs time in later
        // updates.
        Assert.Equal(0, tweens.Count);
    }

    [Fact]
    public void KillWithCompletionJumpsToTheEndAndCallsBackOnceAndPlainKillDoesNot()
    {
        var a = _scene.CreateObject("a").transform;
        var b = _scene.CreateObject("b").transform;
        var completedA = 0;
        var completedB = 0;
        var ta = tweens.MoveLocal(a, new Vector3(4f, 0f, 0f), 1f).OnComplete(() => completedA++);
        var tb = tweens.MoveLocal(b, new Vector3(4f, 0f, 0f), 1f).OnComplete(() => completedB++);
        _host.RunFrames(6);

        ta.Kill(complete: true);
        // Killing a dead tween must do nothing, or the completion count below would be 2.
        ta.Kill(complete: true);
        tb.Kill();
        var bWhereKilled = b.localPosition;
        _host.RunFrames(60);

        Assert.Equal(new Vector3(4f, 0f, 0f), a.localPosition);
        Assert.Equal(1, completedA);
        Assert.True(ta.isComplete);
        Assert.Equal(0, completedB);
        Assert.False(tb.isComplete);
        Assert.Equal(bWhereKilled, b.localPosition);
        // Six of 60 frames have run, so a plain kill leaves the object part of the way, neither
        // back at 0 nor on at 4.
        Assert.True(bWhereKilled.X is > 0f and < 4f);
    }

    [Fact]
    public void ATweenDiesWithItsTargetWithoutCallbacks()
    {
        var parent = _scene.CreateObject("king");
        var child = _scene.CreateObject("crown", parent);
        var updates = 0;
        var completed = 0;
        // The scale is already 1, but the tween still runs its full time and reports updates,
        // which makes the frames it lived countable.
        var tween = tweens.Scale(child.transform, 1f, 1f).OnUpdate(() => updates++).OnComplete(() => completed++);
        _host.RunFrames(5);

        // Destroying the parent takes the child with it, so the tween loses its target without
        // being killed directly. The update count must then stay at the five frames run before.
        _scene.Destroy(parent);
        _host.RunFrames(120);

        Assert.Equal(5, updates);
        Assert.Equal(0, completed);
        Assert.False(tween.isActive);
        Assert.False(tween.isComplete);
        Assert.Equal(0, tweens.Count);
    }

    [Fact]
    public void KillingATargetKillsOnlyItsTweens()
    {
        var a = _scene.CreateObject("a");
        var b = _scene.CreateObject("b");
        var completedA = 0;
        tweens.MoveY(a.transform, 5f, 0.5f).OnComplete(() => completedA++);
        tweens.Scale(a.transform, 2f, 0.5f);
        var other = tweens.Scale(b.transform, 2f, 0.5f);

        // The tweens were made on a's transform but are killed through the object itself, and the
        // result is how many were ended. No frame has run yet, so a must still be at its first
        // position afterwards.
        Assert.Equal(2, tweens.Kill(a));
        _host.RunFrames(60);

        Assert.False(tweens.IsTweening(a));
        Assert.Equal(0, completedA);
        Assert.Equal(Vector3.Zero, a.transform.position);
        Assert.True(other.isComplete);
    }

    [Fact]
    public void AnUnscaledTweenRunsWhileTimeStandsStillAndAScaledOneWaits()
    {
        var panel = _scene.CreateObject("panel").transform;
        var figure = _scene.CreateObject("figure").transform;
        var ui = tweens.MoveY(panel, 10f, 0.5f).SetUnscaled();
        var game = tweens.MoveY(figure, 10f, 0.5f);
        // A time scale of 0 stops scaled time while frames go on, so the two tweens differ just by
        // SetUnscaled.
        _scene.clock.timeScale = 0f;

        _host.RunFrames(60);

        Assert.True(ui.isComplete);
        Assert.Equal(10f, panel.position.Y);
        Assert.True(game.isActive);
        Assert.Equal(0f, figure.position.Y);

        _scene.clock.timeScale = 1f;
        // The waiting tween still needs its whole 30 frames, as none of the 60 before counted for
        // it; the 31st is to spare.
        _host.RunFrames(31);
        Assert.True(game.isComplete);
        Assert.Equal(10f, figure.position.Y);
    }

    [Fact]
    public void ATweenStartsFromTheValueItsTargetHasWhenTheDelayEnds()
    {
        var go = _scene.CreateObject("menu").transform;
        // The delay takes 30 frames, 10 before the object is moved and 20 after. The start value
        // is read when the delay ends, not when the tween is made, so Y runs from 4 to 10 and is 4
        // + 6 × 0.5 = 7 after 15 more frames.
        var tween = tweens.MoveY(go, 10f, 0.5f).SetEase(Ease.Linear).SetDelay(0.5f);
        _host.RunFrames(10);
        Assert.False(tween.hasStarted);
        go.position = new Vector3(3f, 4f, 5f);

        _host.RunFrames(20 + 15);

        Assert.Equal(7f, go.position.Y, 2);
        // MoveY must write Y alone and keep the X and Z that were set during the delay.
        Assert.Equal(3f, go.position.X);
        Assert.Equal(5f, go.position.Z);
    }

    [Fact]
    public void MoveAndMoveYAreInWorldSpaceAndMoveLocalInTheParentsSpace()
    {
        var parent = _scene.CreateObject("parent");
        parent.transform.localPosition = new Vector3(10f, 0f, 0f);
        parent.transform.localScale = new Vector3(2f);
        var world = _scene.CreateObject("world", parent).transform;
        var local = _scene.CreateObject("local", parent).transform;
        tweens.Move(world, new Vector3(12f, 0f, 0f), 0.1f);
        // Both tweens move the same object. Move would bring Y to 0, but the MoveY made after it
        // has the last word on that axis, so Y ends at 6.
        tweens.MoveY(world, 6f, 0.1f);
        tweens.MoveLocal(local, new Vector3(1f, 0f, 0f), 0.1f);

        _host.RunFrames(10);

        AssertNear(new Vector3(12f, 6f, 0f), world.position);
        // The parent sits at X 10 with scale 2, so world (12, 6, 0) is local ((12 − 10) / 2, 6 /
        // 2, 0) = (1, 3, 0).
        AssertNear(new Vector3(1f, 3f, 0f), world.localPosition);
        // The other way round, local X 1 becomes 10 + 2 × 1 = 12 in the world.
        AssertNear(new Vector3(12f, 0f, 0f), local.position);
    }

    [Fact]
    public void TheDefaultEaseIsQuadraticOut()
    {
        var value = 0f;
        var tween = tweens.Float(_scene.CreateObject("veil"), 0f, 1f, 0.5f, v => value = v);

        _host.RunFrames(15);

        Assert.Equal(Ease.OutQuad, tween.ease);
        // Quadratic out at half way is 1 − (1 − 0.5)² = 0.75, where linear would give 0.5.
        Assert.Equal(0.75f, value, 3);
    }

    [Fact]
    public void AnOvershootingCurveCarriesTheValuePastItsEndAndBack()
    {
        var crown = _scene.CreateObject("crown").transform;
        crown.localScale = Vector3.Zero;
        var pop = new Curve(new CurveKey(0f, 0f), new CurveKey(0.6f, 1.2f, 0f, 0f), new CurveKey(1f, 1f));
        tweens.Scale(crown, 1f, 0.5f).SetEase(pop);

        // 18 of 30 frames is progress 0.6, the time of the curve's peak key. The result 1.2 is
        // beyond the target of 1, so the tween must not clamp what the curve returns.
        _host.RunFrames(18);
        Assert.Equal(1.2f, crown.localScale.X, 3);

        _host.RunFrames(20);
        Assert.Equal(Vector3.One, crown.localScale);
    }

    [Fact]
    public void ColourTweensInterpolateEachChannel()
    {
        var colour = Crownmarch.Platform.Rendering.Color.White;
        var from = new Crownmarch.Platform.Rendering.Color(0f, 0f, 0f, 0f);
        var to = new Crownmarch.Platform.Rendering.Color(1f, 0.5f, 0f, 0.5f);
        // The colour starts as white, so a channel that is never written would still read 1. Alpha
        // is interpolated like the other three.
        tweens.Color(_scene.CreateObject("veil"), from, to, 0.5f, c => colour = c).SetEase(Ease.Linear);

        _host.RunFrames(15);

        Assert.Equal(0.5f, colour.r, 3);
        Assert.Equal(0.25f, colour.g, 3);
        Assert.Equal(0f, colour.b, 3);
        Assert.Equal(0.25f, colour.a, 3);
    }

    [Fact]
    public void ATweenMadeInACompletionCallbackRuns()
    {
        // The coin counter's bump: up, then from wherever it is back down.
        var label = _scene.CreateObject("label").transform;
        Tween? down = null;
        // The callback runs in the third frame, when Y is already 0.05, so the new tween's target
        // is 0.05 − 0.05 = 0. It also adds to the runner while the runner is updating, which must
        // not upset that update.
        tweens.MoveY(label, 0.05f, 0.05f).OnComplete(() => down = tweens.MoveY(label, label.position.Y - 0.05f, 0.05f));

        _host.RunFrames(3);
        Assert.NotNull(down);
        // Y is still at the top, so a tween made in a callback does not move its target in the
        // frame that made it.
        Assert.Equal(0.05f, label.position.Y, 4);

        _host.RunFrames(10);
        Assert.True(down!.isComplete);
        Assert.Equal(0f, label.position.Y, 4);
    }

    [Fact]
    public void AFaultInOneCallbackKillsThatTweenAndTheOthersStillAdvance()
    {
        var bad = tweens.Float(_scene.CreateObject("bad"), 0f, 1f, 1f, _ => throw new InvalidOperationException("boom"));
        var goodValue = 0f;
        tweens.Float(_scene.CreateObject("good"), 0f, 1f, 1f, v => goodValue = v);

        // The fault reaches the caller of RunFrames, but after the update has gone on: the good
        // tween, made second, has moved in this same frame.
        Assert.Throws<InvalidOperationException>(() => _host.RunFrames(1));
        var afterFirst = goodValue;
        // This frame must not throw again, which it would if the faulty tween were still running.
        _host.RunFrames(1);

        Assert.False(bad.isActive);
        Assert.True(afterFirst > 0f);
        Assert.True(goodValue > afterFirst);
    }

    [Fact]
    public void UnloadingTheSceneKillsEveryTweenWithoutCallbacks()
    {
        var completed = 0;
        var tween = tweens.Scale(_scene.CreateObject("a").transform, 2f, 0.5f).OnComplete(() => completed++);
        _host.RunFrames(2);

        // Loading a scene replaces the running one. The 60 frames that follow are longer than the
        // 0.5 s tween, so a survivor would complete and raise the count.
        _host.loop.scenes.LoadScene(0);
        _host.RunFrames(60);

        Assert.False(tween.isActive);
        Assert.Equal(0, completed);
    }

    [Fact]
    public void AdvancingRunningTweensAllocatesNothing()
    {
        var value = 0f;
        for (var i = 0; i < 20; i++)
        {
            var t = _scene.CreateObject("t" + i).transform;
            tweens.RotateLocal(t, new Vector3(0f, 90f, 0f), 0.3f).SetLoops(-1, LoopType.Incremental);
            // The closures are allocated here, ahead of the measured part. The endless loops keep
            // these tweens wrapping from pass to pass, so the measurement covers loop ends as well
            // as plain steps.
            tweens.MoveY(t, 3f, 0.4f).SetLoops(-1, LoopType.Yoyo).OnUpdate(() => value += 1f);
            tweens.Float(t.gameObject, 0f, 1f, 0.2f, v => value = v).SetLoops(-1).SetEase(Ease.InOutExpo);
        }

        // Starting the tweens may allocate, so some frames run before the first reading.
        _host.RunFrames(5);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            // Update is called directly, which leaves the rest of the host's frame out of the
            // measurement. It must run on this thread, as the byte counter is per thread.
            tweens.Update();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 20 objects with three endless tweens each; a lower count would mean that the zero was
        // measured on tweens that had stopped.
        Assert.Equal(60, tweens.Count);
    }

    [Fact]
    public void MisuseIsRefusedWithAClearError()
    {
        var go = _scene.CreateObject("a");
        Assert.Throws<ArgumentOutOfRangeException>(() => tweens.Scale(go.transform, 1f, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => tweens.Scale(go.transform, 1f, 1f).SetLoops(0));
        // NaN is worth its own case: each ordering comparison with it is false, so a check for
        // negative values alone would let it through. A duration of 0 and a loop count of −1 are
        // valid, unlike the −1 and 0 refused above.
        Assert.Throws<ArgumentOutOfRangeException>(() => tweens.Scale(go.transform, 1f, 1f).SetDelay(float.NaN));
        Assert.Throws<ArgumentNullException>(() => tweens.Float(go, 0f, 1f, 1f, null!));
    }

    private static void AssertAngle(float expected, float actual)
    {
        // Takes the shortest way round the circle, so 359° and −1° count as equal. For expected 1
        // and actual 359: 358 + 540 = 898, remainder 178, less 180 is −2, so the difference is 2°.
        // Adding 540 keeps the second remainder from being negative.
        var diff = MathF.Abs(((actual - expected) % 360f + 540f) % 360f - 180f);
        Assert.True(diff < 0.01f, $"expected {expected}°, got {actual}°");
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void AForgottenTweenIsMadeAgainAsAFreshOne()
    {
        var go = _scene.CreateObject("bar");
        var oldCalls = 0;
        // Changes many settings from their defaults, so that any one left over would show in the
        // assertions on the reused tween. Delay and two passes take 0.3 s, well inside the 0.5 s
        // run below.
        var first = tweens.Scale(go.transform, 2f, 0.1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).SetDelay(0.1f)
            .SetUnscaled().SetRelative().OnComplete(() => oldCalls++);
        // Forget gives the tween up for reuse once it ends; it still runs and completes. After
        // that the old reference may stand for someone else's tween, so a caller that forgets one
        // should not go on using it.
        first.Forget();
        _host.RunSeconds(0.5f);
        Assert.Equal(1, oldCalls);

        var next = tweens.MoveY(go.transform, 3f, 0.2f);

        // Both variables now name one object, so a setting that is not reset would leak from the
        // old tween into the new one.
        Assert.Same(first, next);
        Assert.True(next.isActive);
        Assert.False(next.isComplete);
        Assert.False(next.hasStarted);
        Assert.Equal(Tween.DefaultEase, next.ease);
        Assert.Null(next.curve);
        Assert.Equal(1, next.loops);
        Assert.Equal(LoopType.Restart, next.loopType);
        Assert.Equal(0f, next.delay);
        Assert.False(next.unscaled);
        Assert.False(next.relative);
        Assert.Equal(0.2f, next.duration);
        _host.RunSeconds(0.3f);
        Assert.Equal(3f, go.transform.position.Y, 4);
        // The old completion callback must be gone as well, or the end of the new tween would
        // raise this count to 2.
        Assert.Equal(1, oldCalls);
    }

    [Fact]
    public void ATweenItsCallerStillHoldsIsNeverMadeAgain()
    {
        var go = _scene.CreateObject("bar");
        // Without Forget the caller may still ask this tween for its state, so the runner must
        // make a new object and leave isComplete readable here.
        var held = tweens.Scale(go.transform, 2f, 0.1f);
        _host.RunSeconds(0.3f);

        var next = tweens.Scale(go.transform, 1f, 0.1f);

        Assert.NotSame(held, next);
        Assert.True(held.isComplete);
        Assert.False(held.isActive);
    }
}
