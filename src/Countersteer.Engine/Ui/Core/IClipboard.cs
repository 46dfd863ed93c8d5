namespace Countersteer.Engine.Ui;

/// <summary>Text copied and pasted by input fields; the window host plugs in the system clipboard.</summary>
public interface IClipboard
{
    string GetText();

    void SetText(string text);
}
