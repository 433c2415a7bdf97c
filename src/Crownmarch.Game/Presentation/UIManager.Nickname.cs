using System.Text;
using Crownmarch.Game.Match;
using Crownmarch.Platform.Storage;
using Crownmarch.Platform.UI;

namespace Crownmarch.Game.Presentation;

// The nickname field's rules.
public partial class UIManager
{
    /// <summary>Stores a name that is not blank (drawable characters, at most 16) and shows the stored one again.</summary>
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
            inputNickname.text = ReadNickname(settings);
        }
    }

    /// <summary>The stored name as it is shown: cleaned like a typed one, "Player" when nothing is left.</summary>
    public static string ReadNickname(ISettingsStore settings)
    {
        var clean = CleanNickname(settings.GetString(SavedKeys.Nickname));
        return clean.Length > 0 ? clean : DefaultNickname;
    }

    /// <summary>
    /// The characters of <paramref name="name"/> that the fonts can draw, without spaces at either end, cut to
    /// <see cref="NicknameLimit"/>; empty when nothing but spaces is left.
    /// </summary>
    internal static string CleanNickname(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return "";
        }

        var sb = new StringBuilder(Math.Min(name.Length, NicknameLimit));
        foreach (var c in name)
        {
            if (GlyphSet.CanDraw(c) && (sb.Length > 0 || !char.IsWhiteSpace(c)))
            {
                sb.Append(c);
                if (sb.Length == NicknameLimit)
                {
                    break;
                }
            }
        }

        while (sb.Length > 0 && char.IsWhiteSpace(sb[^1]))
        {
            sb.Length--;
        }

        return sb.ToString();
    }
}
