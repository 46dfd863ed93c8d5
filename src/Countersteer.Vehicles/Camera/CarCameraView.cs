namespace Countersteer.Vehicles;

/// <summary>The vehicle camera's views, stepped through with the camera key.</summary>
public enum CarCameraView
{
    Chase = 0,
    FarChase = 1,
    Hood = 2,
    Top = 3,
}
