using System.Text;

namespace Countersteer.Engine.Hosting;

/// <summary>
/// The lines of an input script, one at a time, within <see cref="InputScript.MaxSize"/> characters in all and
/// <see cref="InputScript.MaxLineLength"/> a line, so that neither a huge file nor an endless line is held whole.
/// </summary>
internal sealed class ScriptLineReader(TextReader reader)
{
    private readonly StringBuilder line = new();
    private long characters;

    /// <summary>The number of the line <see cref="Next"/> returned last, from 1.</summary>
    public int Number { get; private set; }

    /// <summary>The next line without its line break, or null at the end.</summary>
    public string? Next()
    {
        line.Clear();
        int c;
        while ((c = reader.Read()) >= 0)
        {
            if (++characters > InputScript.MaxSize)
                throw new FormatException($"The input script is longer than {InputScript.MaxSize >> 20} MB");
            if (c == '\n') break;
            if (line.Length == InputScript.MaxLineLength)
                throw new FormatException($"Input script line {Number + 1} is longer than {InputScript.MaxLineLength} characters");
            line.Append((char)c);
        }
        if (c < 0 && line.Length == 0) return null;
        Number++;
        return line.ToString();
    }
}
