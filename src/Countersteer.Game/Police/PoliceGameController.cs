using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Audio;
using Countersteer.Engine.Navigation;
using Countersteer.Engine.Physics;
using Countersteer.Game.Driving;
using Countersteer.Game.Session;
using Countersteer.Game.Tools;
using Countersteer.Vehicles;

namespace Countersteer.Game.Police;

/// <summary>
/// The police chase: heat rises with time and with every destroyed police car, each full bar is a heat level with
/// its own tuning; police cars come on the road out of the player's sight, destroyed ones pay heat and drift points,
/// and a slow player held by a stopped police car for <see cref="PoliceSpawnSettingsScriptable.bustedTimer"/> seconds
/// is busted.
/// </summary>
public sealed class PoliceGameController : Behaviour
{
    public const string BustedLogLine = "Busted: the police have stopped the car";
    /// <summary>Distances behind the player (m) tried in turn for a following police car.</summary>
    static readonly float[] BehindOffsets = [20f, 32f, 45f, 60f, 80f];
    /// <summary>Distances ahead of the player tried for a head-on police car.</summary>
    static readonly float[] AheadOffsets = [400f, 320f, 250f, 180f];
    /// <summary>Distances round the player tried when neither behind nor ahead will do.</summary>
    static readonly float[] RingOffsets = [40f, 70f, 110f, 160f];
    /// <summary>How far from a wanted spawn point the road may be.</summary>
    const float RoadSearch = 12f;
    /// <summary>When no spot out of sight is free, the next look comes this soon.</summary>
    const float RetryWait = 1f;

    public event Action? OnPoliceModeStart;
    public PoliceGameUIController? UIController;
    public PoliceSpawnSettingsScriptable? spawnSettings;
    public CarController? playerCar;
    /// <summary>Frame on the player in which spawn offsets are given.</summary>
    public Transform? spawnTransform;
    public int currentHeatLevel;
    public int waveTemplateIndex;
    public float heatPercentage;
    public float nextCopSpawnTimer;
    public bool isActive;
    public bool gotBusted;
    public float bustedTimer;
    /// <summary>The music of the chase ("Pursuit").</summary>
    public AudioClip? chaseMusic;
    /// <summary>A night map: the police light bars throw real light.</summary>
    public bool nightLights;
    /// <summary>Navigation areas police cars drive and spawn on (the map's road).</summary>
    public int roadAreaMask = NavMesh.AllAreas;

    /// <summary>The live police cars.</summary>
    public static List<AICarController> cops => AICarController.AI_Controllers;

    PoliceSpawnSettingsPerHeatLevel? Level => spawnSettings?.Level(currentHeatLevel);

    int MaxHeatLevels => spawnSettings?.MaxHeatLevels ?? 0;

    protected override void Start()
    {
        spawnSettings ??= PoliceSpawnSettingsScriptable.Instance;
        if (spawnSettings is null) Log.Error("PoliceGameController: no police spawn settings, so no police will come");
        spawnTransform ??= new GameObject("Police Spawn Frame").transform;
        AICarController.OnAICarSpawned += CopSpawned;
        AICarController.OnAICarDestroyed += CopDestroyed;
        bustedTimer = spawnSettings?.bustedTimer ?? 3f;
    }

    protected override void OnDestroy()
    {
        AICarController.OnAICarSpawned -= CopSpawned;
        AICarController.OnAICarDestroyed -= CopDestroyed;
        // The chase's music ends with the chase; the music player picks its next track.
        if (isActive && MusicPlayers.Instance?.source is { } music && Alive(music) && music.clip == chaseMusic) music.Stop();
    }

    /// <summary>Starts the chase (again, after a restart: the heat and the police stay).</summary>
    public void StartGame()
    {
        OnPoliceModeStart?.Invoke();
        UIController?.TogglePoliceUI(true);
        UIController?.UpdateHeatLevel(currentHeatLevel, heatPercentage);
        bool restart = isActive;
        isActive = true;
        playerCar = null;
        if (restart) return;
        PlayChaseMusic();
        World.Current.Summary.Add("police", Summary);
        PoliceChaseStats.Current.highestHeatLevel = currentHeatLevel;
    }

    protected override void Update()
    {
        if (!isActive) return;
        // Cars also leave the list without news of a kill (one fallen out of the world): the count follows the list.
        if (UIController is { } display && display.shownCopsAlive != cops.Count) display.UpdateCopsAliveCount(cops.Count);
        if (CarSceneManager.Instance?.activePlayerVehicle is not { } active) return;
        if (!Alive(playerCar)) playerCar = active;
        if (gotBusted) return;
        HandleHeatLevelAccelerate();
        HandleCopSpawning();
        HandleBustedTimer();
    }

    void HandleHeatLevelAccelerate()
    {
        if (Level is { } level) AddHeat(Time.deltaTime * level.copDestroyHeatAccelerateRate);
    }

    /// <summary>More heat; a full bar below the last level starts the next one with an empty bar and its first kind.</summary>
    public void AddHeat(float heat)
    {
        heatPercentage += heat;
        if (heatPercentage >= 1f && MaxHeatLevels > 0)
        {
            if (currentHeatLevel < MaxHeatLevels - 1)
            {
                waveTemplateIndex = 0;
                heatPercentage = 0f;
            }
            currentHeatLevel = Math.Min(currentHeatLevel + 1, MaxHeatLevels - 1);
            PoliceChaseStats stats = PoliceChaseStats.Current;
            stats.highestHeatLevel = Math.Max(stats.highestHeatLevel, currentHeatLevel);
        }
        UIController?.UpdateHeatLevel(currentHeatLevel, heatPercentage);
    }

    /// <summary>Less heat, never below 0; the level stays.</summary>
    public void RemoveHeat(float heat)
    {
        heatPercentage = heatPercentage - heat > 0f ? heatPercentage - heat : 0f;
        UIController?.UpdateHeatLevel(currentHeatLevel, heatPercentage);
    }

    void HandleCopSpawning()
    {
        if (Level is not { } level || cops.Count >= level.maxCopsAlive) return;
        if (nextCopSpawnTimer > 0f)
        {
            nextCopSpawnTimer -= Time.deltaTime;
            return;
        }
        nextCopSpawnTimer = level.copSpawnDuration.Random();
        try { SpawnCop(level); }
        catch (Exception error) { Log.Error($"PoliceGameController: a police car could not be made ({error.Message})"); }
    }

    void SpawnCop(PoliceSpawnSettingsPerHeatLevel level)
    {
        GameObject[] kinds = level.spawnWaveTemplates;
        if (kinds.Length == 0)
        {
            Log.Error($"PoliceGameController: heat level {currentHeatLevel} has no police car kinds");
            return;
        }
        // The level may have changed since the index was advanced on another list: read it within this one.
        GameObject template = kinds[waveTemplateIndex % kinds.Length];
        bool headOn = template.GetComponent<AICarController>()?.state == PoliceState.Rhino;
        PlaceSpawnFrame();
        if (!FindSpawnPoint(headOn, out Vector3 point))
        {
            Log.Warning("PoliceGameController: no road out of the player's sight to bring a police car onto; trying again");
            nextCopSpawnTimer = RetryWait;
            return;
        }
        GameObject cop = CreateCop(template, point, level, headOn);
        waveTemplateIndex = (waveTemplateIndex + 1) % kinds.Length;
        UIController?.RegisterCopIndicator(cop);
        SequenceBuilder.Sequence().WaitForFrames(2).Append(() => Launch(cop)).Run();
    }

    /// <summary>The spawn frame sits on the player, facing its travel once it moves at 10 km/h or more.</summary>
    void PlaceSpawnFrame()
    {
        Transform player = playerCar!.transform;
        Vector3 travel = PoliceSteering.Unit(playerCar.rigid?.velocity ?? Vector3.Zero);
        Vector3 forward = Vector3.Lerp(player.forward, travel == Vector3.Zero ? player.forward : travel,
            Math.Clamp(playerCar.speed / 10f, 0f, 1f));
        spawnTransform!.position = player.position + Vector3.UnitY * 0.5f;
        spawnTransform.rotation = Quat.LookRotation(Vec3.Flat(forward).LengthSquared() > 1e-6f ? Vec3.Flat(forward) : Vector3.UnitZ);
    }

    /// <summary>
    /// A point on the road out of the player's sight: behind the player, 2 m to a random side (further back or to
    /// the other side when that is in view or off the road), or far ahead for the head-on kind.
    /// </summary>
    public bool FindSpawnPoint(bool headOn, out Vector3 point)
    {
        float side = Rng.Value > 0.5f ? 2f : -2f;
        foreach (float distance in headOn ? AheadOffsets : BehindOffsets)
            foreach (float x in new[] { side, -side, side * 4f })
                if (TrySpawnAt(new Vector3(x, 0f, headOn ? distance : -distance), out point)) return true;
        // Backed against the map's end, or with the road behind in view: anywhere round the player out of sight.
        foreach (float distance in RingOffsets)
            for (int step = 0; step < 8; step++)
            {
                float angle = (180f + step * 45f) * Mathf.Deg2Rad;
                if (TrySpawnAt(new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * distance, out point)) return true;
            }
        point = default;
        return false;
    }

    bool TrySpawnAt(Vector3 local, out Vector3 point)
    {
        Vector3 wanted = spawnTransform!.TransformPoint(local);
        wanted.Y = playerCar!.transform.position.Y + 1f;
        point = default;
        if (!NavMesh.SamplePosition(wanted, out NavMeshHit road, RoadSearch, roadAreaMask)) return false;
        if (Vector3.Distance(road.position, playerCar.transform.position) < 15f || PoliceSight.IsSeen(road.position) || Occupied(road.position))
            return false;
        point = road.position;
        return true;
    }

    /// <summary>Another car (or anything that moves) already stands there.</summary>
    static bool Occupied(Vector3 point)
    {
        foreach (Collider collider in Physics.OverlapSphere(point + Vector3.UnitY, 3.5f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
            if (collider.attachedRigidbody is not null) return true;
        return false;
    }

    GameObject CreateCop(GameObject template, Vector3 point, PoliceSpawnSettingsPerHeatLevel level, bool headOn)
    {
        Vector3 p = point + Vector3.UnitY;
        if (Physics.Raycast(p + Vector3.UnitY * 10f, Vec3.Down, out RaycastHit ground, 30f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
            p = ground.point + Vector3.UnitY * 0.5f;
        Vector3 look = Vec3.Flat(playerCar!.transform.position - p);
        Quaternion rotation = Quat.LookRotation(look.LengthSquared() > 1e-6f ? look : Vector3.UnitZ);
        float topSpeed = (playerCar.maxspeed + level.copSpeedOffset) * (headOn ? 0.7f : 1f);
        float torque = playerCar.engineTorque * 2f;
        CarController target = playerCar;
        int mask = roadAreaMask;
        bool lights = nightLights;
        GameObject cop = Instantiate(template, p, rotation, copy =>
        {
            if (copy.GetComponent<AICarController>() is { } ai)
            {
                ai.maximumSpeed = topSpeed;
                ai.targetChase = target;
                ai.roadAreaMask = mask;
            }
            if (copy.GetComponent<CarController>() is { } car)
            {
                car.maxspeed = topSpeed;
                // The head-on kind keeps its own engine; the others get twice the player's so they keep up.
                if (!headOn) car.engineTorque = torque;
            }
            if (copy.GetComponent<PoliceLightBar>() is { } bar) bar.castLight = lights;
        });
        PoliceChaseStats.Current.spawned++;
        return cop;
    }

    void Launch(GameObject cop)
    {
        if (!Alive(cop) || !Alive(playerCar) || cop.GetComponent<Rigidbody>() is not { } body) return;
        Vector3 toPlayer = PoliceSteering.Unit(playerCar!.transform.position - cop.transform.position);
        body.velocity = toPlayer * MathF.Min(playerCar.rigid?.velocity.Length() ?? 0f, 30f);
    }

    void CopSpawned(AICarController cop) => UIController?.UpdateCopsAliveCount(cops.Count);

    void CopDestroyed(AICarController cop)
    {
        UIController?.UpdateCopsAliveCount(cops.Count);
        UIController?.FlashCopDestroyedEffect();
        if (Level is { } before) AddHeat(before.copDestroyHeatIncrement);
        if (Level is not { } level) return;
        if (ScoreManager.instance is { } scoring)
        {
            // Into the running drift: banked with the multiplier when it times out.
            scoring.ScoreCounter += level.copDestroyScore;
            scoring.ScoreCounterTimeout = 0f;
            scoring.BounceScoreText();
        }
        nextCopSpawnTimer = level.copSpawnDuration.Random();
    }

    /// <summary>A slow player with a stopped police car within 10 m is being busted; held long enough, the run is over.</summary>
    void HandleBustedTimer()
    {
        float full = spawnSettings?.bustedTimer ?? 3f;
        bool beingBusted = IsBeingBusted();
        bustedTimer = beingBusted ? bustedTimer - Time.deltaTime : full;
        if (bustedTimer <= 0f)
        {
            bustedTimer = 0f;
            Bust();
        }
        UIController?.UpdateBustedPanel(beingBusted, full > 0f ? bustedTimer / full : 0f);
    }

    bool IsBeingBusted()
    {
        if (playerCar!.rigid is not { } player || player.velocity.Length() >= 10f) return false;
        foreach (AICarController cop in cops)
        {
            if (cop.isDead || cop.rigid is null) continue;
            if (Vector3.Distance(cop.transform.position, playerCar.transform.position) < 10f && cop.rigid.velocity.Length() < 5f) return true;
        }
        return false;
    }

    /// <summary>
    /// The bust empties the health bar and counts as a hit; in a challenge it always ends the run, even straight
    /// after another hit, when car health would ignore it.
    /// </summary>
    void Bust()
    {
        gotBusted = true;
        PoliceChaseStats.Current.busted = true;
        Log.Info(BustedLogLine);
        HealthManager? health = HealthManager.Instance;
        health?.GotHit();
        if (health is not null && Alive(health.HealthBarFiller)) health.HealthBarFiller!.fillAmount = 0f;
        bool challenge = SharedObject.Instance is not { CurrentSelectedMode: SharedObject.GameMode.FreeRoam or SharedObject.GameMode.Multiplayer };
        if (challenge && MiniGameController.Instance is { m_IsGameOver: false }) health?.FullyDamaged();
    }

    void PlayChaseMusic()
    {
        if (chaseMusic is null || MusicPlayers.Instance?.source is not { } music || !Alive(music)) return;
        music.clip = chaseMusic;
        music.loop = true;
        music.Play();
    }

    Dictionary<string, object> Summary()
    {
        PoliceChaseStats stats = PoliceChaseStats.Current;
        return new Dictionary<string, object>
        {
            ["spawned"] = stats.spawned, ["highestHeatLevel"] = stats.highestHeatLevel, ["rams"] = stats.rams,
            ["destroyed"] = stats.destroyed, ["busted"] = stats.busted, ["fellThrough"] = stats.fellThrough,
            ["flipped"] = stats.flipped, ["stuckTooLong"] = stats.stuckTooLong,
        };
    }
}
