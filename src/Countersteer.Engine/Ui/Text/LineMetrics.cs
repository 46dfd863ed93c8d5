namespace Countersteer.Engine.Ui;

/// <summary>Vertical measures of a font at one size, in canvas units: baseline depth, below-baseline and line step.</summary>
public readonly record struct LineMetrics(float ascent, float descent, float lineHeight);
