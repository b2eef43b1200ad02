using System.Globalization;
using System.Text;

namespace RingRally.Engine.UI;

/// <summary>
/// Text as a reader sees it: characters counted as text elements (an emoji with its modifiers, a letter with
/// its accents: one each), and the units that are no visible text (control characters, a half of a character
/// pair) found and taken out.
/// </summary>
public static class TypedText
{
    /// <summary>
    /// A control character, a line or paragraph separator (a one-line field has no second line to break to), or
    /// half of a character pair with no other half beside it.
    /// </summary>
    public static bool IsUnwantedAt(string s, int i)
    {
        char c = s[i];
        if (char.IsControl(c)) return true;
        if (c is '\u2028' or '\u2029') return true;
        if (char.IsHighSurrogate(c)) return i + 1 >= s.Length || !char.IsLowSurrogate(s[i + 1]);
        if (char.IsLowSurrogate(c)) return i == 0 || !char.IsHighSurrogate(s[i - 1]);
        return false;
    }

    public static bool HasUnwanted(string s)
    {
        for (int i = 0; i < s.Length; i++)
            if (IsUnwantedAt(s, i)) return true;
        return false;
    }

    /// <summary><paramref name="s"/> without its control characters and broken character halves (the same string when it has none).</summary>
    public static string WithoutControls(string s)
    {
        if (!HasUnwanted(s)) return s;
        var b = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
            if (!IsUnwantedAt(s, i)) b.Append(s[i]);
        return b.ToString();
    }

    /// <summary>How many characters a reader sees in <paramref name="s"/>.</summary>
    public static int CountCharacters(ReadOnlySpan<char> s)
    {
        int n = 0;
        while (s.Length > 0)
        {
            s = s[StringInfo.GetNextTextElementLength(s)..];
            n++;
        }
        return n;
    }

    /// <summary>The length in UTF-16 units of the first <paramref name="count"/> characters of <paramref name="s"/> (all of it when it has fewer).</summary>
    public static int LengthOfFirst(ReadOnlySpan<char> s, int count)
    {
        int at = 0;
        for (int i = 0; i < count && at < s.Length; i++)
            at += StringInfo.GetNextTextElementLength(s[at..]);
        return at;
    }
}
