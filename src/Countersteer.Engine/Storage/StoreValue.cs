namespace Countersteer.Engine.Storage;

/// <summary>One stored value; a key holds one kind at a time and reading it as another kind gives the default.</summary>
internal readonly record struct StoreValue(StoreValueKind Kind, int Int, float Float, string? Text)
{
    public static StoreValue Of(int value) => new(StoreValueKind.Int, value, 0f, null);
    public static StoreValue Of(float value) => new(StoreValueKind.Float, 0, value, null);
    public static StoreValue Of(string value) => new(StoreValueKind.Text, 0, 0f, value);
}
