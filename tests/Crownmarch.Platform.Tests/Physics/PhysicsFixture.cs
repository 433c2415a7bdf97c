/*
 * Starts a headless host with an empty scene and gives the physics tests short ways to fill and
 * advance it. Circle makes a bodiless collider, Figure builds on it by adding a Body and a
 * ContactLog, and Step runs host frames.
 */
using System.Numerics;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Physics;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Platform.Tests.Physics;

/// <summary>A running empty scene and helpers to put colliders in it.</summary>
internal sealed class PhysicsFixture
{
    public PhysicsFixture()
    {
        host = new HeadlessHost(seed: 1);
        host.loop.scenes.Register("t", _ => []);
        scene = host.Start();
    }

    public HeadlessHost host { get; }

    public Scene scene { get; }

    public PhysicsWorld physics => scene.physics;

    /// <summary>
    /// Places the circle at height 0 in world coordinates, even under a parent, because it sets
    /// position after the object has been attached.
    /// </summary>
    public Collider Circle(string name, float x, float z, float radius, bool trigger = false, int layer = 0, GameObject? parent = null)
    {
        var go = scene.CreateObject(name, parent);
        go.layer = layer;
        go.transform.position = new Vector3(x, 0f, z);
        var c = go.AddComponent<SphereCollider>();
        c.radius = radius;
        c.isTrigger = trigger;
        return c;
    }

    /// <summary>A solid or trigger circle on a body, with a callback recorder.</summary>
    public (Collider collider, Body body, ContactLog log) Figure(string name, float x, float z, float radius = 0.5f, bool kinematic = false, bool trigger = false)
    {
        var c = Circle(name, x, z, radius, trigger);
        var body = c.gameObject.AddComponent<Body>();
        body.isKinematic = kinematic;
        return (c, body, c.gameObject.AddComponent<ContactLog>());
    }

    /// <summary>
    /// Runs whole frames of the host loop, not the physics alone.
    /// </summary>
    public void Step(int frames = 1) => host.RunFrames(frames);
}
