using System.Text.Json;
using Crownmarch.Game.Presentation;
using Crownmarch.Platform.Scenes;
using Crownmarch.Platform.UI;

namespace Crownmarch.Desktop.CommandLine;

/// <summary>
/// The report's "ui" section, read from the active scene's screens: the screen in front, the texts of
/// the counters, the reward bar, the offer buttons and the edge pointers. Written only when the scene
/// has its screens.
/// </summary>
internal static class InterfaceReport
{
    public static void Write(Utf8JsonWriter w, Scene? scene)
    {
        var ui = scene?.FindObjectOfType<UIManager>();
        if (ui is null || !ui.hasScreens)
        {
            return;
        }

        w.WriteStartObject("ui");
        var panel = ui.activePanel;
        if (panel is null)
        {
            w.WriteNull("panel");
        }
        else
        {
            w.WriteString("panel", panel.name);
        }

        w.WriteString("levelText", ui.levelText.text);
        w.WriteString("rewardsText", ui.recievedRewardsText.text);
        w.WriteString("coinText", ui.CoinCountText.text);
        w.WriteString("collectedCoinText", ui.CollectedCoinText.text);
        w.WriteString("collectedCoinTextGameOver", ui.CollectedCoinTextGameOver.text);
        w.WriteNumber("rewardFill", Round(ui.RewardBar.fillAmount));
        w.WriteString("rewardPercentText", ui.RewartPercentText.text);
        var notice = scene!.FindObjectOfType<SaveNotice>()?.label;
        if (notice is not null && notice.gameObject.activeSelf)
        {
            w.WriteString("saveNotice", notice.text);
        }
        else
        {
            w.WriteNull("saveNotice");
        }


        w.WriteStartObject("offers");
        WriteButton(w, ui.YesDoubleMoneyButton);
        WriteButton(w, ui.NoThanksDoubleMoneyButton);
        WriteButton(w, ui.YesGetRewardButton);
        WriteButton(w, ui.NoThanksGetRewardButton);
        WriteButton(w, ui.YesDoubleMoneyButtonGameOver);
        WriteButton(w, ui.NoThanksDoubleMoneyButtonGameOver);
        w.WriteEndObject();

        w.WriteStartArray("pointers");
        for (var j = 0; j < ui.KingPointers.Length; j++)
        {
            WritePointer(w, ui.KingPointers[j], ui.RotatingKingPointers[j]);
        }

        WritePointer(w, ui.BonusPointer, ui.RotatingBonusPointer);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>Shown means on screen as far as switches go (it may still sit behind another button).</summary>
    private static void WriteButton(Utf8JsonWriter w, Button button)
    {
        w.WriteStartObject(button.gameObject.name);
        w.WriteBoolean("shown", button.gameObject.activeInHierarchy);
        w.WriteBoolean("interactable", button.interactable);
        w.WriteEndObject();
    }

    /// <summary>The arrow's angle in degrees: 0 toward the top of the screen, counter-clockwise positive.</summary>
    private static void WritePointer(Utf8JsonWriter w, Widget pointer, Widget rotating)
    {
        w.WriteStartObject();
        w.WriteString("name", pointer.gameObject.name);
        w.WriteBoolean("shown", pointer.gameObject.activeInHierarchy);
        w.WriteNumber("angle", Round(rotating.transform.localEulerAngles.Z));
        w.WriteEndObject();
    }

    private static double Round(float value) => Math.Round(value, 4);
}
