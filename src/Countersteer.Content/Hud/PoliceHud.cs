using System.Numerics;
using Countersteer.Content.Ui;
using Countersteer.Engine;
using Countersteer.Engine.Ui;
using Countersteer.Game.Localization;
using Countersteer.Game.Police;

namespace Countersteer.Content.Hud;

/// <summary>
/// The chase display on its own canvas: heat bar with a star per level and the police cars alive at the top left,
/// the bust meter under them, a red flash per destroyed police car, and the layer of the police cars' markers.
/// </summary>
public static class PoliceHud
{
    static readonly Color Heat = new(0.95f, 0.2f, 0.2f);
    static readonly Color Star = new(1f, 0.82f, 0.2f);
    static readonly Color Siren = new(0.2f, 0.4f, 1f);

    // A column of its own under the health bar or timer: the top centre holds the score and the running drift,
    // the middle the drift points beside the car and the slow-motion banner, the top right the minimap.
    const float ColumnLeft = 40f, ColumnTop = 156f, PlateWidth = 440f;

    static LocalizedString Wanted => new("مطلوب", "WANTED", "GESUCHT", "指名手配");
    static LocalizedString Busted => new("القبض عليك", "BUSTED", "GESCHNAPPT", "逮捕");

    public static PoliceGameUIController Build(SceneBuilder builder, int levels)
    {
        Canvas canvas = UiFactory.Canvas("PoliceCanvas", sortingOrder: 4);
        var ui = canvas.gameObject.AddComponent<PoliceGameUIController>();

        RectTransform markers = UiFactory.Node("IndicatorsParent", canvas).Fill();
        ui.indicatorsParent = markers.transform;
        ui.indicatorTemplate = Marker(markers);

        RectTransform panel = UiFactory.Node("PoliceUIPanel", canvas).Fill();
        ui.policeUIPanel = panel.gameObject;
        Image plate = UiFactory.Image("HeatPlate", panel, HudWidgets.Dim, UiStyle.Rounded, PlateWidth, 120f);
        plate.raycastTarget = false;
        plate.rectTransform.TopLeft(ColumnLeft, ColumnTop, PlateWidth, 120f);
        HudWidgets.Word("WantedLabel", plate, Wanted, UiStyle.SmallSize, TextAnchor.MiddleLeft).rectTransform
            .Pin(new Vector2(0f, 1f), new Vector2(24f, -14f), new Vector2(150f, 34f));
        Image heat = UiFactory.FillBar("HeatLevelFill", plate, Heat, 0f, width: 300f, height: 22f);
        heat.transform.parent!.GetComponent<RectTransform>()!.Pin(Vector2.Zero, new Vector2(24f, 24f), new Vector2(300f, 22f));
        ui.heatLevelFill = heat;

        var stars = new List<GameObject>();
        for (int i = 0; i < levels; i++)
        {
            Image star = UiFactory.Image($"Star{i}", plate, Star, UiStyle.Circle, 26f, 26f);
            star.raycastTarget = false;
            star.rectTransform.Pin(new Vector2(0f, 1f), new Vector2(180f + i * 30f, -18f), new Vector2(26f, 26f));
            star.gameObject.SetActive(false);
            stars.Add(star.gameObject);
        }
        ui.starIcons = stars.ToArray();

        Image badge = UiFactory.Image("CopsBadge", plate, Siren, UiStyle.Circle, 80f, 80f);
        badge.raycastTarget = false;
        badge.rectTransform.Pin(new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(80f, 80f));
        ui.copsAliveText = HudWidgets.Number("CopsAliveText", badge, "0", UiStyle.HeadingSize);

        GameObject busted = BustedPanel(panel, out Image fill);
        ui.bustedPanel = busted;
        ui.bustedFill = fill;

        Image flash = UiFactory.Image("CopDestroyedFlashPanel", panel, new Color(1f, 0.25f, 0.1f, 0.35f));
        flash.rectTransform.Fill();
        flash.raycastTarget = false;
        flash.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        flash.gameObject.AddComponent<FlashFade>();
        flash.gameObject.SetActive(false);
        ui.copDestroyedFlashPanel = flash.gameObject;

        panel.gameObject.SetActive(false);
        return ui;
    }

    static GameObject BustedPanel(RectTransform parent, out Image fill)
    {
        // Short enough to end above a 4:3 window's challenge intro.
        Image panel = UiFactory.Image("BustedPanel", parent, HudWidgets.Dim, UiStyle.Rounded, PlateWidth, 120f);
        panel.raycastTarget = false;
        panel.rectTransform.TopLeft(ColumnLeft, ColumnTop + 132f, PlateWidth, 120f);
        HudWidgets.Word("BustedLabel", panel, Busted, UiStyle.TitleSize, color: UiStyle.Bad).rectTransform
            .Pin(new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(PlateWidth - 40f, 66f));
        fill = UiFactory.FillBar("BustedFill", panel, UiStyle.Bad, 1f, width: PlateWidth - 60f, height: 22f);
        fill.transform.parent!.GetComponent<RectTransform>()!.Pin(new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(PlateWidth - 60f, 22f));
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    /// <summary>A police car's marker: a blue disc with a red tip pointing right (the indicator turns it).</summary>
    static GameObject Marker(RectTransform parent)
    {
        Image disc = UiFactory.Image("PoliceIndicator", parent, Siren, UiStyle.Circle, 64f, 64f);
        disc.raycastTarget = false;
        Image tip = UiFactory.Image("Tip", disc, new Color(1f, 0.15f, 0.15f), null, 30f, 30f);
        tip.raycastTarget = false;
        tip.rectTransform.Pin(new Vector2(1f, 0.5f), new Vector2(6f, 0f), new Vector2(30f, 30f));
        tip.transform.localRotation = Quat.AngleAxis(45f, Vector3.UnitZ);
        Image core = UiFactory.Image("Core", disc, Color.white, UiStyle.Circle, 26f, 26f);
        core.raycastTarget = false;
        core.rectTransform.Pin(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(26f, 26f));
        disc.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        disc.gameObject.AddComponent<PoliceNearMeIndicator>();
        disc.gameObject.SetActive(false);
        return disc.gameObject;
    }
}
