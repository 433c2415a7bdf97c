using Crownmarch.Platform.Scenes;
using Crownmarch.Platform.Storage;
using Crownmarch.Platform.UI;

namespace Crownmarch.Game.Presentation;

/// <summary>
/// A small line at the top of the screen while progress cannot reach the disk; it goes away as soon as
/// a write succeeds again. The progress itself is kept in memory meanwhile.
/// </summary>
public sealed class SaveNotice : Behaviour
{
    public const string DiskFullText = "Progress can't be saved: the disk is full";
    public const string WriteFailedText = "Progress can't be saved: the save file cannot be written";

    /// <summary>The line; shown only while there is something to say.</summary>
    public Label? label;

    private SaveProblem _shown = SaveProblem.None;

    public override void Start() => Show(scene.services.settings.saveProblem);

    public override void Update()
    {
        var problem = scene.services.settings.saveProblem;
        if (problem != _shown)
        {
            Show(problem);
        }
    }

    private void Show(SaveProblem problem)
    {
        _shown = problem;
        if (label is null)
        {
            return;
        }

        label.text = problem switch
        {
            SaveProblem.DiskFull => DiskFullText,
            SaveProblem.WriteFailed => WriteFailedText,
            _ => "",
        };
        label.gameObject.SetActive(problem != SaveProblem.None);
    }
}
