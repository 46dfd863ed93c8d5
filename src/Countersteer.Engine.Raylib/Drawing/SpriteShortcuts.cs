namespace Countersteer.Engine.Raylib.Drawing;

/// <summary>The ways particle sprites are drawn for less than their whole squares; switched off only to measure them.</summary>
[Flags]
internal enum SpriteShortcuts
{
    None = 0,
    /// <summary>Sprites that fill much of the view fade out (<see cref="Engine.Rendering.ParticleBudget"/>).</summary>
    SizeLimit = 1,
    /// <summary>A dot is drawn as an octagon only as wide as it shows, without the square's clear rim.</summary>
    Octagons = 2,
    /// <summary>Blended smoke drawn at a quarter of the pixels and laid over the scene, where the quality asks for it.</summary>
    SmokeLayer = 4,
    All = SizeLimit | Octagons | SmokeLayer,
}
