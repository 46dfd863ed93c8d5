namespace Countersteer.Engine.Services;

/// <summary>
/// The world's outside services. Each is null until a host or the game plugs an implementation in; callers treat
/// a missing one as a service that is not there (nothing shown, nothing sent), never as an error.
/// </summary>
public sealed class OutsideServices : EngineSystem
{
    public IAdProvider? Ads { get; set; }

    public IAnalyticsSink? Analytics { get; set; }

    public ILinkOpener? Links { get; set; }

    public IRemoteValueSource? RemoteValues { get; set; }

    /// <summary>The services of the running world.</summary>
    public static OutsideServices Current => World.Current.GetOrAddSystem<OutsideServices>();
}
