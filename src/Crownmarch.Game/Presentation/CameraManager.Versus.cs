using System.Numerics;
using Crownmarch.Game.Kings;
using Crownmarch.Game.Versus;
using Crownmarch.Platform.Rendering;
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
    public const float ReadableDistance = 30f;

    /// <summary>A split view joins again once the shared view would need no more than this share of the readable distance.</summary>
    public const float JoinShare = 0.85f;

    /// <summary>Ground kept around each king's rings in the shared view.</summary>
    public const float FrameMargin = 1f;

    /// <summary>Ground kept around each king when deciding the split.</summary>
    public const float KingMargin = 2f;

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

    /// <summary>Stacked halves in a portrait screen (the first on top), side by side in a landscape one (the first left).</summary>
    public static bool Stacked(Vector2 screen) => screen.X <= screen.Y;

    /// <summary>Half <paramref name="half"/>'s size in pixels and its lower left corner (origin at the screen's bottom left).</summary>
    public static (Vector2 size, Vector2 origin) HalfRect(int half, Vector2 screen)
    {
        int w = (int)screen.X, h = (int)screen.Y;
        return Stacked(screen)
            ? (new Vector2(w, h / 2), new Vector2(0, half == 0 ? h - (h / 2) : 0))
            : (new Vector2(w / 2, h), new Vector2(half == 0 ? 0 : w - (w / 2), 0));
    }

    /// <summary>A half's lens: a stacked half keeps the screen's width, so it shows half the height at the same scale.</summary>
    public static float HalfLens(float lens, bool stacked) => stacked
        ? 2f * MathF.Atan(MathF.Tan(lens * 0.5f * Rotations.Deg2Rad) * 0.5f) / Rotations.Deg2Rad
        : lens;

    /// <summary>The half whose king is nearer <paramref name="target"/> on the ground.</summary>
    public int NearerHalf(Vector3 target)
    {
        var a = _halfKings[0];
        var b = _halfKings[1];
        if (a is null || b is null)
        {
            return 0;
        }

        static float Ground(Vector3 p, Vector3 q) => new Vector2(p.X - q.X, p.Z - q.Z).LengthSquared();
        return Ground(a.transform.position, target) <= Ground(b.transform.position, target) ? 0 : 1;
    }

    /// <summary>Where <paramref name="target"/> falls in half <paramref name="half"/>, in that half's pixels, through <paramref name="camera"/> put at the half's pose.</summary>
    public Vector3 HalfScreenPoint(Camera camera, int half, Vector3 target, Vector2 screen)
    {
        var t = camera.transform;
        var position = t.position;
        var lens = camera.fieldOfView;
        t.position = _halfPositions[half];
        camera.fieldOfView = HalfLens(lens, Stacked(screen));
        var p = camera.WorldToScreenPoint(target, HalfRect(half, screen).size);
        t.position = position;
        camera.fieldOfView = lens;
        return p;
    }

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
        if (vcam is null || gameManager!.ended || !gameManager.started)
        {
            // The menu's close-up and the end's are whole screens.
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
            var goal = watched.transform.position + (direction * (baseDistance + RingSpread(watched)));
            var t = vcam.transform;
            t.position = Rotations.SmoothDamp(t.position, goal, ref velocity, smoothTime, time.deltaTime);
            return;
        }

        var pa = a.transform.position;
        var pb = b.transform.position;
        var tanV = MathF.Tan(vcam.fieldOfView * 0.5f * Rotations.Deg2Rad);
        var tanH = tanV * aspect;
        var pitch = MathF.Atan2(-startOffset.Y, startOffset.Z);
        var foreshortening = MathF.Abs(MathF.Sin(pitch));

        // The split follows the kings alone, so it joins as they meet whatever their soldiers chase; the
        // shared view's distance holds their rings as well.
        var kingsNeed = Need(pa, pb, KingMargin, KingMargin, tanH, tanV, foreshortening);
        var armies = Need(pa, pb, RingSpread(a) + FrameMargin, RingSpread(b) + FrameMargin, tanH, tanV, foreshortening);
        neededDistance = MathF.Max(baseDistance, MathF.Max(kingsNeed, armies));
        split = split ? kingsNeed > ReadableDistance * JoinShare : kingsNeed > ReadableDistance;
        var centre = (pa + pb) * 0.5f;

        var shared = Aim(centre, direction * MathF.Min(neededDistance, ReadableDistance));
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
        var firstLeads = Stacked(size) ? pa.Z >= pb.Z : pa.X <= pb.X;
        _halfKings[0] = firstLeads ? a : b;
        _halfKings[1] = firstLeads ? b : a;
        var g0 = Aim(_halfKings[0]!.transform.position, direction * (baseDistance + RingSpread(_halfKings[0]!)));
        var g1 = Aim(_halfKings[1]!.transform.position, direction * (baseDistance + RingSpread(_halfKings[1]!)));
        _halfPositions[0] = Rotations.SmoothDamp(_halfPositions[0], g0, ref _halfVelocity0, smoothTime, time.deltaTime);
        _halfPositions[1] = Rotations.SmoothDamp(_halfPositions[1], g1, ref _halfVelocity1, smoothTime, time.deltaTime);
    }

    /// <summary>
    /// Where the play camera stands, <paramref name="offset"/> away, for its view's middle to fall on
    /// <paramref name="target"/>: the lens looks down more steeply than the offset rises, so it is moved back.
    /// </summary>
    private Vector3 Aim(Vector3 target, Vector3 offset)
    {
        var at = target + offset;
        var forward = vcam!.transform.forward;
        if (forward.Y > -1e-3f)
        {
            return at;
        }

        var ground = at + (forward * ((at.Y - target.Y) / -forward.Y));
        return at - new Vector3(ground.X - target.X, 0f, ground.Z - target.Z);
    }

    /// <summary>The distance along the play offset at which both boxes, <paramref name="ra"/> and <paramref name="rb"/> around the kings, fit the view.</summary>
    private static float Need(Vector3 pa, Vector3 pb, float ra, float rb, float tanH, float tanV, float foreshortening)
    {
        var width = MathF.Max(pa.X + ra, pb.X + rb) - MathF.Min(pa.X - ra, pb.X - rb);
        var depth = MathF.Max(pa.Z + ra, pb.Z + rb) - MathF.Min(pa.Z - ra, pb.Z - rb);
        return MathF.Max(width * 0.5f / tanH, depth * 0.5f * foreshortening / tanV);
    }

    /// <summary>The army's spread as the camera frames it: no farther than his three rings, whatever a soldier chases.</summary>
    private static float RingSpread(King king) => MathF.Min(ArmySpread(king), king.CircleRadius * 3f);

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
