namespace Pavomar.Platform;

/// <summary>One character of a parsed text with the colour tag around it (null = the text's own colour).</summary>
public readonly record struct RichChar(int codepoint, Color? color);

/// <summary>
/// Reads the colour tags of texts: <c>&lt;color=#RRGGBB&gt;</c> (or #RRGGBBAA) up to <c>&lt;/color&gt;</c>, nestable;
/// an unclosed tag colours to the end. Anything else that looks like a tag, and a closing tag with nothing
/// open, stays as written.
/// </summary>
public static class RichText
{
    public static List<RichChar> Parse(string text, bool enabled = true)
    {
        var result = new List<RichChar>(text.Length);
        var stack = new Stack<Color>();
        int i = 0;
        while (i < text.Length)
        {
            if (enabled && text[i] == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
                    {
                        var value = tag[6..].Trim().Trim('"').ToString();
                        if (Color.TryParseHex(value, out var c))
                        {
                            stack.Push(c);
                            i = close + 1;
                            continue;
                        }
                    }
                    else if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase) && stack.Count > 0)
                    {
                        stack.Pop();
                        i = close + 1;
                        continue;
                    }
                }
            }
            int cp;
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i += 2;
            }
            else cp = text[i++];
            result.Add(new RichChar(cp, stack.Count > 0 ? stack.Peek() : null));
        }
        return result;
    }

    /// <summary>The text with its colour tags removed.</summary>
    public static string Strip(string text)
    {
        var sb = new System.Text.StringBuilder(text.Length);
        foreach (var c in Parse(text)) sb.Append(char.ConvertFromUtf32(c.codepoint));
        return sb.ToString();
    }
}
