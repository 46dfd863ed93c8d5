/*
 * Builds the garage tile that cycles through three of the game's maps, and the handler that owns
 * its promotions. Build makes the frame, picture and title, connects them to the tile component,
 * then gives the handler that tile and its data. The pictures come from HouseAdArt, which caches
 * each slide by map, colour and frame count.
 */
using System.Numerics;
using Countersteer.Content.Ui;
using Countersteer.Engine;
using Countersteer.Engine.Ui;
using Countersteer.Game.Ads;

namespace Countersteer.Content.Ads;

/// <summary>The garage's cross-promotion tile: the game's own maps as moving pictures, each with its page.</summary>
public static class CrossPromotionTile
{
    /// <summary>
    /// With the visualizer's rate of 12 this makes a two-second loop; a different count also means
    /// a new set of painted frames.
    /// </summary>
    public const int FramesPerLoop = 24;

    public static CrossPromotionHandler Build(RectTransform parent)
    {
        Image frame = UiFactory.Image("CrossPromotionTile", parent, new Color(0.1f, 0.11f, 0.15f, 0.95f), UiStyle.Rounded);
        frame.rectTransform.TopLeft(40f, 170f, 360f, 250f);
        CrossPromotionObject tile = frame.gameObject.AddComponent<CrossPromotionObject>();
        RawImage picture = UiFactory.Node("CrossPromotionPicture", frame).gameObject.AddComponent<RawImage>();
        picture.rectTransform.Fill(8f, 8f, 8f, 50f);
        // The picture ignores the pointer, leaving clicks to the frame that carries the tile
        // component.
        picture.raycastTarget = false;
        Text title = UiFactory.Label("CrossPromotionTitle", frame, "", UiStyle.SmallSize, TextAnchor.MiddleCenter);
        title.fontStyle = FontStyle.Bold;
        title.rectTransform.Pin(new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(340f, 44f));
        (tile.graphic, tile.title) = (picture, title);

        // The handler sits on its own object, not under the given parent.
        CrossPromotionHandler handler = new GameObject(nameof(CrossPromotionHandler)).AddComponent<CrossPromotionHandler>();
        handler.promotionObject = tile;
        handler.promotionData =
        [
            Promotion("HIGHWAY AT SUNSET", "https://countersteer.example/maps/highway", 0, new Color(0.9f, 0.2f, 0.15f)),
            Promotion("CITY AFTER DARK", "https://countersteer.example/maps/city", 1, new Color(1f, 0.55f, 0.1f)),
            Promotion("HARBOUR RUN", "https://countersteer.example/maps/harbour", 2, new Color(0.2f, 0.5f, 0.95f)),
        ];
        return handler;
    }

    /// <summary>
    /// Both platform fields get the same address, and the map number selects the picture's
    /// background.
    /// </summary>
    static PromotionData Promotion(string title, string address, int map, Color car) => new()
    {
        title = title,
        androidURL = address,
        iosURL = address,
        visualizer = new FramesPromotionVisualizer { graphics = HouseAdArt.Slide(map, car, FramesPerLoop), framesPerSeconod = 12f },
    };
}
