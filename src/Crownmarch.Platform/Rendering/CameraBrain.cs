namespace Crownmarch.Platform.Rendering;

/// <summary>
/// Shows the live virtual camera of highest priority through <see cref="outputCamera"/> (on a tie,
/// the one that came live last). When that changes it blends position, rotation and field of view
/// from what was on screen to the new camera over <see cref="blendTime"/> seconds of real time, with
/// ease in-out. The first camera, and any change with a blend time of 0, cuts at once.
/// </summary>
public sealed class CameraBrain
{
    private readonly List<VirtualCamera> _cameras = [];
    private CameraPose _blendFrom;
    private float _blendElapsed;
    private bool _hasShown;

    /// <summary>The camera the brain drives and the host renders with, once the scene has one.</summary>
    public Camera? outputCamera { get; set; }

    /// <summary>Seconds a change of camera takes.</summary>
    public float blendTime = 1f;

    /// <summary>The camera being shown (or blended to); null when none is live.</summary>
    public VirtualCamera? activeCamera { get; private set; }

    public bool isBlending { get; private set; }

    /// <summary>0 to 1 through the current blend (1 when not blending).</summary>
    public float blendProgress => isBlending ? Math.Clamp(_blendElapsed / blendTime, 0f, 1f) : 1f;

    /// <summary>The pose on screen after the last update.</summary>
    public CameraPose currentPose { get; private set; }

    public int liveCameraCount => _cameras.Count;

    /// <summary>Eases in and out: slow at both ends, 0 at 0 and 1 at 1.</summary>
    public static float EaseInOut(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t < 0.5f ? 4f * t * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 3f) / 2f);
    }

    internal void Register(VirtualCamera camera)
    {
        _cameras.Remove(camera);
        _cameras.Add(camera);
    }

    internal void Unregister(VirtualCamera camera) => _cameras.Remove(camera);

    /// <summary>Its scene unloads: no camera is registered or shown any more.</summary>
    internal void Clear()
    {
        _cameras.Clear();
        outputCamera = null;
    }

    internal void Update(float unscaledDt)
    {
        var best = PickLive();
        if (best is null)
        {
            activeCamera = null;
            isBlending = false;
            return;
        }

        if (best != activeCamera)
        {
            if (_hasShown && blendTime > 0f)
            {
                _blendFrom = currentPose;
                _blendElapsed = 0f;
                isBlending = true;
            }
            else
            {
                isBlending = false;
            }

            activeCamera = best;
        }
        else if (isBlending)
        {
            _blendElapsed += MathF.Max(0f, unscaledDt);
            // A hair of slack so that a whole number of fixed steps lands on the end despite rounding.
            if (_blendElapsed >= blendTime - 1e-4f)
            {
                isBlending = false;
            }
        }

        var target = best.pose;
        currentPose = isBlending ? CameraPose.Lerp(_blendFrom, target, EaseInOut(_blendElapsed / blendTime)) : target;
        _hasShown = true;

        var output = outputCamera;
        if (output is not null && output.gameObject is not null && !output.gameObject.destroyRequested)
        {
            output.transform.position = currentPose.position;
            output.transform.rotation = currentPose.rotation;
            output.fieldOfView = currentPose.fieldOfView;
        }
    }

    private VirtualCamera? PickLive()
    {
        VirtualCamera? best = null;
        for (var i = 0; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            if (best is null || c.priority >= best.priority)
            {
                best = c;
            }
        }

        return best;
    }
}
