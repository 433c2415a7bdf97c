/*
 * Starts a headless host with a single scene and steps it by hand for the interface tests. The
 * constructor sets the screen size, registers a scene whose builder makes the canvas, and then
 * starts the host; canvas stays null until that builder has run. Tests hang widgets under the
 * canvas and run frames, while Mouse and Type write the input state first and then run one frame,
 * so that frame sees it.
 */
using System.Numerics;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Scenes;
using Crownmarch.Platform.UI;

namespace Crownmarch.Platform.Tests.UI;

/// <summary>A running headless scene with one canvas, and helpers to add widgets and drive the pointer.</summary>
internal sealed class InterfaceFixture
{
    public InterfaceFixture(int screenWidth = 720, int screenHeight = 1280, Action<Scene, Canvas>? build = null)
    {
        host = new HeadlessHost(seed: 1);
        host.loop.pointer.SetScreenSize(screenWidth, screenHeight);
        host.loop.scenes.Register("t", s =>
        {
            // The canvas is stored before build is invoked, so a build callback can already call
            // Add, which falls back to it as parent.
            canvas = s.CreateObject("Canvas").AddComponent<Canvas>();
            build?.Invoke(s, canvas);
            return [];
        });
        scene = host.Start();
    }

    public HeadlessHost host { get; }

    public Scene scene { get; }

    public Canvas canvas { get; private set; } = null!;

    public T Add<T>(string name, GameObject? parent = null) where T : Widget, new() =>
        scene.CreateObject(name, parent ?? canvas.gameObject).AddComponent<T>();

    public static void Place(Widget w, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta)
    {
        w.anchorMin = anchorMin;
        w.anchorMax = anchorMax;
        w.pivot = pivot;
        w.anchoredPosition = position;
        w.sizeDelta = sizeDelta;
    }

    /// <summary>One frame with the mouse at <paramref name="at"/>, its button down or up.</summary>
    public void Mouse(Vector2 at, bool down)
    {
        host.loop.pointer.mousePosition = at;
        host.loop.pointer.mousePressed = down;
        host.RunFrames(1);
    }

    public void Type(string text, int backspaces = 0, bool enter = false)
    {
        var k = host.loop.pointer.keyboard;
        k.AddTyped(text);
        k.backspaceCount = backspaces;
        k.enterPressed = enter;
        host.RunFrames(1);
    }
}
