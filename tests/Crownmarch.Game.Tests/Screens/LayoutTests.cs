using System.Numerics;
using Crownmarch.Game.Match;
using Crownmarch.Game.Tests.Support;
using Crownmarch.Platform.UI;

namespace Crownmarch.Game.Tests.Screens;

[Collection(GameSceneCollection.Name)]
public class LayoutTests
{
    public enum Shown
    {
        Menu,
        Game,
        Lose,
        WinBarNotFull,
        WinBarFull,
        WinNoSkins,
    }

    public static TheoryData<int, int, Shown> Cases
    {
        get
        {
            var data = new TheoryData<int, int, Shown>();
            foreach (var (w, h) in new[] { (720, 1280), (1080, 1920), (1280, 720), (1920, 1080) })
            {
                foreach (var s in Enum.GetValues<Shown>())
                {
                    data.Add(w, h, s);
                }
            }

            return data;
        }
    }

    /// <summary>
    /// Every drawn widget (with the coin counter over all screens) lies inside the window, and no two of
    /// them overlap unless one holds the other or both sit on one drawn plate (a button and its caption,
    /// a pointer's badge with its arrow and count). Full-window veils are the screens' backdrops and hold
    /// everything of their screen. The menu is checked along the hand hint's whole figure of eight, the
    /// in-game screen with a pointer in each corner and one at the bottom, the end screens when settled.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void NothingOverlapsOrLeavesTheWindow(int width, int height, Shown shown)
    {
        var full = shown == Shown.WinBarFull;
        var f = new ScreensFixture(width, height, skins: shown == Shown.WinNoSkins ? 0 : 3, stored: s => s.SetFloat(SavedKeys.Reward, full ? 0.68f : 0f));
        var ui = f.ui;
        f.StartClock();
        switch (shown)
        {
            case Shown.Menu:
                // One whole loop of the hand: x runs at half the speed of y.
                var loop = 4f * MathF.PI / ui.speed;
                for (var t = 0f; t < loop; t += 0.15f)
                {
                    f.RunTo(t);
                    Check(f, $"menu at {t:0.00} s");
                }

                return;
            case Shown.Game:
                ui.ActivateGamePanel();
                f.RunTo(0.6f);
                Assert.False(ui.MenuPanel.activeSelf);
                var far = 5000f;
                Vector2[] targets = [new(-far, -far), new(width + far, -far), new(-far, height + far), new(width + far, height + far)];
                for (var j = 0; j < ui.KingPointers.Length; j++)
                {
                    ui.PlacePointer(ui.KingPointers[j], ui.RotatingKingPointers[j], targets[j]);
                    ui.UnitsCountKingPointers[j].text = "60";
                }

                ui.PlacePointer(ui.BonusPointer, ui.RotatingBonusPointer, new Vector2(width / 2f, -far));
                break;
            case Shown.Lose:
                ui.ActivateGameOverPanel();
                f.RunTo(4.5f);
                break;
            default:
                if (shown != Shown.WinNoSkins)
                {
                    f.settings.SetFloat(SavedKeys.Reward, full ? 1f : 0.34f);
                }

                ui.ActivateYouWinPanel();
                f.RunTo(7f);
                break;
        }

        Check(f, shown.ToString());
    }

    private static void Check(ScreensFixture f, string when)
    {
        f.Layout();
        var screen = f.screen;
        var drawn = new List<Widget>();
        foreach (var w in f.ui.ui_canvas!.widgets)
        {
            if (!IsDrawn(w))
            {
                continue;
            }

            var r = w.screenRect;
            if (r.x <= 0.5f && r.y <= 0.5f && r.width >= screen.X - 1f && r.height >= screen.Y - 1f)
            {
                continue; // a backdrop
            }

            Assert.True(
                r.x >= -0.5f && r.y >= -0.5f && r.x + r.width <= screen.X + 0.5f && r.y + r.height <= screen.Y + 0.5f,
                $"{when} at {screen}: {Path(w)} {r} leaves the window");
            drawn.Add(w);
        }

        Assert.NotEmpty(drawn);
        for (var i = 0; i < drawn.Count; i++)
        {
            for (var j = i + 1; j < drawn.Count; j++)
            {
                var a = drawn[i];
                var b = drawn[j];
                if (Holds(a, b) || Holds(b, a) || OnOnePlate(a, b))
                {
                    continue;
                }

                Assert.False(Overlap(a.screenRect, b.screenRect), $"{when} at {screen}: {Path(a)} {a.screenRect} overlaps {Path(b)} {b.screenRect}");
            }
        }
    }

    private static bool IsDrawn(Widget w) => w switch
    {
        Label l => l.text.Length > 0 && l.color.a > 0f,
        Image i => i.color.a > 0f && w.screenRect.width > 0f && w.screenRect.height > 0f,
        _ => w.isGraphic,
    };

    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.x < b.x + b.width - 0.5f && b.x < a.x + a.width - 0.5f && a.y < b.y + b.height - 0.5f && b.y < a.y + a.height - 0.5f;

    private static bool Holds(Widget outer, Widget inner)
    {
        for (var t = inner.transform.parent; t is not null; t = t.parent)
        {
            if (t == outer.transform)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether the nearest widget holding both is itself drawn.</summary>
    private static bool OnOnePlate(Widget a, Widget b)
    {
        for (var t = a.transform.parent; t is not null; t = t.parent)
        {
            var holder = t.GetComponent<Widget>();
            if (holder is not null && Holds(holder, b))
            {
                return holder.isGraphic;
            }
        }

        return false;
    }

    private static string Path(Widget w)
    {
        var name = w.gameObject.name;
        for (var t = w.transform.parent; t is not null && t.GetComponent<Canvas>() is null; t = t.parent)
        {
            name = t.gameObject.name + "/" + name;
        }

        return name;
    }
}
