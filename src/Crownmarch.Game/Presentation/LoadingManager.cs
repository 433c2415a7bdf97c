using System.Collections;
using System.Globalization;
using System.Numerics;
using Crownmarch.Platform.Scenes;
using Crownmarch.Platform.Timing;
using Crownmarch.Platform.UI;

namespace Crownmarch.Game.Presentation;

/// <summary>
/// The loading screen: sizes its background to cover the screen, loads the game scene in the background
/// with a bar and a percentage, and once the load is complete shows a dotted "Loading" instead.
/// </summary>
public sealed class LoadingManager : Behaviour
{
    /// <summary>Load progress that counts as complete: the platform reports 0.9 once the scene is built.</summary>
    public const float LoadedProgress = 0.9f;

    // The design calls the scene to load "scene"; that name is the platform's own member here.
    internal string sceneName = "";
    internal Scrollbar? scrollbar;
    internal Label? progressText;
    private bool done;
    internal Canvas? canvas;
    internal Widget? background;
    internal float backgroundImageRatio = 0.5625f;

    private readonly Wait _dotStep = Wait.Seconds(0.5f);
    private int _shownPercent = -1;

    /// <summary>The dotted animation has been started.</summary>
    public bool animationStarted => done;

    public override void Start()
    {
        SetBackgroundImage();
        StartRoutine(LoadLevel());
    }

    /// <summary>The background size that covers a canvas of <paramref name="canvasSize"/> at the image's width-to-height ratio.</summary>
    public static Vector2 BackgroundSize(Vector2 canvasSize, float ratio)
    {
        var (w, h) = (canvasSize.X, canvasSize.Y);
        if (w / h < ratio)
        {
            return new Vector2(h / ratio, h);
        }

        if (w / h > ratio)
        {
            return new Vector2(w, w / ratio);
        }

        return new Vector2(w, h);
    }

    private void SetBackgroundImage()
    {
        if (canvas is not null && background is not null)
        {
            background.sizeDelta = BackgroundSize(canvas.size, backgroundImageRatio);
        }
    }

    private IEnumerator LoadLevel()
    {
        var load = scene.sceneManager.LoadSceneAsync(sceneName);
        // The built scene waits one frame, so the full bar and the first dots are drawn before it replaces this
        // one: without that it activates in the frame it is built and the screen never shows 100 %.
        load.allowSceneActivation = false;
        while (!load.isDone)
        {
            ShowProgress(load.progress);
            if (load.progress >= LoadedProgress)
            {
                load.allowSceneActivation = true;
            }

            yield return null;
        }
    }

    /// <summary>One frame of the load: the percentage until it is complete, then the animation (started once); the bar always.</summary>
    internal void ShowProgress(float progress)
    {
        var p = Math.Clamp(progress / LoadedProgress, 0f, 1f);
        if (p != 1f)
        {
            var percent = (int)(p * 100f);
            // A new text only when the number changes: the host measures every new text.
            if (percent != _shownPercent && progressText is not null)
            {
                _shownPercent = percent;
                progressText.text = percent.ToString(CultureInfo.InvariantCulture) + "%";
            }
        }

        if (p == 1f && !done)
        {
            StartRoutine(LoadingAnimation());
            done = true;
        }

        if (scrollbar is not null)
        {
            scrollbar.size = p;
        }
    }

    private IEnumerator LoadingAnimation()
    {
        while (true)
        {
            SetText("Loading...");
            yield return _dotStep;
            SetText("Loading");
            yield return _dotStep;
            SetText("Loading.");
            yield return _dotStep;
            SetText("Loading..");
            yield return _dotStep;
        }
    }

    private void SetText(string text)
    {
        if (progressText is not null)
        {
            progressText.text = text;
        }
    }
}
