using Countersteer.Engine;

namespace Countersteer.Game.Traffic;

/// <summary>A traffic car's brake lamps: lit while the car slows down hard or has been knocked loose.</summary>
public sealed class CustomAILamps : Behaviour
{
    /// <summary>Slowing (m/s²) that lights the lamps.</summary>
    public float brakingDeceleration = 2f;
    /// <summary>Seconds the lamps stay lit after the last hard slowing, so they do not flicker.</summary>
    public float holdSeconds = 0.4f;
    public GameObject[] brakeLights = [];

    float lastSpeed;
    float litFor;
    bool lit = true;

    protected override void OnEnable()
    {
        lastSpeed = 0f;
        litFor = 0f;
        Show(false);
    }

    protected override void FixedUpdate()
    {
        if (GetComponent<CustomAI>() is not { } ai) return;
        float speed = ai.velocity.Length();
        bool braking = (lastSpeed - speed) / Time.fixedDeltaTime > brakingDeceleration
            || GetComponent<CustomAIImpact>() is { isKnocked: true };
        lastSpeed = speed;
        litFor = braking ? holdSeconds : litFor - Time.fixedDeltaTime;
        Show(litFor > 0f);
    }

    void Show(bool on)
    {
        if (on == lit) return;
        lit = on;
        foreach (GameObject lamp in brakeLights)
            if (Alive(lamp)) lamp.SetActive(on);
    }
}
