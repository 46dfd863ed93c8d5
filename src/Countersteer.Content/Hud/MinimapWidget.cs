/*
 * Builds the minimap's nodes and hands them to a Minimap component, which is left to move and fill
 * them. The map content sits inside a rotator, which sits inside a masked frame, so position and
 * heading can be changed separately and whatever passes the edge is cut off. The road piece and
 * the marks are hidden templates, and the player's arrow is fixed to the frame.
 */
using System.Numerics;
using Countersteer.Content.Garage;
using Countersteer.Content.Ui;
using Countersteer.Engine;
using Countersteer.Engine.Ui;
using Countersteer.Game.Driving;

namespace Countersteer.Content.Hud;

/// <summary>The minimap in the top-right corner, under the pause and driving-mode buttons.</summary>
internal static class MinimapWidget
{
    static readonly Color Plate = new(0.06f, 0.07f, 0.1f, 0.72f);
    static readonly Color Road = new(0.62f, 0.65f, 0.72f, 0.9f);
    static readonly Color Traffic = new(0.95f, 0.95f, 0.95f);
    static readonly Color Zone = new(0.3f, 0.85f, 1f, 0.9f);
    static readonly Color Police = new(0.3f, 0.45f, 1f);

    public static Minimap Build(RectTransform root)
    {
        Image frame = UiFactory.Image("Minimap", root, Plate, UiStyle.Rounded);
        // The buttons above end 130 below the top edge (30 plus 100), so 150 leaves a gap of 20.
        frame.rectTransform.Pin(Vector2.One, new Vector2(-36f, -150f), new Vector2(300f, 300f));
        frame.raycastTarget = false;
        frame.gameObject.AddComponent<RectMask>();
        // A map: its right is east, not the end of a line of text.
        frame.gameObject.AddComponent<KeepLeftToRight>();
        // The rotator has no size and sits at the frame's centre, so turning it swings the map
        // around the player's arrow.
        RectTransform rotator = Centred(UiFactory.Node("Rotator", frame, 0f, 0f));
        RectTransform content = Centred(UiFactory.Node("MapContent", rotator, 0f, 0f));
        // The fields are filled after the component is added, so code that runs during
        // AddComponent does not see them yet.
        var map = frame.gameObject.AddComponent<Minimap>();
        map.Rotator = rotator;
        map.Content = content;
        // One unit square without a sprite, unlike the marks below, which already have their
        // display size.
        map.RoadPiece = Template("RoadPiece", frame, Road, null, 1f);
        map.ZoneMark = Template("ZoneMark", frame, Zone, UiStyle.Circle, 26f);
        map.TrafficDot = Template("TrafficDot", frame, Traffic, UiStyle.Circle, 12f);
        map.PoliceDot = Template("PoliceDot", frame, Police, UiStyle.Circle, 18f);
        // A child of the frame and not of the rotator, so it keeps pointing up while the map turns
        // beneath it.
        Image arrow = UiFactory.Image("PlayerArrow", frame, new Color(1f, 0.84f, 0.2f), GarageIcons.Play, 34f, 34f).At(0f, 0f);
        // The play icon points right; the car's heading is up.
        arrow.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        arrow.raycastTarget = false;
        return map;
    }

    static RectTransform Centred(RectTransform rect)
    {
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(0.5f, 0.5f);
        rect.anchoredPosition = Vector2.Zero;
        return rect;
    }

    /// <summary>
    /// Left inactive, so the template itself is not drawn, and its pointer target is off so that
    /// marks do not catch presses.
    /// </summary>
    static Image Template(string name, Component parent, Color color, Sprite? sprite, float size)
    {
        Image image = UiFactory.Image(name, parent, color, sprite, size, size).At(0f, 0f);
        image.raycastTarget = false;
        image.gameObject.SetActive(false);
        return image;
    }
}
