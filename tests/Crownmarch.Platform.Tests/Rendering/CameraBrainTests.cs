/*
 * Exercises the scene's camera brain, which picks the live virtual camera of highest priority and
 * drives the real output camera to its pose and field of view, blending when the choice changes.
 * Build starts a headless host whose scene holds one output camera and two virtual ones, low
 * (priority 10) and high (20). Tests change priorities, liveness or targets, run frames, and read
 * the brain and the output camera. Most run one frame first so that high is already shown; without
 * it the change would be the first choice, which cuts.
 */
using System.Numerics;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Rendering;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Platform.Tests.Rendering;

public class CameraBrainTests
{
    /// <summary>
    /// The fields are null until the scene callback in Build has run, which Start does before it
    /// returns.
    /// </summary>
    private sealed class Rig
    {
        public HeadlessHost host = null!;
        public Scene scene = null!;
        public Camera output = null!;
        public VirtualCamera low = null!;
        public VirtualCamera high = null!;
    }

    private static readonly Vector3 LowPosition = new(0f, 10f, -10f);
    private static readonly Vector3 HighPosition = new(20f, 30f, -40f);

    private static VirtualCamera Virtual(Scene scene, string name, Vector3 position, float yaw, float fov, int priority)
    {
        var vcam = scene.CreateObject(name).AddComponent<VirtualCamera>();
        vcam.transform.position = position;
        vcam.transform.rotation = Rotations.Euler(55f, yaw, 0f);
        vcam.fieldOfView = fov;
        vcam.priority = priority;
        return vcam;
    }

    private static Rig Build()
    {
        var rig = new Rig { host = new HeadlessHost(seed: 1) };
        // The callback creates low before high, and the test of equal priorities relies on that
        // order.
        rig.host.loop.scenes.Register("t", s =>
        {
            rig.output = s.CreateObject("camera").AddComponent<Camera>();
            rig.low = Virtual(s, "low", LowPosition, 0f, 40f, 10);
            rig.high = Virtual(s, "high", HighPosition, 90f, 60f, 20);
            return [];
        });
        rig.scene = rig.host.Start();
        return rig;
    }

    [Fact]
    public void TheLiveCameraOfHighestPriorityIsShownAtOnceAtStart()
    {
        var rig = Build();

        rig.host.RunFrames(1);

        Assert.Same(rig.output, rig.scene.cameraBrain.outputCamera);
        Assert.Same(rig.high, rig.scene.cameraBrain.activeCamera);
        // With no earlier camera to blend from, the first choice is taken over whole within one
        // frame.
        Assert.False(rig.scene.cameraBrain.isBlending);
        Assert.Equal(HighPosition, rig.output.transform.position);
        Assert.Equal(60f, rig.output.fieldOfView);
    }

    [Fact]
    public void RaisingAPriorityBlendsToThatCameraAndArrivesAfterTheBlendTime()
    {
        var rig = Build();
        var brain = rig.scene.cameraBrain;
        rig.host.RunFrames(1);

        rig.low.priority = 30;
        rig.host.RunFrames(1);
        Assert.Same(rig.low, brain.activeCamera);
        Assert.True(brain.isBlending);
        // The frame that notices the change only starts the blend, so the output still stands at
        // the old pose.
        Assert.Equal(HighPosition, rig.output.transform.position);

        rig.host.RunSeconds(brain.blendTime / 2f);
        // The easing passes 0.5 at half time, so the output is midway and the field of view is 50,
        // between 60 and 40. The tolerance allows for time advancing in whole frames.
        var middle = Vector3.Lerp(HighPosition, LowPosition, 0.5f);
        Assert.True(Vector3.Distance(middle, rig.output.transform.position) < 0.05f, $"at {rig.output.transform.position}");
        Assert.Equal(50f, rig.output.fieldOfView, 1);

        rig.host.RunSeconds(brain.blendTime / 2f);
        Assert.False(brain.isBlending);
        // Compared exactly: a finished blend must land on the target pose, not merely near it.
        Assert.Equal(LowPosition, rig.output.transform.position);
        Assert.True(Rotations.Angle(rig.low.transform.rotation, rig.output.transform.rotation) < 0.01f);
        Assert.Equal(40f, rig.output.fieldOfView);
    }

    [Fact]
    public void TheBlendEasesInSoItStartsSlowly()
    {
        var rig = Build();
        var brain = rig.scene.cameraBrain;
        rig.host.RunFrames(1);
        rig.low.priority = 30;
        rig.host.RunFrames(1);

        rig.host.RunSeconds(brain.blendTime / 4f);

        var travelled = Vector3.Distance(HighPosition, rig.output.transform.position) / Vector3.Distance(HighPosition, LowPosition);
        // A linear blend would have covered 0.25 of the way after a quarter of the time; easing in
        // must stay well below that, but above zero.
        Assert.InRange(travelled, 0.03f, 0.12f);
    }

    [Fact]
    public void TheBlendRunsOnRealTimeWhileTheGameIsPaused()
    {
        var rig = Build();
        rig.host.RunFrames(1);
        // With game time stopped, the blend can only finish if it is timed by the real clock.
        rig.host.loop.clock.timeScale = 0f;

        rig.low.priority = 30;
        rig.host.RunSeconds(rig.scene.cameraBrain.blendTime + 0.1f);

        Assert.Equal(LowPosition, rig.output.transform.position);
    }

    [Fact]
    public void DisablingTheShownCameraFallsBackToTheNextOne()
    {
        var rig = Build();
        rig.host.RunFrames(1);

        rig.high.gameObject.SetActive(false);
        // This has to outlast the brain's blend time, which the test leaves as it is; a longer
        // blend would still be under way at the position check.
        rig.host.RunSeconds(1.2f);

        Assert.Same(rig.low, rig.scene.cameraBrain.activeCamera);
        Assert.Equal(LowPosition, rig.output.transform.position);
    }

    [Fact]
    public void OnEqualPriorityTheCameraThatCameLiveLastWins()
    {
        var rig = Build();
        rig.low.priority = 20;
        rig.host.RunFrames(1);
        // Both have priority 20 now, and high wins because it was created, and so came live, after
        // low.
        Assert.Same(rig.high, rig.scene.cameraBrain.activeCamera);

        // Switching off and on within one frame is enough to make low the latest arrival, with no
        // frame needed in between.
        rig.low.enabled = false;
        rig.low.enabled = true;
        rig.host.RunFrames(1);

        Assert.Same(rig.low, rig.scene.cameraBrain.activeCamera);
    }

    [Fact]
    public void ABlendTimeOfZeroCuts()
    {
        var rig = Build();
        rig.scene.cameraBrain.blendTime = 0f;
        rig.host.RunFrames(1);

        rig.low.priority = 30;
        // The switch is complete in the very frame that notices it, unlike the normal blend, which
        // spends that frame at the old pose.
        rig.host.RunFrames(1);

        Assert.False(rig.scene.cameraBrain.isBlending);
        Assert.Equal(LowPosition, rig.output.transform.position);
    }

    [Fact]
    public void FollowAndLookAtPlaceAndTurnTheVirtualCamera()
    {
        var rig = Build();
        var target = rig.scene.CreateObject("king");
        target.transform.position = new Vector3(5f, 0f, 5f);
        rig.high.follow = target.transform;
        rig.high.followOffset = new Vector3(0f, 12f, -9f);
        rig.high.lookAt = target.transform;

        rig.host.RunFrames(1);

        // The target at (5, 0, 5) plus the offset (0, 12, -9) gives (5, 12, -4), replacing the
        // position that Build set.
        Assert.Equal(new Vector3(5f, 12f, -4f), rig.output.transform.position);
        var onScreen = rig.output.WorldToScreenPoint(target.transform.position, new Vector2(720f, 1280f));
        // Looking at the target puts it in the middle of the picture: half of 720 and half of
        // 1280.
        Assert.Equal(360f, onScreen.X, 2);
        Assert.Equal(640f, onScreen.Y, 2);
    }

    [Fact]
    public void ADestroyedOutputCameraIsLetGoAndTheNextCameraTakesOver()
    {
        var rig = Build();
        rig.host.RunFrames(1);

        rig.scene.Destroy(rig.output.gameObject);
        // A frame has to pass for the brain to let go of the destroyed camera; with no other
        // camera in the scene its output is then null.
        rig.host.RunFrames(1);
        Assert.Null(rig.scene.cameraBrain.outputCamera);

        var next = rig.scene.CreateObject("camera 2").AddComponent<Camera>();
        rig.host.RunFrames(1);
        Assert.Same(next, rig.scene.cameraBrain.outputCamera);
        // The new camera takes the active pose in its first frame; changing the output does not
        // start a blend.
        Assert.Equal(HighPosition, next.transform.position);
    }

    [Fact]
    public void EaseInOutIsSymmetricAndPinnedAtBothEnds()
    {
        // The ends are compared exactly, the inner points to five decimals, as only the ends
        // decide whether a blend starts and lands precisely on its poses.
        Assert.Equal(0f, CameraBrain.EaseInOut(0f));
        Assert.Equal(0.5f, CameraBrain.EaseInOut(0.5f), 5);
        Assert.Equal(1f, CameraBrain.EaseInOut(1f));
        Assert.Equal(1f - CameraBrain.EaseInOut(0.2f), CameraBrain.EaseInOut(0.8f), 5);
    }
}
