/*
 * Builds the podium, its lamp and the character screen, and wires the way in and out. The open
 * button hides the main screen, shows the character screen and sends the camera over; the done
 * button undoes those three steps. The two screens are therefore swapped by hand in two click
 * handlers, which have to stay mirror images. The name on the screen follows the spawner's load
 * event and is looked up from the save data.
 */
using System.Numerics;
using Countersteer.Content.Characters;
using Countersteer.Content.Ui;
using Countersteer.Engine;
using Countersteer.Engine.Rendering;
using Countersteer.Engine.Ui;
using Countersteer.Game.Character;
using Countersteer.Game.Data;
using Countersteer.Game.Garage;
using Countersteer.Game.Localization;

namespace Countersteer.Content.Garage;

/// <summary>
/// The garage's character corner: the podium beside the turntable, the button on the main screen that takes the
/// camera there, and the screen with the previous and next buttons, the model's name and the way back.
/// </summary>
internal static class CharacterCorner
{
    public const string OpenButtonName = "CharacterButton";
    public const string ScreenName = "CharacterScreen";
    public const string DoneButtonName = "CharacterDoneButton";

    // Across the floor from the television, turned towards the middle of the room.
    static readonly Vector3 PodiumPosition = new(6.3f, 0f, 3.2f);
    const float PodiumHeading = -135f;

    public static void Build(UIManager manager, Canvas canvas, RectTransform baseUi)
    {
        // The selection comes first because the camera spot, the lamp and the screen are all
        // derived from it.
        CharacterSelectionController selection = CharacterSelectionPieces.BuildPodium(null, PodiumPosition, PodiumHeading);
        manager.CameraMoves.CharacterCameraPos = CharacterSelectionPieces.CameraSpot(selection).gameObject;
        Spotlight(selection.transform);

        // Built before the button, whose click handler captures it.
        GameObject screen = Screen(canvas, selection, manager);
        GarageWidgets.IconButton(OpenButtonName, baseUi, GarageIcons.Person, () =>
        {
            baseUi.gameObject.SetActive(false);
            screen.SetActive(true);
            manager.MoveToCharacterSelection();
        }).rectTransform.TopLeft(272f, 36f, 96f, 96f);
    }

    private static void Spotlight(Transform model)
    {
        var lamp = new GameObject("Podium Light");
        // The offset is in the model's own space, so the lamp lands on the same side of the
        // character whatever the podium's heading. It is worked out once and the lamp has no
        // parent, so it does not follow a podium moved later.
        lamp.transform.position = model.TransformPoint(new Vector3(0.6f, 2.6f, 1.4f));
        Light light = lamp.AddComponent<Light>();
        light.color = new Color(1f, 0.95f, 0.88f);
        light.intensity = 2.4f;
        light.range = 6f;
    }

    // A full-screen panel, so drags here never reach the orbit behind it.
    private static GameObject Screen(Canvas canvas, CharacterSelectionController selection, UIManager manager)
    {
        Image panel = UiFactory.Image(ScreenName, canvas, Color.clear);
        panel.rectTransform.Fill();
        UiFactory.Label("Title", panel, "", UiStyle.TitleSize, TextAnchor.MiddleCenter).Localize(GarageTexts.Character)
            .rectTransform.Pin(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(900f, 84f));

        Text name = UiFactory.Label("CharacterNameText", panel, "", UiStyle.HeadingSize, TextAnchor.MiddleCenter, UiStyle.Accent);
        name.fontStyle = FontStyle.Bold;
        name.rectTransform.Pin(new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(360f, 110f));
        var spawner = selection.GetComponent<CharacterModelSpawner>()!;
        TextLocalized shown = name.Localize(ChosenName()).GetComponent<TextLocalized>()!;
        // The event's argument is ignored and the choice is read again from the save data, so
        // selectedCharacter must be stored before the event is raised. Replacing the context alone
        // leaves the old words on screen; LanguageChanged renders them anew.
        spawner.OnCharacterLoaded += _ =>
        {
            shown.context = ChosenName();
            shown.LanguageChanged();
        };
        CharacterSelectionPieces.BuildButtons(panel, selection);

        GameObject screen = panel.gameObject;
        GarageWidgets.ActionButton(DoneButtonName, panel, GarageIcons.Back, GarageTexts.Done, () =>
        {
            screen.SetActive(false);
            // BaseUI is read at the click, not while building; GarageHud.Build must have set it by
            // then.
            manager.CameraMoves.BaseUI!.SetActive(true);
            manager.BackToMainMenuPosition();
        }, GarageWidgets.Glass, 300f, 96f).rectTransform.Pin(Vector2.Zero, new Vector2(40f, 40f), new Vector2(300f, 96f));
        screen.SetActive(false);
        return screen;
    }

    /// <summary>
    /// The saved number passes through ValidIndex before it indexes the looks, so a look's place in
    /// CharacterLook.All has to match its model's place in the holder.
    /// </summary>
    private static LocalizedString ChosenName() =>
        CharacterTexts.Title(CharacterLook.All[CharacterModelsHolder.Instance.ValidIndex(SaveDataManager.SaveData.selectedCharacter)]);
}
