/*
 * Checks the camera's conversions between world, screen and ground, and that its matrices agree
 * with them. MakeCamera puts a camera into an empty headless scene, and each test projects points
 * for an 800 by 600 picture. Screen points have their origin at the bottom left and carry the
 * distance along the view direction in Z. That distance is what lets ScreenToWorldPoint reverse a
 * projection, while ScreenPointToGround works without it by meeting the ground plane.
 */
using System.Numerics;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Rendering;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Platform.Tests.Rendering;

public class CameraTests
{
    private static readonly Vector2 Screen = new(800f, 600f);

    /// <summary>
    /// A camera is a component, so it needs a scene to live in; each call starts a host of its own
    /// with a scene that registers no content, so tests share no state.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Quaternion rotation, float fov = 90f, bool orthographic = false)
    {
        var host = new HeadlessHost(seed: 1);
        host.loop.scenes.Register("t", _ => []);
        var scene = host.Start();
        var camera = scene.CreateObject("camera").AddComponent<Camera>();
        camera.transform.position = position;
        camera.transform.rotation = rotation;
        camera.fieldOfView = fov;
        camera.orthographic = orthographic;
        return camera;
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    // Camera at the origin looking along +z, 90° vertical: at 10 units the picture is 20 high and 26.67 wide.
    [Theory]
    [InlineData(0f, 0f, 10f, 400f, 300f)] // straight ahead: the centre
    [InlineData(5f, 0f, 10f, 550f, 300f)] // to the right: right of centre
    [InlineData(-5f, 0f, 10f, 250f, 300f)]
    [InlineData(0f, 5f, 10f, 400f, 450f)] // up: above centre, as the origin is bottom left
    [InlineData(0f, -10f, 10f, 400f, 0f)] // on the lower edge
    [InlineData(0f, 5f, 20f, 400f, 375f)] // farther away: closer to the centre
    public void PointsAheadRightAndUpLandWhereTheyShould(float x, float y, float z, float sx, float sy)
    {
        var camera = MakeCamera(Vector3.Zero, Quaternion.Identity);

        var screen = camera.WorldToScreenPoint(new Vector3(x, y, z), Screen);

        // At 10 units half the picture is 10 high and 300 pixels, so 5 units to the right are 150
        // pixels: 400 + 150 = 550. At 20 units the same 5 are only 75 pixels, which gives 375.
        Near(new Vector3(sx, sy, z), screen);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-135f)]
    public void ATurnedCameraShowsItsOwnRightOnTheRightAndItsUpOnTop(float yaw)
    {
        var camera = MakeCamera(new Vector3(3f, 12f, -7f), Rotations.Euler(57f, yaw, 0f), fov: 50f);
        var t = camera.transform;
        var ahead = t.position + (t.forward * 15f);

        var centre = camera.WorldToScreenPoint(ahead, Screen);
        var right = camera.WorldToScreenPoint(ahead + (t.right * 2f), Screen);
        var up = camera.WorldToScreenPoint(ahead + (t.up * 2f), Screen);

        Near(new Vector3(400f, 300f, 15f), centre);
        // The limits are loose on purpose, as direction is what matters. With 50 degrees at 15
        // units a unit is about 43 pixels, so 2 units land near 486 across, or near 386 up. The
        // other coordinate must stay at the centre.
        Assert.True(right.X > 430f && MathF.Abs(right.Y - 300f) < 1e-2f, $"right went to {right}");
        Assert.True(up.Y > 330f && MathF.Abs(up.X - 400f) < 1e-2f, $"up went to {up}");
    }

    [Fact]
    public void APointBehindTheCameraHasANegativeDistance()
    {
        var camera = MakeCamera(Vector3.Zero, Quaternion.Identity);

        // Only the sign of Z is checked; a caller needs it to tell points behind the camera from
        // visible ones.
        Assert.True(camera.WorldToScreenPoint(new Vector3(1f, 1f, -4f), Screen).Z < 0f);
    }

    [Theory]
    [InlineData(false, 0f, 0f, 0f)]
    [InlineData(false, 4.5f, 0.3f, 2f)]
    [InlineData(false, -12f, 2f, 30f)]
    [InlineData(true, 0f, 0f, 0f)]
    [InlineData(true, -3f, 1f, 6f)]
    public void ScreenToWorldUndoesWorldToScreen(bool orthographic, float x, float y, float z)
    {
        var camera = MakeCamera(new Vector3(0f, 14f, -12f), Rotations.Euler(55f, 10f, 0f), fov: 45f, orthographic);
        var world = new Vector3(x, y, z);

        var screen = camera.WorldToScreenPoint(world, Screen);
        // The whole screen point goes back in, Z included; X and Y alone would fix only a ray, not
        // a point on it.
        var back = camera.ScreenToWorldPoint(screen, Screen);

        Near(world, back);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(6f, 0f, 9f)]
    [InlineData(-8f, 0f, -3f)]
    public void TheRayThroughAProjectedGroundPointHitsTheGroundThere(float x, float y, float z)
    {
        var camera = MakeCamera(new Vector3(0f, 20f, -18f), Rotations.Euler(58f, 0f, 0f), fov: 50f);
        var ground = new Vector3(x, y, z);
        var screen = camera.WorldToScreenPoint(ground, Screen);

        // Only X and Y are passed on, so the depth has to come from the ground at height 0, where
        // all the sample points lie.
        Assert.True(camera.ScreenPointToGround(new Vector2(screen.X, screen.Y), Screen, out var hit));
        Near(ground, hit);
    }

    [Fact]
    public void ARayThatPointsAwayFromTheGroundDoesNotHitIt()
    {
        // Positive pitch looks down in these tests, so -30 looks up, and from a height of 5 the
        // ray through the centre only climbs.
        var camera = MakeCamera(new Vector3(0f, 5f, 0f), Rotations.Euler(-30f, 0f, 0f));

        Assert.False(camera.ScreenPointToGround(new Vector2(400f, 300f), Screen, out _));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheViewAndProjectionMatricesAgreeWithWorldToScreen(bool orthographic)
    {
        var camera = MakeCamera(new Vector3(2f, 15f, -11f), Rotations.Euler(56f, -20f, 0f), fov: 48f, orthographic);
        // System.Numerics transforms row vectors, so the view matrix stands on the left and is
        // applied first. The aspect ratio must be that of Screen, or X would disagree.
        var viewProjection = camera.viewMatrix * camera.GetProjectionMatrix(Screen.X / Screen.Y);

        foreach (var world in new[] { new Vector3(0f, 0f, 0f), new Vector3(-5f, 1f, 7f), new Vector3(9f, 0.5f, -2f) })
        {
            var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
            var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
            var expected = camera.WorldToScreenPoint(world, Screen);

            // Maps -1..1 to pixels: 0 becomes (0 + 1) * 0.5 * 800 = 400.
            Assert.Equal(expected.X, (ndc.X + 1f) * 0.5f * Screen.X, 2);
            Assert.Equal(expected.Y, (ndc.Y + 1f) * 0.5f * Screen.Y, 2);
            // Depth spans -1 to 1, not the 0 to 1 that the perspective builders of System.Numerics
            // produce.
            Assert.InRange(ndc.Z, -1f, 1f);
        }
    }

    [Fact]
    public void DepthRunsFromMinusOneAtTheNearPlaneToOneAtTheFarPlane()
    {
        var camera = MakeCamera(Vector3.Zero, Quaternion.Identity);
        camera.nearClipPlane = 0.5f;
        camera.farClipPlane = 200f;
        // Fetched after both planes are set, since the matrix is a plain value that later changes
        // to the camera would not reach.
        var projection = camera.GetProjectionMatrix(1f);

        // The point goes straight into the projection without a view matrix, so z is the distance
        // ahead in view space, with +z pointing forward. The division by W turns clip depth into
        // the final depth.
        static float Depth(Matrix4x4 p, float z)
        {
            var clip = Vector4.Transform(new Vector4(0f, 0f, z, 1f), p);
            return clip.Z / clip.W;
        }

        Assert.Equal(-1f, Depth(projection, 0.5f), 4);
        Assert.Equal(1f, Depth(projection, 200f), 4);
    }
}
