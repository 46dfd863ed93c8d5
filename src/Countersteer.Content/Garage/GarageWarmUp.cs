using Countersteer.Content.Cars;
using Countersteer.Engine;

namespace Countersteer.Content.Garage;

/// <summary>
/// Uses the boot screen's second to get the garage ready: icons and channel pictures are painted on a worker
/// thread, and one car or rim template is built each frame, so the garage opens without a long first frame.
/// </summary>
public sealed class GarageWarmUp : Behaviour
{
    private readonly Queue<string> templates = new();

    protected override void Start()
    {
        Task.Run(() =>
        {
            GarageIcons.PaintAll();
            _ = ChannelPictures.All;
        });
        foreach (string car in CarCatalog.CarNames) templates.Enqueue(CarCatalog.CarsPath + car);
        foreach (string rim in CarCatalog.RimNames) templates.Enqueue(CarCatalog.RimsPath + rim);
    }

    protected override void Update()
    {
        if (templates.TryDequeue(out string? path)) Resources.Load(path);
    }
}
