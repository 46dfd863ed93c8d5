using Countersteer.Engine;

namespace Countersteer.Content.Scenes;

/// <summary>Turns its object about the vertical axis.</summary>
public sealed class Spinner : Behaviour
{
    public float degreesPerSecond = 90f;

    protected override void Update() => transform.Rotate(0f, degreesPerSecond * Time.deltaTime, 0f);
}
