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
/// The names of the room's other players over their cars and on-foot characters: one label per remote car, and
/// per remote character away from its car, placed over it on screen, shrinking and fading with distance (<see cref="NameMarkerPlacement"/>).
/// Names are shown as typed, never as markup. Nothing shows outside a room.
/// </summary>
public sealed class PlayerNameMarkers : Behaviour
{
    /// <summary>How far above a car's or a character's origin (m) its name floats.</summary>
    const float CarHeight = 1.9f, CharacterHeight = 2.3f;
    /// <summary>
    /// A character this near (m) to its owner's car is in it or at it: the car's name stands for both. Wide, as a
    /// seated character's copy trails its car's by metres at speed (the two follow their streams apart).
    /// </summary>
    const float WithItsCar = 10f;

    /// <summary>One marker: a label (on the object itself) anchored at this area's centre, with a canvas group, inactive; copied per player object.</summary>
    public GameObject? markerTemplate;

    readonly Dictionary<NetworkView, (GameObject Marker, Text Label, CanvasGroup? Group)> markers = new();
    readonly Dictionary<NetworkView, string?> names = new();
    readonly List<NetworkView> gone = new();
    readonly List<(int Owner, Vector3 At)> cars = new();

    protected override void LateUpdate()
    {
        RoomServiceManager? room = RoomServiceManager.Existing is { inRoom: true } inRoom ? inRoom : null;
        Camera? camera = PoliceSight.PlayerCamera;
        RectTransform? area = GetComponent<RectTransform>();
        cars.Clear();
        if (room is not null && markerTemplate is not null)
            foreach (NetworkView view in room.Views)
            {
                if (view.isMine || Height(view) is null) continue;
                if (!markers.ContainsKey(view)) markers[view] = Make();
                if (view.GetComponent<CarController>() is not null) cars.Add((view.ownerId, view.transform.position));
            }

        foreach ((NetworkView view, (GameObject marker, Text label, CanvasGroup? group)) in markers)
        {
            if (room is null || !Alive(view))
            {
                gone.Add(view);
                continue;
            }
            bool shown = view.gameObject.activeInHierarchy && camera is not null && area is not null && !InOwnCar(view)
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

    /// <summary>A character with its owner's car, which carries the name.</summary>
    bool InOwnCar(NetworkView view)
    {
        if (view.GetComponent<ThirdPersonController>() is null) return false;
        foreach ((int owner, Vector3 at) in cars)
            if (owner == view.ownerId && Vector3.Distance(at, view.transform.position) < WithItsCar) return true;
        return false;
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
