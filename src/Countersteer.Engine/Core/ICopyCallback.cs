namespace Countersteer.Engine;

/// <summary>
/// A component whose state lives outside its copied fields (native handles, caches) finishes its copy here,
/// after every field of the copied tree is set. <paramref name="map"/> turns an original object into its copy.
/// </summary>
public interface ICopyCallback
{
    void OnCopied(Component original, Func<EngineObject, EngineObject> map);
}
