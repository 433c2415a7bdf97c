namespace Crownmarch.Desktop.Shell;

// A match of two: the second player's name, the wins and the devices' swap live in the desktop
// preferences; the run reads them once and hands back what the game changed.
internal sealed partial class DesktopShell
{
    private const string Controls = "Player 1: mouse, W A S D or the first pad\nPlayer 2: arrow keys or the second pad";
    private const string SwappedControls = "Player 1: mouse, arrow keys or the second pad\nPlayer 2: W A S D or the first pad";

    private bool _playersRead;

    /// <summary>Before the frame: the preferences into the run the first time, then the run's changes into the preferences.</summary>
    private void SyncPlayers()
    {
        var players = _loop.services.players;
        var p = _comforts.preferences;
        if (!_playersRead)
        {
            _playersRead = true;
            players.secondName = p.secondName;
            players.wins[0] = p.winsFirst;
            players.wins[1] = p.winsSecond;
            players.wins[2] = p.winsComputer;
        }

        _comforts.steering.swapped = p.swapDevices;
        players.controlsHint = p.swapDevices ? SwappedControls : Controls;
        if (p.secondName == players.secondName && p.winsFirst == players.wins[0] && p.winsSecond == players.wins[1] && p.winsComputer == players.wins[2])
        {
            return;
        }

        p.secondName = players.secondName;
        p.winsFirst = players.wins[0];
        p.winsSecond = players.wins[1];
        p.winsComputer = players.wins[2];
        _comforts.store.Save(p);
    }

    /// <summary>The team marks over the labels of one half of a split screen (the shell's overlay draws the last half's).</summary>
    public void DrawHalfLabelMarks(Crownmarch.Platform.Scenes.Scene scene, int height)
    {
        if (menu.preferences.teamMarks)
        {
            _marks.DrawLabelMarks(scene, height);
        }
    }
}
