/*
 * Holds one settings object per world, made on first read, from which RemoteConfigs takes its
 * defaults and learns whether to log.
 */
using Countersteer.Engine;
using Countersteer.Game.Tools;

namespace Countersteer.Game.Services;

/// <summary>The remote configuration's settings and default values, from the resources under "RemoteConfigSettings".</summary>
public sealed class RemoteConfigSettings
{
    public const string ResourcePath = "RemoteConfigSettings";

    static readonly PerWorld<RemoteConfigSettings> instance = new();

    public bool DeveloperMode;
    public bool EnableLogging = true;
    public List<RemoteConfigEntry> RemoteConfigDefaultValues = new();

    public static RemoteConfigSettings Instance
    {
        // Without the template, or when its load gives null, a new object is kept: logging on, no
        // default values.
        get => instance.Value ??= (World.Current.Templates.Contains(ResourcePath) ? Resources.Load<RemoteConfigSettings>(ResourcePath) : null) ?? new RemoteConfigSettings();
        set => instance.Value = value;
    }
}
