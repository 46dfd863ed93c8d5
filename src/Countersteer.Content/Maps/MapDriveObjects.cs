using Countersteer.Content.Cars;
using Countersteer.Content.Ui;
using Countersteer.Engine;
using Countersteer.Engine.Ui;
using Countersteer.Game.Driving;

namespace Countersteer.Content.Maps;

/// <summary>
/// The drive's objects on a map: the scoring object, the session controller's object with the car and rim lists,
/// the gameplay HUD root and the pause menu. The drive's own screens and components are not in this build yet, so
/// these are their empty places, named as the drive names them; the drive's entry point takes over here.
/// </summary>
public sealed class MapDriveObjects
{
    public GameObject ScoreManager = null!;
    public GameObject SessionController = null!;
    public GameObject GameplayCanvas = null!;
    public GameObject PauseMenu = null!;

    public static MapDriveObjects Build(SceneBuilder builder)
    {
        var objects = new MapDriveObjects
        {
            ScoreManager = builder.Create("ScoreManager"),
            SessionController = builder.Create("MiniGameController"),
        };
        CarCatalog.FillHolders(objects.SessionController.AddComponent<CarsHolder>(), objects.SessionController.AddComponent<RimsHolder>());

        Canvas canvas = UiFactory.Canvas("GameplayCanvas", sortingOrder: 10);
        objects.GameplayCanvas = canvas.gameObject;
        Image pause = UiFactory.Panel("PauseMenu", canvas, new Color(0f, 0f, 0f, 0.6f));
        pause.rectTransform.Fill();
        UiFactory.Label("PauseTitle", pause, "Paused", 72f).rectTransform.Pin(new System.Numerics.Vector2(0.5f, 0.5f),
            new System.Numerics.Vector2(0f, 80f), new System.Numerics.Vector2(600f, 120f));
        objects.PauseMenu = pause.gameObject;
        objects.PauseMenu.SetActive(false);
        // Shown by the set-up once the player is in place.
        objects.GameplayCanvas.SetActive(false);
        return objects;
    }
}
