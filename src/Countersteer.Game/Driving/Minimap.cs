using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Ui;
using Countersteer.Game.Police;
using Countersteer.Game.Traffic;

namespace Countersteer.Game.Driving;

/// <summary>
/// A corner map that turns with the player's car: the map's roads (laid out once), traffic as dots, the
/// slow-motion zones and police cars. Only the map's two transforms and the dots move each frame; the lists of
/// cars are looked up twice a second.
/// </summary>
public sealed class Minimap : Behaviour
{
    /// <summary>Turns about the minimap's centre by the car's heading.</summary>
    public RectTransform? Rotator;
    /// <summary>The roads and dots, in map units; moved so the car sits at the centre.</summary>
    public RectTransform? Content;
    /// <summary>A road piece, a traffic dot, a slow-motion mark and a police dot, copied as needed (hidden).</summary>
    public Image? RoadPiece;
    public Image? TrafficDot;
    public Image? ZoneMark;
    public Image? PoliceDot;
    /// <summary>Minimap units per metre.</summary>
    public float Scale = 0.6f;
    public float RefreshSeconds = 0.5f;

    readonly List<GameObject> traffic = new();
    readonly List<GameObject> police = new();
    readonly List<GameObject> zones = new();
    readonly List<Image> trafficDots = new();
    readonly List<Image> policeDots = new();
    readonly List<Image> zoneMarks = new();
    float nextRefresh;
    bool roadsLaid;

    protected override void LateUpdate()
    {
        if (!Alive(Rotator) || !Alive(Content)) return;
        if (!roadsLaid) LayRoads();
        if (Time.unscaledTime >= nextRefresh)
        {
            nextRefresh = Time.unscaledTime + RefreshSeconds;
            Refresh();
        }
        if (ScoreManager.instance?.PlayerCar is { } car && Alive(car))
        {
            Vector3 position = car.transform.position, forward = car.transform.forward;
            float yaw = MathF.Atan2(forward.X, forward.Z);
            // Heading up: the map turns the other way round from the car (a positive yaw turns clockwise seen from above).
            Rotator!.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, yaw);
            Content!.anchoredPosition = -ToMap(position);
        }
        Place(traffic, trafficDots, TrafficDot);
        Place(zones, zoneMarks, ZoneMark);
        Place(police, policeDots, PoliceDot);
    }

    /// <summary>A world point in the content's units: x right, z up.</summary>
    public Vector2 ToMap(Vector3 world) => new Vector2(world.X, world.Z) * Scale;

    void Refresh()
    {
        traffic.Clear();
        traffic.AddRange(GameObject.FindGameObjectsWithTag(Detector.TrafficTag));
        police.Clear();
        foreach (AICarController car in AICarController.AI_Controllers)
            if (Alive(car)) police.Add(car.gameObject);
        zones.Clear();
        foreach (SlowMoTrigger zone in FindObjectsOfType<SlowMoTrigger>()) zones.Add(zone.gameObject);
    }

    void LayRoads()
    {
        roadsLaid = true;
        if (!Alive(RoadPiece)) return;
        foreach (MapRoads roads in FindObjectsOfType<MapRoads>())
        foreach (RoadLine line in roads.Lines)
            for (int i = 0; i + 1 < line.Points.Length; i++)
                LaySegment(line.Points[i] * Scale, line.Points[i + 1] * Scale, MathF.Max(line.Width * Scale, 3f));
    }

    void LaySegment(Vector2 from, Vector2 to, float width)
    {
        Vector2 along = to - from;
        float length = along.Length();
        if (length <= 0f) return;
        Image piece = Instantiate(RoadPiece!, Content!.transform);
        piece.gameObject.SetActive(true);
        RectTransform rect = piece.rectTransform;
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(0.5f, 0.5f);
        // Overlap by the width so joints at bends have no gaps.
        rect.sizeDelta = new Vector2(width, length + width);
        rect.anchoredPosition = (from + to) / 2f;
        rect.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.Atan2(along.X, along.Y));
        // Roads under everything else.
        rect.transform.SetSiblingIndex(0);
    }

    void Place(List<GameObject> objects, List<Image> dots, Image? template)
    {
        if (!Alive(template)) return;
        int shown = 0;
        foreach (GameObject target in objects)
        {
            if (!Alive(target) || !target.activeInHierarchy) continue;
            if (shown == dots.Count) dots.Add(Instantiate(template!, Content!.transform));
            Image dot = dots[shown++];
            if (!dot.gameObject.activeSelf) dot.gameObject.SetActive(true);
            dot.rectTransform.anchoredPosition = ToMap(target.transform.position);
        }
        for (int i = shown; i < dots.Count; i++)
            if (dots[i].gameObject.activeSelf) dots[i].gameObject.SetActive(false);
    }
}
