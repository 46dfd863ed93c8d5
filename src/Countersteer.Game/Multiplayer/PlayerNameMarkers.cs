using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Rendering;
using Countersteer.Engine.Ui;
using Countersteer.Game.Character;
using Countersteer.Game.Localization;
using Countersteer.Game.Police;
using Countersteer.Vehicles;

namespace Countersteer.Game.Multiplayer;

/// <summary>
/// The names of the room's other players over their cars and on-foot characters: one label per remote car or
/// character, placed over it on screen, shrinking and fading with distance (<see cref="NameMarkerPlacement"/>).
/// Names are shown as typed, never as markup. Nothing shows outside a room.
/// </summary>
public sealed class PlayerNameMarkers : Behaviour
{
    /// <summary>How far above a car's or a character's origin (m) its name floats.</summary>
    const float CarHeight = 1.9f, CharacterHeight = 2.3f;

    /// <summary>One marker: a label (on the object itself) anchored at this area's centre, with a canvas group, inactive; copied per player object.</summary>
    public GameObject? markerTemplate;

    readonly Dictionary<NetworkView, (GameObject Marker, Text Label, CanvasGroup? Group)> markers = new();
    readonly Dictionary<NetworkView, string?> names = new();
    readonly List<NetworkView> gone = new();

    protected override void LateUpdate()
    {
        RoomServiceManager? room = RoomServiceManager.Existing is { inRoom: true } inRoom ? inRoom : null;
        Camera? camera = PoliceSight.PlayerCamera;
        RectTransform? area = GetComponent<RectTransform>();
        if (room is not null && markerTemplate is not null)
            foreach (NetworkView view in room.Views)
                if (!view.isMine && Height(view) is not null && !markers.ContainsKey(view)) markers[view] = Make();

        foreach ((NetworkView view, (GameObject marker, Text label, CanvasGroup? group)) in markers)
        {
            if (room is null || !Alive(view))
            {
                gone.Add(view);
                continue;
            }
            bool shown = view.gameObject.activeInHierarchy && camera is not null && area is not null
                && Show(view, camera, area, marker, group);
            if (marker.activeSelf != shown) marker.SetActive(shown);
            string? name = room.Client.CurrentRoom?.Find(view.ownerId)?.Name;
            if (shown && names.GetValueOrDefault(view) != name)
            {
                names[view] = name;
                label.text = PlayerText.ForLabel(name);
            }
        }
        foreach (NetworkView view in gone)
        {
            Destroy(markers[view].Marker);
            markers.Remove(view);
            names.Remove(view);
        }
        gone.Clear();
    }

    /// <summary>Places one marker for this frame; false when it is hidden.</summary>
    static bool Show(NetworkView view, Camera camera, RectTransform area, GameObject marker, CanvasGroup? group)
    {
        Vector3 over = view.transform.position + Vector3.UnitY * Height(view)!.Value;
        Vector3 point = camera.WorldToScreenPoint(over);
        (bool shown, float alpha, float scale) = NameMarkerPlacement.Place(point, Vector3.Distance(camera.transform.position, over));
        if (!shown || !UiSpace.ScreenToLocal(area, new Vector2(point.X, point.Y), out Vector2 local)) return false;
        // The template is anchored at the area's centre.
        marker.GetComponent<RectTransform>()!.anchoredPosition = local - area.rect.center;
        marker.transform.localScale = new Vector3(scale);
        if (group is not null) group.alpha = alpha;
        return true;
    }

    /// <summary>The marker's height over a remote car or character; null for other networked objects.</summary>
    static float? Height(NetworkView view) =>
        view.GetComponent<CarController>() is not null ? CarHeight
        : view.GetComponent<ThirdPersonController>() is not null ? CharacterHeight
        : null;

    (GameObject, Text, CanvasGroup?) Make()
    {
        GameObject marker = Instantiate(markerTemplate!, transform);
        return (marker, marker.GetComponent<Text>()!, marker.GetComponent<CanvasGroup>());
    }
}
