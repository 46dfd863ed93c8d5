using Countersteer.Content.Cars;
using Countersteer.Engine;
using Countersteer.Game.Driving;

namespace Countersteer.Content.Tests.Cars;

public class CarPaintContrastTests
{
    // The black trim, tyres and windows have channels of about 0.06; under the showroom's dim light a body whose
    // brightest channel is not well above that reads as one black silhouette with them (a deep red still reads).
    const float LeastBrightness = 0.25f;

    [Fact]
    public void Every_cars_own_paint_is_light_enough_to_tell_from_its_black_trim()
    {
        using var track = new CarTrack();
        var dark = new List<string>();
        foreach (string name in CarCatalog.CarNames)
        {
            Color paint = Resources.Load(CarCatalog.CarsPath + name)!.GetComponent<CarAttributes>()!.BodyMaterial!.color;
            float brightness = MathF.Max(paint.r, MathF.Max(paint.g, paint.b));
            if (brightness < LeastBrightness) dark.Add($"{name} ({brightness:0.00})");
        }
        Assert.Empty(dark);
    }
}
