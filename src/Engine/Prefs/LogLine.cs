using System.Text;

namespace Farm.Engine;

/// <summary>Text from a file or the system made fit for one line of the log or a notice.</summary>
internal static class LogLine
{
    /// <summary>The text with every run of line breaks and control characters made one space.</summary>
    public static string OneLine(string? text)
    {
        if (text == null) return "";
        var builder = new StringBuilder(text.Length);
        bool space = false;
        foreach (char c in text)
        {
            if (char.IsControl(c) || c == '\u2028' || c == '\u2029')
            {
                if (!space) builder.Append(' ');
                space = true;
            }
            else
            {
                builder.Append(c);
                space = false;
            }
        }
        return builder.ToString().Trim();
    }

    /// <summary>One line of at most 40 characters.</summary>
    public static string Shorten(string text)
    {
        text = OneLine(text);
        return text.Length <= 40 ? text : text.Substring(0, 37) + "...";
    }
}
