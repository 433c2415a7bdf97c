using System.Numerics;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Game.Content;

/// <summary>Turns a demo prop about y and bobs it over the grass, like a pick-up waiting to be taken.</summary>
public sealed class DemoSpinner : Behaviour
{
    public float degreesPerSecond = 90f;

    public float bobHeight = 0.15f;

    public float bobSpeed = 2.5f;

    private Vector3 _rest;
    private float _phase;

    public override void Start()
    {
        _rest = transform.localPosition;
        _phase = random.Range(0f, MathF.Tau);
    }

    public override void Update()
    {
        _phase += time.deltaTime * bobSpeed;
        transform.localPosition = _rest + new Vector3(0f, (MathF.Sin(_phase) + 1f) * 0.5f * bobHeight, 0f);
        transform.Rotate(new Vector3(0f, degreesPerSecond * time.deltaTime, 0f));
    }
}
