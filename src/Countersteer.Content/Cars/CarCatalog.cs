using Countersteer.Content.Scenes;
using Countersteer.Engine;
using Countersteer.Game.Driving;

namespace Countersteer.Content.Cars;

/// <summary>Registers the car and rim templates ("Cars/" and "Rims/" + name) and the car line-up scene.</summary>
public static class CarCatalog
{
    public const string CarsPath = "Cars/";
    public const string RimsPath = "Rims/";

    /// <summary>Car names in garage order.</summary>
    public static IEnumerable<string> CarNames => CarDesigns.All.Select(design => design.name);

    /// <summary>Rim names in rim-list order; the last <see cref="RimFactory.CustomRimsCount"/> belong to particular cars.</summary>
    public static IEnumerable<string> RimNames => RimFactory.All.Select(design => design.Name);

    public static int CustomRimsCount => RimFactory.CustomRimsCount;

    public static void Register(World world)
    {
        world.Enter();
        foreach (CarDesign design in CarDesigns.All)
        {
            CarDesign car = design;
            Resources.Register(CarsPath + car.name, () => CarTemplateFactory.Build(car));
        }
        foreach (RimDesign design in RimFactory.All)
        {
            RimDesign rim = design;
            Resources.Register(RimsPath + rim.Name, () => RimFactory.Build(rim));
        }
        world.Scenes.Registry.Add(CarLineupScene.Name, -1, CarLineupScene.Build);
    }

    /// <summary>Fills a scene's car and rim lists with every registered template, in order.</summary>
    public static void FillHolders(CarsHolder? cars, RimsHolder? rims)
    {
        if (cars is not null) cars.cars = CarNames.Select(name => Resources.Load(CarsPath + name)!).ToArray();
        if (rims is null) return;
        rims.Rims = RimNames.Select(name => Resources.Load(RimsPath + name)!).ToArray();
        rims.CustomRimsCount = CustomRimsCount;
        rims.Prices = RimFactory.All.Select(design => design.Price).ToArray();
    }
}
