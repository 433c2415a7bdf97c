using System.Numerics;
using Crownmarch.Game.Kings;
using Crownmarch.Game.Versus;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Game.Presentation;

// A match of two: one view framing both kings and their armies, pulled back up to the distance where the
// figures still read; beyond it the screen splits in two halves, each framing its king, joined again as
// the kings come near.
public partial class CameraManager
{
    /// <summary>
    /// The farthest the shared view pulls back along the play offset: a figure stays about 40 px tall on a
    /// 720 × 1280 window there.
    /// </summary>
    public const float ReadableDistance = 56f;

    /// <summary>A split view joins again once the shared view would need no more than this share of the readable distance.</summary>
    public const float JoinShare = 0.85f;

    /// <summary>Ground kept around each king and his army in the shared view.</summary>
    public const float FrameMargin = 3.5f;

    private readonly Vector3[] _halfPositions = new Vector3[2];
    private readonly King?[] _halfKings = new King?[2];
    private Vector3 _halfVelocity0;
    private Vector3 _halfVelocity1;

    /// <summary>The screen is split in two halves (top and bottom in a portrait window, left and right in a landscape one).</summary>
    public bool split { get; private set; }

    /// <summary>The distance along the play offset the shared view needs this frame to hold both armies.</summary>
    public float neededDistance { get; private set; }

    /// <summary>In a split: where the camera of half <paramref name="half"/> stands (0 the top or left half), with the play camera's turn and lens.</summary>
    public Vector3 HalfPosition(int half) => _halfPositions[half];

    /// <summary>In a split: the king half <paramref name="half"/> frames.</summary>
    public King? HalfKing(int half) => _halfKings[half];

    /// <summary>The end camera closes in on the winner (the first player's king when the computer won).</summary>
    public void EndOn(King? winner)
    {
        split = false;
        if (winner is null || endCam is null)
        {
            return;
        }

        endCam.follow = winner.transform;
        endCam.lookAt = winner.transform;
    }

    private void FrameBoth(VersusMatch versus)
    {
        if (vcam is null || gameManager!.ended)
        {
            split = false;
            return;
        }

        var a = versus.seats[0].king;
        var b = versus.seats[1].king;
        var both = !a.isDead && !b.isDead;
        var size = scene.pointer.screenSize;
        var aspect = size.Y > 0f ? size.X / size.Y : PortraitAspect;
        var baseDistance = startOffset.Length();
        var direction = startOffset / baseDistance;
        if (!both)
        {
            // One king left to watch (or none): the one-player framing of him.
            split = false;
            var watched = a.isDead && !b.isDead ? b : a;
            var goal = watched.transform.position + (direction * (baseDistance + ArmySpread(watched)));
            var t = vcam.transform;
            t.position = Rotations.SmoothDamp(t.position, goal, ref velocity, smoothTime, time.deltaTime);
            return;
        }

        var pa = a.transform.position;
        var pb = b.transform.position;
        var ra = ArmySpread(a) + FrameMargin;
        var rb = ArmySpread(b) + FrameMargin;
        var min = Vector3.Min(pa - new Vector3(ra, 0f, ra), pb - new Vector3(rb, 0f, rb));
        var max = Vector3.Max(pa + new Vector3(ra, 0f, ra), pb + new Vector3(rb, 0f, rb));
        var centre = (min + max) * 0.5f;
        var tanV = MathF.Tan(vcam.fieldOfView * 0.5f * Rotations.Deg2Rad);
        var tanH = tanV * aspect;
        var pitch = MathF.Atan2(-startOffset.Y, startOffset.Z);
        var foreshortening = MathF.Abs(MathF.Sin(pitch));
        var needX = (max.X - min.X) * 0.5f / tanH;
        var needZ = (max.Z - min.Z) * 0.5f * foreshortening / tanV;
        neededDistance = MathF.Max(baseDistance, MathF.Max(needX, needZ));
        split = split ? neededDistance > ReadableDistance * JoinShare : neededDistance > ReadableDistance;

        var shared = centre + (direction * MathF.Min(neededDistance, ReadableDistance));
        var cam = vcam.transform;
        cam.position = Rotations.SmoothDamp(cam.position, shared, ref velocity, smoothTime, time.deltaTime);
        if (!split)
        {
            // The halves wait where the shared view is, so a split opens from it.
            _halfPositions[0] = _halfPositions[1] = cam.position;
            _halfVelocity0 = _halfVelocity1 = Vector3.Zero;
            return;
        }

        // Portrait halves are stacked, the farther king on top; landscape halves side by side, the left king left.
        var firstLeads = aspect <= 1f ? pa.Z >= pb.Z : pa.X <= pb.X;
        _halfKings[0] = firstLeads ? a : b;
        _halfKings[1] = firstLeads ? b : a;
        var g0 = _halfKings[0]!.transform.position + (direction * (baseDistance + ArmySpread(_halfKings[0]!)));
        var g1 = _halfKings[1]!.transform.position + (direction * (baseDistance + ArmySpread(_halfKings[1]!)));
        _halfPositions[0] = Rotations.SmoothDamp(_halfPositions[0], g0, ref _halfVelocity0, smoothTime, time.deltaTime);
        _halfPositions[1] = Rotations.SmoothDamp(_halfPositions[1], g1, ref _halfVelocity1, smoothTime, time.deltaTime);
    }

    /// <summary>How far the king's army stands around him: his rings, or the farthest soldier that follows.</summary>
    private static float ArmySpread(King king)
    {
        var p = king.transform.position;
        var far = 0f;
        var soldiers = king.KingsUnits;
        for (var i = 0; i < king.KingsUnitsCount && i < soldiers.Count; i++)
        {
            var s = soldiers[i];
            if (!s.IsAlive() || s.unit.isDead || s.unit.team != king.team)
            {
                continue;
            }

            var d = s.transform.position - p;
            far = MathF.Max(far, MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Z)));
        }

        return far;
    }
}
