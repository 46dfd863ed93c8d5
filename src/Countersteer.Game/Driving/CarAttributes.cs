using Countersteer.Engine;
using Countersteer.Engine.Rendering;

namespace Countersteer.Game.Driving;

/// <summary>A car template's shop and garage record: prices, unlocks, health, display colour, paint, tuning ranges.</summary>
public sealed class CarAttributes : Component
{
    public int CoinsPrice;
    public int VideosPrice;
    public int HealthPoints;
    public bool CanPurchaseWithShare;
    public bool UnlockedByDefault;
    /// <summary>Driving display colour when the paint cannot be changed; channels on a 0..255 scale.</summary>
    public Color HUDColor = new(255f, 255f, 255f, 255f);
    public bool CanCustomizeColor;
    public Material? BodyMaterial;
    public Material? BodyDestroyedMaterial;
    public Renderer? BodyRenderer;
    public Renderer? DestroyedBodyRenderer;
    public float MinSuspensionValue = 0.01f;
    public float MaxSuspensionValue = 0.5f;
    public float DefaultSuspensionValue = 0.14f;
    public float MinCamberValue = 3f;
    public float MaxCamberValue = 6f;
    public int defaultRimIndex;
    public bool CanPurchaseWithLink;
    public string PurchaseLink = "";
}
