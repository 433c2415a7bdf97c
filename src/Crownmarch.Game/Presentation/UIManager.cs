using System.Collections;
using Crownmarch.Game.Input;
using Crownmarch.Game.Match;
using Crownmarch.Platform.Scenes;
using Crownmarch.Platform.UI;

namespace Crownmarch.Game.Presentation;

/// <summary>The screens of the game scene. For now: the stored nickname and the touch-over-interface test.</summary>
public sealed class UIManager : Behaviour
{
    public GameManager? gameManager;
    public Canvas? ui_canvas;
    public InputManager? inputManager;
    public InputField? inputNickname;

    private readonly List<Widget> click_results = new(16);

    public override void Awake()
    {
        var settings = scene.services.settings;
        if (!settings.HasKey(SavedKeys.Nickname) || settings.GetString(SavedKeys.Nickname).Length == 0)
        {
            settings.SetString(SavedKeys.Nickname, "Player");
        }

        if (inputNickname is not null)
        {
            inputNickname.text = settings.GetString(SavedKeys.Nickname);
        }
    }

    public bool IsPointerOverUIObject()
    {
        if (ui_canvas is null || inputManager is null)
        {
            return false;
        }

        var point = inputManager.touchControls.Touch.TouchPosition.ReadVector2();
        click_results.Clear();
        InterfaceRaycast.Raycast(scene, point, click_results);
        var hits = 0;
        foreach (var hit in click_results)
        {
            if (!hit.CompareTag(Tags.IgnoreRaycastUI))
            {
                hits++;
            }
        }

        return hits > 0;
    }

    public void ActivateGamePanel()
    {
    }

    public void UpdateCoinCount()
    {
    }

    public void ActivateYouWinPanel()
    {
    }

    public void ActivateGameOverPanel()
    {
    }

    public IEnumerator GetCoinsAnimation()
    {
        yield break;
    }
}
