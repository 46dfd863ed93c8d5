namespace Countersteer.Engine.Tests.TextProcessing;

/// <summary>A test over a file of the Unicode character database; skipped, saying why, where it is not installed.</summary>
public sealed class UnicodeDataFactAttribute : FactAttribute
{
    /// <summary>Where Debian's package unicode-data puts the files.</summary>
    public const string Directory = "/usr/share/unicode";

    public UnicodeDataFactAttribute(string file)
    {
        if (!File.Exists(Path.Combine(Directory, file))) Skip = $"{file} is not installed (package unicode-data)";
    }
}
