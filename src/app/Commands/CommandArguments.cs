namespace Slicepath.App.Commands;

/// <summary>
/// The words of a command line, read one option at a time: an option may carry its value inline (--frames=7) or in
/// the words after it; a word that starts with "--" is always the next option, never a value.
/// </summary>
public sealed class CommandArguments
{
    private readonly IReadOnlyList<string> _words;
    private int _next;
    private string? _inline;

    public CommandArguments(IReadOnlyList<string> words) => _words = words;

    /// <summary>The option being read, without its inline value.</summary>
    public string Option { get; private set; } = "";

    /// <summary>The option as it was written, inline value and all.</summary>
    public string Word { get; private set; } = "";

    /// <summary>Moves to the next word; false at the end.</summary>
    public bool MoveNext()
    {
        if (_next >= _words.Count) return false;
        Word = _words[_next++];
        _inline = null;
        Option = Word;
        if (!Word.StartsWith("--", StringComparison.Ordinal)) return true;
        var eq = Word.IndexOf('=');
        if (eq < 0) return true;
        Option = Word[..eq];
        _inline = Word[(eq + 1)..];
        return true;
    }

    /// <summary>The option's value: its inline one, else the next word unless that is an option; null if none
    /// (taken once).</summary>
    public string? Value()
    {
        if (_inline is { } inline)
        {
            _inline = null;
            return inline;
        }
        return Following();
    }

    /// <summary>The next word if it is not an option (taken); null otherwise.</summary>
    public string? Following()
    {
        if (_next >= _words.Count || _words[_next].StartsWith("--", StringComparison.Ordinal)) return null;
        return _words[_next++];
    }
}
