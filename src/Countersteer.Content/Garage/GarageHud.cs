/*
 * Builds the widgets of the garage's main screen and hands them to the manager's parts, which
 * fill, show and hide them later. What belongs to the screen sits under one BaseUI node, so other
 * screens can switch it off in one step. The drag area and the switch flash lie outside that node,
 * one made before it and one after. Clicks go straight to methods of the manager. Build must run
 * before CustomisationPanels.Build, which adds to the OwnedOnlyObjects array assigned here.
 */
using System.Numerics;
using Countersteer.Content.Ui;
using Countersteer.Engine;
using Countersteer.Engine.Ui;
using Countersteer.Game.Garage;

namespace Countersteer.Content.Garage;

/// <summary>
/// The garage's main screen: cash and best score, the car's name and lock, the browsing arrows, the stats panel,
/// and either the drive buttons or the unlock options.
/// </summary>
internal static class GarageHud
{
    public static void Build(UIManager manager, Canvas canvas, OrbitGarage orbit)
    {
        // Made first so that it lies behind the buttons: a drag that starts on an empty part of
        // the screen reaches the orbit, while a button keeps its own clicks. It is invisible but
        // still takes the pointer.
        Image dragArea = UiFactory.Image("OrbitDragArea", canvas, Color.clear);
        dragArea.rectTransform.Fill();
        dragArea.gameObject.AddComponent<OrbitDragArea>().orbit = orbit;

        RectTransform baseUi = UiFactory.Node("BaseUI", canvas).Fill();
        // The character corner switches this object off when it opens and on again when its done
        // button is clicked.
        manager.CameraMoves.BaseUI = baseUi.gameObject;
        TopBar(manager, baseUi);
        Arrows(manager, baseUi);
        StatsPanel(manager, baseUi);
        DriveButtons(manager, baseUi);
        UnlockOptions(manager, baseUi);

        // Comes after the base UI, so it covers it. It takes no pointer input, which keeps the
        // arrows clickable during a flash, and stays inactive until the browser turns it on.
        Image flash = UiFactory.Image("SwitchFlasher", canvas, new Color(1f, 1f, 1f, 0.18f));
        flash.rectTransform.Fill();
        flash.raycastTarget = false;
        flash.gameObject.SetActive(false);
        manager.Browser.SwitchFlasher = flash.gameObject;
    }

    /// <summary>
    /// The top centre holds the name, from 36 to 120 below the edge, with the lock under it at 126.
    /// The two pills are stacked in the right corner: the first ends at 36 + 80 = 116 and the
    /// second starts at 130.
    /// </summary>
    private static void TopBar(UIManager manager, RectTransform root)
    {
        Text name = UiFactory.Label("CarNameText", root, "", 64f, TextAnchor.MiddleCenter);
        name.fontStyle = FontStyle.Bold;
        name.rectTransform.Pin(new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(900f, 84f));
        manager.Browser.CarNameText = name;
        Image lockImage = GarageWidgets.Icon("LockImage", root, GarageIcons.Lock, 64f, UiStyle.Accent);
        lockImage.rectTransform.Pin(new Vector2(0.5f, 1f), new Vector2(0f, -126f), new Vector2(56f, 56f));
        manager.Unlock.LockImage = lockImage;

        Text cash = GarageWidgets.Pill("CashPill", root, GarageIcons.Coin, new Color(1f, 0.8f, 0.2f), 320f);
        // Pill returns its inner text, so the pill itself is moved through the parent. The object
        // renamed on the next line is the text, not the pill.
        cash.rectTransform.parentRect!.Pin(Vector2.One, new Vector2(-40f, -36f), new Vector2(320f, 80f));
        cash.gameObject.name = "CurrentCashText";
        manager.CurrentCashText = cash;
        Text best = GarageWidgets.Pill("BestPill", root, GarageIcons.Trophy, UiStyle.Accent, 320f);
        best.rectTransform.parentRect!.Pin(Vector2.One, new Vector2(-40f, -130f), new Vector2(320f, 80f));
        best.gameObject.name = "GarageTopScoreText";
        // The manager takes an array of score texts; this screen supplies a single one.
        manager.GarageTopScoreText = [best];
    }

    /// <summary>
    /// The images go to Unlock, not the buttons. The x offsets have opposite signs because both
    /// arrows are moved inwards from their own edge.
    /// </summary>
    private static void Arrows(UIManager manager, RectTransform root)
    {
        manager.Unlock.PreviousButtonImage = Arrow("PreviousButton", root, GarageIcons.Left, manager.SwitchLeftSelection, new Vector2(0f, 0.5f), 60f);
        manager.Unlock.NextButtonImage = Arrow("NextButton", root, GarageIcons.Right, manager.SwitchRightSelection, new Vector2(1f, 0.5f), -60f);
    }

    // The arrow's own image is its picture, so disabling it hides the arrow entirely.
    private static Image Arrow(string name, Component parent, Sprite sprite, Action onClick, Vector2 anchor, float x)
    {
        Image arrow = UiFactory.Image(name, parent, UiStyle.TextColor, sprite, 140f, 140f);
        // Asks the icon set whether this picture has a direction, so that previous and next still
        // point outwards on a right-to-left screen.
        arrow.flipsWithLayout = GarageIcons.PointsAWay(sprite);
        arrow.rectTransform.Pin(anchor, new Vector2(x, 40f), new Vector2(140f, 140f));
        var button = arrow.gameObject.AddComponent<Button>();
        button.targetGraphic = arrow;
        button.onClick.AddListener(onClick);
        return arrow;
    }

    /// <summary>
    /// Builds the two stat rows and gives their parts to manager.Stats. The panel and the row
    /// fillers ignore the pointer, so a drag that begins on them still turns the camera.
    /// </summary>
    private static void StatsPanel(UIManager manager, RectTransform root)
    {
        Image panel = UiFactory.Image("StatsPanel", root, GarageWidgets.Glass, UiStyle.Rounded, 600f, 230f);
        panel.raycastTarget = false;
        panel.rectTransform.Pin(Vector2.Zero, new Vector2(40f, 40f), new Vector2(600f, 230f));
        (manager.Stats.SpeedLineFiller, manager.Stats.SpeedBoxFiller, manager.Stats.StoreSpeedFiller, manager.Stats.SpeedValueText) =
            StatsRow("Speed", panel, 0f, GarageTexts.Speed, UiStyle.Accent);
        (manager.Stats.HealthLineFiller, manager.Stats.HealthBoxFiller, manager.Stats.StoreHealthFiller, manager.Stats.HealthValueText) =
            StatsRow("Health", panel, 1f, GarageTexts.Health, UiStyle.Good);
    }

    /// <summary>One stat: a frame line that draws itself, a box that fills in behind, the label, the value and the bar.</summary>
    private static (Image line, Image box, Image bar, Text value) StatsRow(string name, Component panel, float row, Game.Localization.LocalizedString label, Color color)
    {
        // Rows are 92 high and 104 apart: row 0 covers 20 to 112 and row 1 covers 124 to 216 of
        // the panel's 230. A third row needs a taller panel, and the customise buttons above it
        // would have to move up.
        RectTransform area = UiFactory.Node(name + "Row", panel).TopLeft(24f, 20f + row * 104f, 552f, 92f);
        Image box = UiFactory.Image(name + "BoxFiller", area, new Color(1f, 1f, 1f, 0.05f), UiStyle.Rounded);
        box.rectTransform.Fill();
        // Filled images show a part of themselves, from one side, according to their fill amount.
        // That lets the box and the line grow across the row without being resized.
        box.type = ImageType.Filled;
        box.fillMethod = FillMethod.Horizontal;
        box.raycastTarget = false;
        Image line = UiFactory.Image(name + "LineFiller", area, color);
        line.rectTransform.Pin(new Vector2(0f, 1f), Vector2.Zero, new Vector2(552f, 3f));
        line.type = ImageType.Filled;
        line.fillMethod = FillMethod.Horizontal;
        line.raycastTarget = false;
        UiFactory.Label("Label", area, "", UiStyle.SmallSize, TextAnchor.MiddleLeft, UiStyle.MutedText).Localize(label)
            .rectTransform.TopLeft(16f, 10f, 340f, 34f);
        Text value = UiFactory.Label(name + "ValueText", area, "", UiStyle.BodySize, TextAnchor.MiddleRight);
        value.fontStyle = FontStyle.Bold;
        value.rectTransform.TopLeft(340f, 8f, 196f, 38f);
        // FillBar returns the moving part. Its parent is the track, and that is what gets placed.
        Image bar = UiFactory.FillBar("Store" + name + "Filler", area, color, 0f, FillMethod.Horizontal, 520f, 22f);
        bar.rectTransform.parentRect!.TopLeft(16f, 54f, 520f, 22f);
        // Three of the four are images, so the compiler does not catch a mix-up: the order has to
        // match the assignments in StatsPanel.
        return (line, box, bar, value);
    }

    /// <summary>
    /// Stacks three buttons upwards in the bottom right corner: drive from 40 to 150, police from
    /// 166 to 262 and the way back to the player's car from 300 to 380.
    /// </summary>
    private static void DriveButtons(UIManager manager, RectTransform root)
    {
        Button play = GarageWidgets.ActionButton("PlayButton", root, GarageIcons.Play, GarageTexts.Drive, manager.PlaySelectButton, UiStyle.Accent, 460f, 110f);
        play.rectTransform.Pin(new Vector2(1f, 0f), new Vector2(-40f, 40f), new Vector2(460f, 110f));
        Button police = GarageWidgets.ActionButton("PoliceButton", root, GarageIcons.Siren, GarageTexts.Police, manager.PoliceSelectButton,
            GarageWidgets.Police, 460f, 96f, UiStyle.BodySize);
        police.rectTransform.Pin(new Vector2(1f, 0f), new Vector2(-40f, 166f), new Vector2(460f, 96f));
        manager.Unlock.PlayButton = play.gameObject;
        // Assigns a new array, discarding what was there. Code that adds its own owned-only
        // objects has to run after this.
        manager.Unlock.OwnedOnlyObjects = [police.gameObject];

        Button revert = GarageWidgets.ActionButton("RevertButton", root, GarageIcons.Back, GarageTexts.MyCar, manager.BUTTON_RevertSelectedCar,
            GarageWidgets.Glass, 300f, 80f, UiStyle.BodySize);
        revert.rectTransform.Pin(new Vector2(1f, 0f), new Vector2(-40f, 300f), new Vector2(300f, 80f));
        // The revert button is listed for cars that are not owned, the opposite of the police
        // button.
        manager.Unlock.NotOwnedOnlyObjects = [revert.gameObject];
    }

    /// <summary>
    /// The holder's 1080 are fully used: coins from 0 to 420, the "or" text from 430 to 550 and the
    /// other ways from 560 to 1080. It shares its corner with the drive buttons, so the two groups
    /// would overlap if shown together.
    /// </summary>
    private static void UnlockOptions(UIManager manager, RectTransform root)
    {
        // In the drive buttons' corner, clear of the stats panel at the bottom left.
        RectTransform holder = UiFactory.Node("PurchaseOptionsHolder", root).Pin(new Vector2(1f, 0f), new Vector2(-40f, 40f), new Vector2(1080f, 120f));
        manager.Unlock.PurchaseOptionsHolder = holder.gameObject;

        Button coins = UiFactory.Button("BuyWithCoinsButton", holder, "", manager.PurchaseWithCoins, UiStyle.Accent, 420f);
        coins.rectTransform.Pin(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(420f, 110f));
        GarageWidgets.Icon("Coin", coins, GarageIcons.Coin, 60f, new Color(1f, 0.85f, 0.3f)).rectTransform
            .Pin(new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(60f, 60f));
        // Finds the button's own label. The coin added above does not disturb the search, as it is
        // an icon and not a text.
        Text price = coins.GetComponentInChildren<Text>()!;
        price.gameObject.name = "CoinsPriceText";
        price.fontSize = UiStyle.HeadingSize;
        price.fontStyle = FontStyle.Bold;
        // The coin ends at 30 + 60 = 90, so the price begins at 100 and keeps clear of it.
        price.rectTransform.Fill(left: 100f, right: 20f);
        manager.Unlock.BuyWithCoinsButton = coins.gameObject;
        manager.Unlock.CoinsPriceText = price;

        string[] or = GarageTexts.Or;
        // One label per language, since Unlock has a separate field for each. The four share one
        // spot and would print over each other if more than one were shown. The index follows the
        // order of GarageTexts.Or, with Arabic at 0.
        GameObject OrLabel(int language) => UiFactory.Label("OrText" + language, holder, Game.Localization.ArabicExtensionMethods.TryFixArabic(or[language]),
            UiStyle.BodySize, TextAnchor.MiddleCenter, UiStyle.MutedText).rectTransform.Pin(new Vector2(0f, 0.5f), new Vector2(430f, 0f), new Vector2(120f, 60f)).gameObject;
        manager.Unlock.OrTextArabic = OrLabel(0);
        manager.Unlock.OrTextEnglish = OrLabel(1);
        manager.Unlock.OrTextGerman = OrLabel(2);
        manager.Unlock.OrTextJapanese = OrLabel(3);

        // Video, link and share split one place: only the ones a car offers are shown, side by side.
        HorizontalLayoutGroup options = UiFactory.Row("UnlockWays", holder, 12f);
        options.rectTransform.Pin(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(520f, 110f));
        // Lets the buttons that are shown share the 520 between them. Link and share at 250 each
        // with a gap of 12 need 512, while video alone has the full width.
        options.childForceExpandWidth = true;
        Button video = GarageWidgets.ActionButton("VideoButton", options, GarageIcons.Video, GarageTexts.Videos, manager.PurchaseWithVideos,
            GarageWidgets.Police, 520f, 110f, UiStyle.BodySize);
        // The count badge takes the rightmost 20 + 64 = 84, so the text stops 90 short of the
        // edge.
        video.GetComponentInChildren<Text>()!.rectTransform.Fill(left: 91f, right: 90f);
        Image badge = UiFactory.Image("Count", video, new Color(0f, 0f, 0f, 0.35f), UiStyle.Circle, 64f, 64f);
        badge.rectTransform.Pin(new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(64f, 64f));
        badge.raycastTarget = false;
        // Shows 0 until Unlock writes the car's number of videos into it.
        Text count = UiFactory.Label("VideosPriceText", badge, "0", UiStyle.BodySize, TextAnchor.MiddleCenter);
        count.fontStyle = FontStyle.Bold;
        manager.Unlock.VideoButton = video.gameObject;
        manager.Unlock.VideosPriceText = count;
        Button link = GarageWidgets.ActionButton("LinkButton", options, GarageIcons.Link, GarageTexts.Link, manager.PurchaseWithLink,
            new Color(0.45f, 0.3f, 0.85f), 250f, 110f, UiStyle.BodySize);
        Button share = GarageWidgets.ActionButton("ShareButton", options, GarageIcons.Share, GarageTexts.Share, manager.PurchaseWithShare,
            new Color(0.2f, 0.65f, 0.45f), 250f, 110f, UiStyle.BodySize);
        manager.Unlock.LinkButton = link.gameObject;
        manager.Unlock.ShareButton = share.gameObject;
    }
}
