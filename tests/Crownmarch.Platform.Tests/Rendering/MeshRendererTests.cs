/*
 * Checks when a mesh renderer appears in its scene's renderer list and how its world matrix is put
 * together. Two tests start an empty scene and add objects while it runs; the third builds its
 * renderer with the scene, before activation. Membership is found by walking the live list, so it
 * reflects changes made between frames.
 */
using System.Numerics;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Rendering;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Platform.Tests.Rendering;

public class MeshRendererTests
{
    private static (HeadlessHost host, Scene scene) Start()
    {
        var host = new HeadlessHost(seed: 1);
        host.loop.scenes.Register("t", _ => []);
        return (host, host.Start());
    }

    private static bool Listed(Scene scene, MeshRenderer renderer)
    {
        foreach (var r in scene.renderers)
        {
            if (r == renderer)
            {
                return true;
            }
        }

        return false;
    }

    [Fact]
    public void ARendererIsListedOnlyWhileActiveEnabledAndAlive()
    {
        var (host, scene) = Start();
        var figure = scene.CreateObject("figure");
        var part = figure.CreateChild("arm");
        var renderer = part.AddComponent<MeshRenderer>();
        Assert.True(Listed(scene, renderer));

        figure.SetActive(false);
        Assert.False(Listed(scene, renderer));
        figure.SetActive(true);
        Assert.True(Listed(scene, renderer));

        renderer.enabled = false;
        Assert.False(Listed(scene, renderer));
        // Enabled again so that the Destroy below, not this flag, takes the renderer off the list.
        renderer.enabled = true;

        // Destroying the parent unlists the child's renderer at once, before a frame has run.
        scene.Destroy(figure);
        Assert.False(Listed(scene, renderer));
        host.RunFrames(1);
        Assert.Equal(0, scene.renderers.Count);
    }

    [Fact]
    public void RenderersBuiltWithTheSceneJoinWhenItActivates()
    {
        var host = new HeadlessHost(seed: 1);
        MeshRenderer? renderer = null;
        host.loop.scenes.Register("t", s =>
        {
            renderer = s.CreateObject("rock").AddComponent<MeshRenderer>();
            return [];
        });

        var scene = host.Start();

        Assert.True(Listed(scene, renderer!));
    }

    [Fact]
    public void TheWorldMatrixAppliesThePartPoseInsideTheObjectPose()
    {
        var (_, scene) = Start();
        var figure = scene.CreateObject("figure");
        figure.transform.position = new Vector3(5f, 0f, 0f);
        figure.transform.rotation = Rotations.Euler(0f, 90f, 0f);
        figure.transform.localScale = new Vector3(2f, 2f, 2f);
        var renderer = figure.AddComponent<MeshRenderer>();
        renderer.meshOffset = new Vector3(0f, 0f, 1f);
        renderer.meshScale = new Vector3(0.5f, 0.5f, 0.5f);

        var world = renderer.worldMatrix;

        // The part sits 1 ahead in object units: 2 world units along the turned forward (+x).
        var centre = Vector3.Transform(Vector3.Zero, world);
        Assert.True(Vector3.Distance(new Vector3(7f, 0f, 0f), centre) < 1e-4f, $"centre at {centre}");
        // The mesh point (0, 1, 0) shrinks to (0, 0.5, 0), moves to (0, 0.5, 1), doubles to (0, 1,
        // 2), turns to (2, 1, 0) and ends at (7, 1, 0). The tolerance absorbs rounding in the
        // rotation.
        var tip = Vector3.Transform(new Vector3(0f, 1f, 0f), world);
        Assert.True(Vector3.Distance(new Vector3(7f, 1f, 0f), tip) < 1e-4f, $"tip at {tip}");
    }
}
