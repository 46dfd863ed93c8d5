using System.Globalization;
using Countersteer.Engine;
using Countersteer.Game.Driving;

namespace Countersteer.Game.Multiplayer;

/// <summary>
/// A car's set-up as the room's "GotCustomization" call carries it: the car's view id, rim, suspension, camber,
/// paint code, metallic and gloss, in that order. The one place that turns a <see cref="CarLoadout"/> into call
/// arguments and back, checking what a peer sent.
/// </summary>
public static class CarLoadoutCode
{
    public const string RemoteCall = "GotCustomization";
    public const int ArgumentCount = 7;

    public static object[] ToArguments(int carViewId, CarLoadout loadout) =>
    [
        carViewId, loadout.RimIndex, loadout.Suspension, loadout.Camber, ColorCode(loadout.Paint), loadout.Metallic, loadout.Glossiness,
    ];

    /// <summary>
    /// Reads the arguments of a call; false when they are not the seven of their types. A value out of its range is
    /// mended where it can be (finish clamped to 0..1) and otherwise left to the car's own (an unknown rim, a paint
    /// code that is not six hex digits, a negative or non-finite spring), and <paramref name="problems"/> says so.
    /// </summary>
    public static bool TryRead(IReadOnlyList<object> arguments, CarLoadout own, int rimCount, out int carViewId, out CarLoadout loadout, out string problems)
    {
        carViewId = 0;
        loadout = own;
        problems = "";
        if (arguments.Count != ArgumentCount || arguments[0] is not int view || arguments[1] is not int rim
            || arguments[2] is not float suspension || arguments[3] is not float camber || arguments[4] is not string code
            || arguments[5] is not float metallic || arguments[6] is not float gloss)
        {
            problems = "not the seven arguments of their types";
            return false;
        }
        carViewId = view;
        var faults = new List<string>();
        if (rim < 0 || rim >= rimCount) { faults.Add($"rim {rim}"); rim = own.RimIndex; }
        if (!TryParseColorCode(code, out Color paint)) { faults.Add("paint code"); paint = own.Paint; }
        if (!float.IsFinite(suspension) || suspension < 0f) { faults.Add("suspension"); suspension = own.Suspension; }
        if (!float.IsFinite(camber)) { faults.Add("camber"); camber = own.Camber; }
        metallic = float.IsFinite(metallic) ? Math.Clamp(metallic, 0f, 1f) : own.Metallic;
        gloss = float.IsFinite(gloss) ? Math.Clamp(gloss, 0f, 1f) : own.Glossiness;
        loadout = new CarLoadout(paint, metallic, gloss, rim, suspension, camber);
        problems = string.Join(", ", faults);
        return true;
    }

    /// <summary>Six upper-case hex digits, red, green, blue; each channel clamped to 0..1 and rounded half to even.</summary>
    public static string ColorCode(Color color)
    {
        static int Channel(float value) => (int)Math.Round(Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f) * 255.0, MidpointRounding.ToEven);
        return string.Create(CultureInfo.InvariantCulture, $"{Channel(color.r):X2}{Channel(color.g):X2}{Channel(color.b):X2}");
    }

    /// <summary>A received code: exactly six hex digits; alpha is always 1.</summary>
    public static bool TryParseColorCode(string code, out Color color)
    {
        color = default;
        if (code.Length != 6 || !uint.TryParse(code, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint value)) return false;
        color = new Color((value >> 16 & 0xFF) / 255f, (value >> 8 & 0xFF) / 255f, (value & 0xFF) / 255f, 1f);
        return true;
    }
}
