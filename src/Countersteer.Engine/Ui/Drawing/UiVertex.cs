using System.Numerics;

namespace Countersteer.Engine.Ui;

/// <summary>A corner of a UI triangle: screen position in pixels (y down), texture coordinate, colour.</summary>
public readonly record struct UiVertex(Vector2 position, Vector2 uv, Color color);
