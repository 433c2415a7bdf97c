using Crownmarch.Platform.Input;
using Crownmarch.Platform.Rendering;
using Crownmarch.Platform.Scenes;
using Crownmarch.Platform.Services;
using Crownmarch.Platform.Timing;
using Crownmarch.Platform.UI;

namespace Crownmarch.Platform.Hosting;

/// <summary>
/// The run: its clock, random source, pointer, services and scenes, and the frame in its fixed order.
/// Hosts call <see cref="Tick"/> once a frame with the real (or fixed) step.
/// </summary>
public sealed class FrameLoop
{
    public FrameLoop(long seed, PlatformServices services)
    {
        this.seed = seed;
        this.services = services;
        random = new SeededRandom(seed);
        scenes = new SceneManager(this);
    }

    public long seed { get; }

    public Clock clock { get; } = new();

    public IRandomSource random { get; }

    public PlatformServices services { get; }

    public SceneManager scenes { get; }

    public PointerState pointer { get; } = new();

    public RenderSettings renderSettings { get; } = new();

    /// <summary>The house-ad card: takes the pointer from the game while an ad shows.</summary>
    public HouseAdCard adCard { get; } = new();

    public ErrorPolicy errorPolicy = ErrorPolicy.Log;

    /// <summary>
    /// Builds of a template take the objects and platform components of a destroyed tree of it, reset as
    /// new, instead of making garbage. The game plays the same either way; off only to prove that.
    /// </summary>
    public bool reuseDestroyedTrees = true;

    /// <summary>
    /// Nothing shows this loop's scenes (a headless run): work that changes only what would be seen is left
    /// out, such as shadows and flames following figures, legs swinging and particles drifting. What
    /// decides the game (positions, hands, emissions and their random draws) is done all the same, so the
    /// game plays the same either way.
    /// </summary>
    public bool unseen;

    /// <summary>One frame: the services' callbacks, steps 1–9, the interface layout, the host's drawing, then step 11.</summary>
    public void Tick(float unscaledStep, Action<Scene>? draw = null)
    {
        var scene = Simulate(unscaledStep);
        if (scene is not null)
        {
            draw?.Invoke(scene);
        }

        EndFrame(scene);
    }

    /// <summary>
    /// The first half of <see cref="Tick"/>: the services' callbacks, steps 1–9 and the interface layout.
    /// A host that draws on another thread runs this there and <see cref="EndFrame"/> after drawing.
    /// </summary>
    /// <returns>The scene to draw, or null when none is active.</returns>
    public Scene? Simulate(float unscaledStep)
    {
        clock.Advance(unscaledStep);
        // Outside services deliver their queued callbacks here, before the frame's steps.
        try
        {
            services.Update(clock.unscaledDeltaTime);
        }
        catch (Exception e) when (errorPolicy == ErrorPolicy.Log)
        {
            services.log.Write($"error in a service callback: {e.GetType().Name}: {e.Message}");
        }

        adCard.TakePointer(pointer, services.adSurface);
        var scene = scenes.activeScene;
        if (scene is not null)
        {
            scene.StepInput();
            scene.StepNewObjects();
            scene.StepPhysics();
            scene.StepUpdate();
            scene.StepRoutines();
            scene.StepAnimation();
            scene.StepTweens();
            scene.StepLateUpdate();
            scene.StepCameras();
            InterfaceLayout.Run(scene, pointer.screenSize);
        }

        return scene;
    }

    /// <summary>The last half of <see cref="Tick"/>: step 11 for the scene <see cref="Simulate"/> returned, then the frame's end.</summary>
    public void EndFrame(Scene? scene)
    {
        scene?.StepEndOfFrame();
        pointer.EndFrame();
        scenes.EndOfFrame();
    }
}
