namespace Countersteer.Engine.Raylib.Ui;

/// <summary>The desktop's clipboard, for input fields in the window.</summary>
internal sealed class RaylibClipboard : Countersteer.Engine.Ui.IClipboard
{
    public string GetText() => Raylib_cs.Raylib.GetClipboardText_() ?? "";

    public void SetText(string text) => Raylib_cs.Raylib.SetClipboardText(text ?? "");
}
