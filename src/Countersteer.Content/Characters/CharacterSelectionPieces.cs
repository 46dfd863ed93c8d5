using System.Numerics;
using Countersteer.Content.Garage;
using Countersteer.Content.Ui;
using Countersteer.Engine;
using Countersteer.Engine.Rendering;
using Countersteer.Engine.Ui;
using Countersteer.Game.Character;

namespace Countersteer.Content.Characters;

/// <summary>
/// The garage's character corner: a podium that shows the chosen model, the spot the garage camera moves to, and
/// the previous and next buttons.
/// </summary>
public static class CharacterSelectionPieces
{
    public const string PodiumName = "CharacterPodium";
    public const string CameraSpotName = "CharacterCameraSpot";
    public const string NextButtonName = "NextCharacterButton";
    public const string PrevButtonName = "PrevCharacterButton";

    const float DiscHeight = 0.1f;
    const float DiscTop = 0.09f;

    /// <summary>The podium at a place on the garage floor, facing <paramref name="heading"/>; its camera spot is a child.</summary>
    public static CharacterSelectionController BuildPodium(Transform? parent, Vector3 position, float heading)
    {
        var podium = new GameObject(PodiumName);
        podium.SetActive(false);
        podium.transform.SetParent(parent, false);
        podium.transform.SetPositionAndRotation(position, Quat.Euler(0f, heading, 0f));

        var disc = new GameObject("Podium Disc");
        disc.transform.SetParent(podium.transform, false);
        disc.transform.localPosition = new Vector3(0f, DiscTop - DiscHeight / 2f, 0f);
        disc.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Cylinder(0.8f, DiscHeight, 40);
        disc.AddComponent<MeshRenderer>().sharedMaterial = new Material("Podium") { color = new Color(0.2f, 0.22f, 0.27f), glossiness = 0.8f, metallic = 0.3f };

        var spot = new GameObject(CameraSpotName);
        spot.transform.SetParent(podium.transform, false);
        spot.transform.localPosition = new Vector3(0.6f, 1.5f, 4.8f);
        spot.transform.LookAt(podium.transform.TransformPoint(new Vector3(0f, 0.95f, 0f)));

        // The model stands on the disc's top face, facing the camera spot.
        var models = new GameObject("Model");
        models.transform.SetParent(podium.transform, false);
        models.transform.localPosition = new Vector3(0f, DiscTop, 0f);
        models.AddComponent<CharacterModelSpawner>();
        var selection = models.AddComponent<CharacterSelectionController>();
        podium.SetActive(true);
        return selection;
    }

    public static Transform CameraSpot(CharacterSelectionController selection) =>
        selection.transform.parent!.Find(CameraSpotName)!;

    /// <summary>The previous and next buttons at the bottom of a screen canvas.</summary>
    public static void BuildButtons(Component canvas, CharacterSelectionController selection)
    {
        GarageWidgets.IconButton(PrevButtonName, canvas, GarageIcons.Left, selection.BUTTON_Prev, 120f)
            .rectTransform.Pin(new Vector2(0.5f, 0f), new Vector2(-260f, 80f), new Vector2(120f, 120f));
        GarageWidgets.IconButton(NextButtonName, canvas, GarageIcons.Right, selection.BUTTON_Next, 120f)
            .rectTransform.Pin(new Vector2(0.5f, 0f), new Vector2(260f, 80f), new Vector2(120f, 120f));
    }
}
