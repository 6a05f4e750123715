namespace PaperDoll.Game.Core;

/// <summary>Values quoted in log lines are cut, so that a huge value from a file or a reply cannot flood the log.</summary>
public static class LogText
{
    public const int MaxQuoted = 200;

    /// <summary><paramref name="text"/> itself up to 200 characters, else its first 200 and how long it was.</summary>
    public static string Cut(string? text)
    {
        if (text == null)
            return "";
        if (text.Length <= MaxQuoted)
            return text;
        int end = MaxQuoted;
        if (char.IsHighSurrogate(text[end - 1]))
            end--; // never split a character in two
        return string.Concat(text.AsSpan(0, end), "… (", text.Length.ToString(System.Globalization.CultureInfo.InvariantCulture), " characters)");
    }
}
