using System.Numerics;

namespace Countersteer.Engine.Raylib.Gpu;

/// <summary>A point light as the shader takes it; the colour carries the intensity.</summary>
internal readonly record struct PointLightData(Vector3 Position, float Range, Vector3 Color);
