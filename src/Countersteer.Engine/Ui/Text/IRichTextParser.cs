namespace Countersteer.Engine.Ui;

/// <summary>Turns a widget's markup into styled runs; sizes and colours the markup leaves open come from the base style.</summary>
public interface IRichTextParser
{
    IReadOnlyList<TextRun> Parse(string markup, TextStyle baseStyle);
}
