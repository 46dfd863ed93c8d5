namespace Countersteer.Game.Tools;

/// <summary>A text with one value for Android and one for every other platform.</summary>
public struct PlatformSpecificString
{
    public string androidString;
    public string iosString;

    public PlatformSpecificString(string androidString, string iosString)
    {
        this.androidString = androidString;
        this.iosString = iosString;
    }

    public static bool IsAndroid => OperatingSystem.IsAndroid();

    public readonly string Value => (IsAndroid ? androidString : iosString) ?? "";

    public override readonly string ToString() => Value;

    public static implicit operator string(PlatformSpecificString text) => text.Value;
}
