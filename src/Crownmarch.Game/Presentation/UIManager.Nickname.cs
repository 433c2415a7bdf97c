using System.Text;
using Crownmarch.Game.Match;
using Crownmarch.Platform.UI;

namespace Crownmarch.Game.Presentation;

// The nickname field's rules.
public partial class UIManager
{
    /// <summary>Stores a non-empty name (printable characters, at most 16) and shows the stored one again.</summary>
    public void ChangeNickname(string? name)
    {
        var settings = scene.services.settings;
        var clean = CleanNickname(name);
        if (clean.Length > 0)
        {
            settings.SetString(SavedKeys.Nickname, clean);
        }

        if (inputNickname is not null)
        {
            inputNickname.text = settings.GetString(SavedKeys.Nickname);
        }
    }

    /// <summary>The printable characters of <paramref name="name"/>, cut to <see cref="NicknameLimit"/>.</summary>
    internal static string CleanNickname(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return "";
        }

        var sb = new StringBuilder(Math.Min(name.Length, NicknameLimit));
        foreach (var c in name)
        {
            if (sb.Length == NicknameLimit)
            {
                break;
            }

            if (InputField.IsPrintable(c))
            {
                sb.Append(c);
            }
        }

        return sb.ToString();
    }
}
