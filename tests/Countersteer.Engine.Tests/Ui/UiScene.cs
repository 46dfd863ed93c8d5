using System.Numerics;
using Countersteer.Engine.Hosting;
using Countersteer.Engine.Ui;

namespace Countersteer.Engine.Tests.Ui;

/// <summary>A headless world with one screen canvas (1920x1080, scale 1) and helpers to put widgets on it.</summary>
public sealed class UiScene : IDisposable
{
    public UiScene(Action<UiScene> build)
    {
        Host = new HeadlessHost(world => world.Scenes.Registry.Add("UiTest", -1, _ =>
        {
            Canvas = new GameObject("Canvas").AddComponent<Canvas>();
            build(this);
        }));
        Host.Load("UiTest");
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public Canvas Canvas { get; private set; } = null!;

    public UiSystem System => Host.World.GetSystem<UiSystem>()!;

    /// <summary>A widget object under a parent (the canvas by default), its centre at a point of the canvas given from the top-left.</summary>
    public static RectTransform Place(string name, Transform parent, Vector2 centreFromTopLeft, Vector2 size)
    {
        var rect = new GameObject(name).AddComponent<RectTransform>();
        rect.transform.SetParent(parent, false);
        rect.anchorMin = rect.anchorMax = new Vector2(0f, 1f);
        rect.sizeDelta = size;
        rect.anchoredPosition = new Vector2(centreFromTopLeft.X, -centreFromTopLeft.Y);
        return rect;
    }

    public RectTransform Place(string name, Vector2 centreFromTopLeft, Vector2 size) =>
        Place(name, Canvas.transform, centreFromTopLeft, size);

    public T Add<T>(string name, Vector2 centreFromTopLeft, Vector2 size) where T : Component, new()
    {
        RectTransform rect = Place(name, centreFromTopLeft, size);
        if (typeof(Selectable).IsAssignableFrom(typeof(T)) || typeof(ScrollRect) == typeof(T)) rect.gameObject.AddComponent<Image>();
        return rect.gameObject.AddComponent<T>();
    }

    public void Down(int finger, Vector2 at) { Host.Touch(finger, TouchPhase.Began, at); Host.Step(); }

    public void MoveTo(int finger, Vector2 at) { Host.Touch(finger, TouchPhase.Moved, at); Host.Step(); }

    public void Up(int finger, Vector2 at) { Host.Touch(finger, TouchPhase.Ended, at); Host.Step(); }

    /// <summary>Drags finger 0 from one point to another in even steps, then lifts it.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 8)
    {
        Down(0, from);
        for (int i = 1; i <= steps; i++) MoveTo(0, Vector2.Lerp(from, to, i / (float)steps));
        Up(0, to);
    }

    public void Dispose() => Host.Dispose();
}
