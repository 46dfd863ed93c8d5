/*
 * Builds the flat interface of the mode screen and ties it to the television made by Showroom.
 * Build puts a TVSwitch on a new canvas, gives it the room's channel and static objects, then
 * connects the buttons to it and to the UIManager. The controls sit under one node, which is
 * handed to the manager's CameraMoves and left hidden. The loading screen has a canvas of its own
 * and is also left hidden. The room must be fully built first, and the manager must already have
 * its CameraMoves.
 */
using System.Numerics;
using Countersteer.Content.Ui;
using Countersteer.Engine;
using Countersteer.Engine.Ui;
using Countersteer.Game.Garage;

namespace Countersteer.Content.Garage;

/// <summary>
/// The mode screen's controls around the television: channel buttons beside it, the map's name, the two drives,
/// the way back, and the loading screen a chosen map shows.
/// </summary>
internal static class TvScreen
{
    public static TVSwitch Build(UIManager manager, Showroom room)
    {
        Canvas canvas = UiFactory.Canvas("TVCanvas", 5);
        TVSwitch tv = canvas.gameObject.AddComponent<TVSwitch>();
        tv.Channels = room.Channels;
        tv.DistortionChannel = room.Distortion;
        // The static lies in front of the channel pictures and would cover them if it were left
        // active.
        room.Distortion.SetActive(false);

        RectTransform ui = UiFactory.Node("TVUI", canvas).Fill();
        manager.CameraMoves.TVUI = [ui.gameObject];
        UiFactory.Label("Title", ui, "", UiStyle.TitleSize, TextAnchor.MiddleCenter).Localize(GarageTexts.ChooseMap)
            .rectTransform.Pin(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(1000f, 90f));
        GarageWidgets.IconButton("BackButton", ui, GarageIcons.Back, manager.ReturnFromTVToSelection).rectTransform.TopLeft(40f, 36f, 96f, 96f);

        Image previous = GarageWidgets.IconButton("PreviousChannelButton", ui, GarageIcons.Left, tv.PreviousChannel, 130f).GetComponent<Image>()!;
        previous.rectTransform.Pin(new Vector2(0f, 0.5f), new Vector2(120f, 30f), new Vector2(130f, 130f));
        Image next = GarageWidgets.IconButton("NextChannelButton", ui, GarageIcons.Right, tv.NextChannel, 130f).GetComponent<Image>()!;
        next.rectTransform.Pin(new Vector2(1f, 0.5f), new Vector2(-120f, 30f), new Vector2(130f, 130f));
        (tv.PreviousButton, tv.NextButton) = (previous.gameObject, next.gameObject);

        Text mapName = UiFactory.Label("MapName", ui, "", UiStyle.HeadingSize, TextAnchor.MiddleCenter);
        mapName.fontStyle = FontStyle.Bold;
        mapName.rectTransform.Pin(new Vector2(0.5f, 0f), new Vector2(0f, 170f), new Vector2(800f, 60f));
        // This caption component sits on the interface's root and writes the name; the one for the
        // number sits on its own label, and so is switched on and off with it.
        Caption(ui.gameObject, tv, mapName, false);

        Text number = UiFactory.Label("ChannelNumber", ui, "", 56f, TextAnchor.MiddleLeft, UiStyle.Good);
        number.fontStyle = FontStyle.Bold;
        number.rectTransform.Pin(new Vector2(0.5f, 0.5f), new Vector2(-330f, 300f), new Vector2(300f, 70f));
        Caption(number.gameObject, tv, number, true);
        number.gameObject.SetActive(false);
        // One label serves all channels, so the array has a single entry; its ChannelCaption
        // supplies the text.
        tv.ChannelsTexts = [number.gameObject];

        // Both buttons call ChallengeMode, and the argument picks the drive: 0 here for the
        // challenge, 1 below for free roam. Each is 440 wide and centred 236 from the middle,
        // which leaves a gap of 32 between them.
        GarageWidgets.ActionButton("ChallengeButton", ui, GarageIcons.Trophy, GarageTexts.Challenge, () => tv.ChallengeMode(0), UiStyle.Accent, 440f, 100f, UiStyle.BodySize)
            .rectTransform.Pin(new Vector2(0.5f, 0f), new Vector2(-236f, 50f), new Vector2(440f, 100f));
        GarageWidgets.ActionButton("FreeRoamButton", ui, GarageIcons.Play, GarageTexts.FreeRoam, () => tv.ChallengeMode(1), UiStyle.Good, 440f, 100f, UiStyle.BodySize)
            .rectTransform.Pin(new Vector2(0.5f, 0f), new Vector2(236f, 50f), new Vector2(440f, 100f));

        Image badge = UiFactory.Image("PoliceBadge", ui, GarageWidgets.Police, UiStyle.Rounded, 420f, 64f);
        badge.raycastTarget = false;
        // The title covers 40 to 130 below the top edge, so the badge at 140 just clears it.
        badge.rectTransform.Pin(new Vector2(0.5f, 1f), new Vector2(0f, -140f), new Vector2(420f, 64f));
        GarageWidgets.Icon("Icon", badge, GarageIcons.Siren, 44f).rectTransform.Pin(new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(44f, 44f));
        UiFactory.Label("Label", badge, "", UiStyle.BodySize, TextAnchor.MiddleCenter).Localize(GarageTexts.Police).rectTransform.Fill(left: 60f);
        // Placed on the root rather than on the badge, so the component's own object stays active
        // when the badge is hidden.
        ui.gameObject.AddComponent<PoliceBadge>().badge = badge.gameObject;
        // Hidden only as a whole; the child objects keep their own active states for when the root
        // is shown.
        ui.gameObject.SetActive(false);

        tv.LoadingCanvas = LoadingScreen();
        return tv;
    }

    private static void Caption(GameObject host, TVSwitch tv, Text label, bool number)
    {
        var caption = host.AddComponent<ChannelCaption>();
        (caption.tv, caption.label, caption.names, caption.showNumber) = (tv, label, GarageTexts.Channels, number);
    }

    private static GameObject LoadingScreen()
    {
        // Order 30 puts it above the television's canvas at 5, and being separate it can show
        // while the controls are hidden.
        Canvas canvas = UiFactory.Canvas("LoadingCanvas", 30);
        UiFactory.Image("Backdrop", canvas, UiStyle.Backdrop).rectTransform.Fill();
        UiFactory.Label("Text", canvas, "", UiStyle.HeadingSize, TextAnchor.MiddleCenter).Localize(GarageTexts.LoadingMap);
        canvas.gameObject.SetActive(false);
        return canvas.gameObject;
    }
}
