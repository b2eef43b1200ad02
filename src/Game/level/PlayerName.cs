using System.Globalization;
using System.Text;
using RingRally.Engine.UI;

namespace RingRally.Game.Level;

/// <summary>
/// What makes a player's name: what a typed entry keeps when it is confirmed, and how a saved name is shown
/// (a name saved by an older game or edited by hand may break the rules; it is shown safely, never rewritten).
/// </summary>
public static class PlayerName
{
    /// <summary>The longest name, in characters as a reader sees them: it fits a number plate and the greeting.</summary>
    public const int MaxCharacters = 16;
    /// <summary>How much of a strange name a log line quotes.</summary>
    private const int LoggedCharacters = 40;

    /// <summary>
    /// The name a typed entry keeps: control characters dropped, spaces trimmed from both ends, cut to
    /// <see cref="MaxCharacters"/>; empty when nothing visible is left.
    /// </summary>
    public static string Tidy(string? typed)
    {
        var s = TypedText.WithoutControls(typed ?? "").Trim();
        int cut = TypedText.LengthOfFirst(s, MaxCharacters);
        if (cut < s.Length) s = s[..cut].TrimEnd();
        return IsBlank(s) ? "" : s;
    }

    /// <summary>Nothing a reader would see: empty, or only spaces and invisible marks.</summary>
    public static bool IsBlank(string s)
    {
        foreach (var c in s)
            if (!char.IsWhiteSpace(c) && !char.IsControl(c) && char.GetUnicodeCategory(c) != UnicodeCategory.Format) return false;
        return true;
    }

    /// <summary>
    /// How a saved name is shown: as saved when it keeps the rules; otherwise tidied (a long one shortened), or
    /// the guest name for a blank one. <paramref name="problem"/> says what was wrong, null when nothing was.
    /// </summary>
    public static string ForDisplay(string stored, out string? problem)
    {
        problem = null;
        if (stored.Length == 0) return GuestController.GuestName;
        var shown = Tidy(stored);
        if (shown == stored) return stored;
        if (shown.Length == 0)
        {
            problem = "is blank";
            return GuestController.GuestName;
        }
        problem = TypedText.HasUnwanted(stored) ? "holds control characters"
            : TypedText.CountCharacters(stored.Trim()) > MaxCharacters ? $"is longer than {MaxCharacters} characters"
            : "has spaces at its ends";
        return shown;
    }

    /// <summary>
    /// A saved name as it is shown, with a warning in the log when it breaks the rules (the saved text itself
    /// stays until the player confirms a new name).
    /// </summary>
    public static string Shown(string stored)
    {
        var shown = ForDisplay(stored, out var problem);
        if (problem != null)
            Engine.Logging.Log.Warning($"The saved player name \"{ForLog(stored)}\" {problem}; it is shown as \"{shown}\" and stays saved until a new name is confirmed");
        return shown;
    }

    /// <summary>A name fit for one log line: control characters written as \uXXXX, a long one cut with its length told.</summary>
    public static string ForLog(string name)
    {
        int cut = TypedText.LengthOfFirst(name, LoggedCharacters);
        if (cut == name.Length && !TypedText.HasUnwanted(name)) return name;
        var b = new StringBuilder(cut + 32);
        for (int i = 0; i < cut; i++)
        {
            if (TypedText.IsUnwantedAt(name, i)) b.Append("\\u").Append(((int)name[i]).ToString("X4", CultureInfo.InvariantCulture));
            else b.Append(name[i]);
        }
        if (cut < name.Length) b.Append("… (").Append(name.Length.ToString(CultureInfo.InvariantCulture)).Append(" units in all)");
        return b.ToString();
    }
}
