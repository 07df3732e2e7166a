namespace Orbisk.Engine.UI;

/// <summary>
/// The one rich-text markup texts understand: "&lt;b&gt;" and "&lt;/b&gt;" switch bold on and off. A line
/// splits into runs of one weight; the tags themselves are not shown.
/// </summary>
public static class RichText
{
    /// <summary>The runs of a line starting at weight <paramref name="bold"/>; without markup the line is one run.</summary>
    public static RunEnumerator Runs(ReadOnlySpan<char> line, bool bold, bool markup) => new(line, bold, markup);

    /// <summary>The weight after a line, to start the next one with.</summary>
    public static bool BoldAfter(ReadOnlySpan<char> line, bool bold, bool markup)
    {
        if (!markup)
            return bold;
        for (int i = 0; i < line.Length; i++)
        {
            int n = TagAt(line[i..], ref bold);
            if (n > 0)
                i += n - 1;
        }
        return bold;
    }

    /// <summary>Length of a bold tag at the start of <paramref name="s"/> (0 when none), updating <paramref name="bold"/>.</summary>
    public static int TagAt(ReadOnlySpan<char> s, ref bool bold)
    {
        if (s.StartsWith("<b>", StringComparison.Ordinal))
        {
            bold = true;
            return 3;
        }
        if (s.StartsWith("</b>", StringComparison.Ordinal))
        {
            bold = false;
            return 4;
        }
        return 0;
    }

    public readonly ref struct Run(ReadOnlySpan<char> text, bool bold)
    {
        public ReadOnlySpan<char> Text { get; } = text;
        public bool Bold { get; } = bold;
    }

    public ref struct RunEnumerator
    {
        private ReadOnlySpan<char> rest;
        private bool bold;
        private readonly bool markup;

        internal RunEnumerator(ReadOnlySpan<char> line, bool bold, bool markup)
        {
            rest = line;
            this.bold = bold;
            this.markup = markup;
            Current = default;
        }

        public Run Current { get; private set; }

        public readonly RunEnumerator GetEnumerator() => this;

        public bool MoveNext()
        {
            if (!markup)
            {
                if (rest.IsEmpty)
                    return false;
                Current = new Run(rest, bold);
                rest = default;
                return true;
            }
            while (!rest.IsEmpty)
            {
                int n = TagAt(rest, ref bold);
                if (n > 0)
                {
                    rest = rest[n..];
                    continue;
                }
                int end = 1;
                while (end < rest.Length && rest[end] != '<')
                    end++;
                // A '<' that opens no tag is shown as it is.
                while (end < rest.Length)
                {
                    bool probe = bold;
                    if (TagAt(rest[end..], ref probe) > 0)
                        break;
                    end++;
                    while (end < rest.Length && rest[end] != '<')
                        end++;
                }
                Current = new Run(rest[..end], bold);
                rest = rest[end..];
                return true;
            }
            return false;
        }
    }
}
