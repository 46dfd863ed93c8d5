using Countersteer.Engine;
using Countersteer.Engine.Rendering;
using Countersteer.Game.Data;
using Countersteer.Vehicles;

namespace Countersteer.Game.Session;

/// <summary>
/// Applies the graphics quality (Low, High, Ultra) and, during the first 30 s of runs until it settles, tunes it
/// from the frame rate: a steady 55 or more raises it, an average of 30 or less over a full history lowers it once
/// and stops the tuning for good.
/// </summary>
public sealed class PerformanceManager : Behaviour
{
    public const int HistoryLength = 60;
    public const float TuningWindow = 30f;
    public const float RaiseAverage = 55f;
    public const float LowerAverage = 30f;
    public const float RecheckDelay = 1f;

    static readonly PerWorld<PerformanceManager> instance = new();

    public bool dontCheckGraphics;
    public float averageFPS;
    public float[] lastFPSs = new float[HistoryLength];

    public static PerformanceManager? Instance => Alive(instance.Value) ? instance.Value : null;

    protected override void Awake()
    {
        instance.Value = this;
        lastFPSs = new float[HistoryLength];
        DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        SaveData record = SaveDataManager.SaveData;
        if (QualitySettings.levelChosenForRun)
        {
            // The command line's level holds for the run; the stored one waits for the next.
            dontCheckGraphics = true;
            return;
        }
        SetQualityLevel(StoredNumber.InRange(record.qualityLevel, 0, 2, new SaveData().qualityLevel, "graphics quality"));
        dontCheckGraphics = record.finishedAutoGraphics;
    }

    protected override void Update()
    {
        if (dontCheckGraphics)
            return;
        if (Time.realtimeSinceStartup > TuningWindow)
            DisableAutoGraphics();
        // Real frame time: a paused or slowed game must not read as a fast machine.
        float frame = Time.unscaledDeltaTime;
        if (frame <= 0f)
            return;
        Array.Copy(lastFPSs, 0, lastFPSs, 1, HistoryLength - 1);
        lastFPSs[0] = 1f / frame;
        averageFPS = lastFPSs.Sum() / HistoryLength;
        int level = GetQualityLevel();
        if (averageFPS >= RaiseAverage && level is 0 or 1)
        {
            SetQualityLevel(level + 1);
            Array.Clear(lastFPSs);
            Invoke(nameof(EnableCheckGraphics), RecheckDelay);
        }
        else if (averageFPS <= LowerAverage && level >= 1 && lastFPSs[^1] > 0f)
        {
            SetQualityLevel(level - 1);
            DisableAutoGraphics();
        }
    }

    /// <summary>Stores the level and applies its row; a level outside 0..2 is stored but changes nothing else.</summary>
    public void SetQualityLevel(int level)
    {
        SaveDataManager.SaveData.qualityLevel = level;
        CancelInvoke(nameof(EnableCheckGraphics));
        if (level is < 0 or > 2)
            return;
        QualitySettings.SetQualityLevel(level);
        VehicleSettings vehicles = VehicleSettings.Current;
        vehicles.useVehicleParticles = level > 0;
        vehicles.useSkidmarks = level > 0;
    }

    public int GetQualityLevel() => SaveDataManager.SaveData.qualityLevel;

    public void EnableCheckGraphics() => dontCheckGraphics = false;

    /// <summary>Stops the automatic tuning for this and every later run.</summary>
    public void DisableAutoGraphics()
    {
        dontCheckGraphics = true;
        SaveDataManager.SaveData.finishedAutoGraphics = true;
        CancelInvoke(nameof(EnableCheckGraphics));
    }
}
