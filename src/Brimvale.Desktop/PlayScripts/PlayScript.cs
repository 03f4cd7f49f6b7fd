using System.Globalization;

namespace Brimvale.Desktop;

/// <summary>One line of a play script: its words, and the text as written (for the output line).</summary>
public sealed class ScriptStep
{
    /// <param name="within">The step this one is a part of (`finish`), shown before it in the output.</param>
    public ScriptStep(int line, string text, string within = null)
    {
        Line = line;
        Text = text;
        Shown = within == null ? text : $"{within}: {text}";
        Words = text.Split((char[])null, StringSplitOptions.RemoveEmptyEntries);
    }

    public int Line { get; }
    public string Text { get; }

    /// <summary>The step as the output line names it.</summary>
    public string Shown { get; }
    public string[] Words { get; }
    public string Verb => Words[0];

    /// <summary>The text after the first <paramref name="words"/> words, as written.</summary>
    public string RestAfter(int words)
    {
        int pos = 0;
        for (int w = 0; w < words; w++)
        {
            while (pos < Text.Length && char.IsWhiteSpace(Text[pos])) pos++;
            while (pos < Text.Length && !char.IsWhiteSpace(Text[pos])) pos++;
        }
        if (pos < Text.Length && char.IsWhiteSpace(Text[pos])) pos++;
        return pos >= Text.Length ? "" : Text[pos..];
    }

    public string Word(int index) => index < Words.Length ? Words[index] : throw new ScriptException($"missing a value after \"{string.Join(' ', Words)}\"");

    public float Number(int index)
    {
        var word = Word(index);
        return float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? v : throw new ScriptException($"\"{word}\" is not a number");
    }

    public int Integer(int index)
    {
        var word = Word(index);
        return int.TryParse(word, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v)
            ? v : throw new ScriptException($"\"{word}\" is not a whole number");
    }

    public bool Flag(int index) => Word(index) switch
    {
        "true" => true,
        "false" => false,
        var w => throw new ScriptException($"\"{w}\" is not true or false"),
    };

    public static bool IsNumber(string word) => float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out _);

    /// <summary>Fails unless the step has exactly <paramref name="count"/> words (or between the two counts).</summary>
    public void Expect(int count, int max = -1)
    {
        if (max < 0) max = count;
        if (Words.Length < count) throw new ScriptException($"missing a value (expected {count - 1} after {Verb})");
        if (Words.Length > max) throw new ScriptException($"unexpected \"{Words[max]}\"");
    }
}

/// <summary>A step that cannot be carried out; the message becomes the step's FAIL reason.</summary>
public sealed class ScriptException : Exception
{
    public ScriptException(string message) : base(message) { }
}

public static class PlayScript
{
    /// <summary>Largest play script read; a script is a page of steps, not a data file.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>Why <paramref name="file"/> cannot be a play script (missing, a folder, too big, not text), or null.</summary>
    public static string Problem(string file) => Read(file, out _);

    /// <summary>Reads the script's text; returns why it cannot, or null. Nothing of a file that is not text is shown.</summary>
    public static string Read(string file, out string text)
    {
        text = null;
        byte[] bytes;
        try
        {
            if (Directory.Exists(file)) return "is a folder, not a play script";
            if (!File.Exists(file)) return "no such file";
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > MaxFileBytes) return $"is over {MaxFileBytes / (1024 * 1024)} MB, too big for a play script";
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return "cannot be read: " + e.Message;
        }
        try
        {
            text = new System.Text.UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (System.Text.DecoderFallbackException)
        {
            return "is not a text file (not UTF-8)";
        }
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        foreach (var c in text)
            if (char.IsControl(c) && c is not ('\n' or '\r' or '\t'))
            {
                text = null;
                return $"is not a text file (it holds control character U+{(int)c:X4})";
            }
        return null;
    }

    /// <summary>
    /// The steps of a script: comments (a # at the start or after a space) and blank lines dropped. `finish`
    /// becomes its two steps, each reported: the tap on the completion button and the popup it opens.
    /// </summary>
    public static List<ScriptStep> Parse(string text)
    {
        var steps = new List<ScriptStep>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = StripComment(lines[i]).Trim();
            if (line.Length == 0) continue;
            var step = new ScriptStep(i + 1, line);
            if (step.Words is ["finish"])
            {
                steps.Add(new ScriptStep(step.Line, "tap CompleteNextBtn", "finish"));
                steps.Add(new ScriptStep(step.Line, "expect active CompleteLevel", "finish"));
            }
            else steps.Add(step);
        }
        return steps;
    }

    public static string StripComment(string line)
    {
        for (int i = 0; i < line.Length; i++)
            if (line[i] == '#' && (i == 0 || char.IsWhiteSpace(line[i - 1]))) return line[..i];
        return line;
    }
}
