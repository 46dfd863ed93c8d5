using Countersteer.Game.Services;

namespace Countersteer.Content;

/// <summary>The remote configuration's defaults, in force until a fetched value replaces one.</summary>
public static class ServiceDefaults
{
    public static RemoteConfigSettings RemoteConfig() => new()
    {
        RemoteConfigDefaultValues = [new RemoteConfigEntry(nameof(Configs.ad_timer), "300")],
    };
}
