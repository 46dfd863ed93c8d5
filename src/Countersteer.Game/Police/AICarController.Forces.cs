using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Navigation;
using Countersteer.Engine.Physics;
using Countersteer.Engine.Rendering;
using Countersteer.Game.Driving;
using Countersteer.Game.Traffic;
using Countersteer.Vehicles;

namespace Countersteer.Game.Police;

/// <summary>
/// The police car's own pushes on its body, which keep the chase tight; which contacts hurt it (and, for the
/// head-on kind, the player); its death; and its care for itself when it falls, flips or jams out of sight.
/// </summary>
public sealed partial class AICarController
{
    public const string GotHitLogLine = "Got hit";
    /// <summary>A car stuck this long counts as stuck for good in the chase's figures.</summary>
    public const float StuckReportTime = 5f;
    /// <summary>Relative speed (m/s) from which a contact hurts.</summary>
    const float HardContact = 13f;
    const float CatchUpDistance = 60f;
    const float WreckLifetime = 20f;
    const float ExplosionLifetime = 4f;
    /// <summary>Below this height a car has left the world.</summary>
    const float FallenHeight = -25f;
    const float FlippedUpCos = 0.3f;
    const float FlipRightingTime = 3f;

    public GameObject? explosionEffect;
    /// <summary>Shown when one hit point is left.</summary>
    public GameObject? smokeEffect;
    /// <summary>Shown on the wreck.</summary>
    public GameObject? fireEffect;
    public int health = 2;
    public bool isDead;

    float flippedFor;
    float stuckFor;
    bool stuckReported;

    Vector3 TargetVelocity => TargetBody?.velocity ?? Vector3.Zero;

    /// <summary>The target drives away from the car.</summary>
    bool IsBehindTarget() =>
        Vector3.Dot(PoliceSteering.Unit(targetChase!.transform.position - transform.position), PoliceSteering.Unit(TargetVelocity)) > 0f;

    float FlatAimDistance => Vector3.Distance(Vec3.Flat(transform.position), Vec3.Flat(targetPosition));

    public void ExternalForces()
    {
        if (isDead) return;
        if (state == PoliceState.Normal) ExternalForces_NormalState();
    }

    /// <summary>Puts a car fallen far behind back in the chase, eases a close one into the target's track, pushes a far one on.</summary>
    public void ExternalForces_NormalState()
    {
        Rigidbody body = rigid!;
        Transform target = targetChase!.transform;
        float dt = Time.fixedDeltaTime;
        float c = FlatAimDistance;
        bool behind = IsBehindTarget();
        float targetSpeed = TargetVelocity.Length();
        if (c > CatchUpDistance && behind) CatchUp(body, target, targetSpeed);

        float speed = body.velocity.Length();
        if (c < 15f && speed > 5f && normalFollowCloseTimer <= 0f && !isBlockingTarget)
        {
            float f = MathF.Min(speed / 50f, 1f);
            body.position = Vector3.Lerp(body.position, targetPosition, Math.Clamp(f * dt * 0.2f, 0f, 1f));
            Vector3 desired = (PoliceSteering.Unit(body.velocity) * targetSpeed + TargetVelocity) / 2f;
            if (speed > targetSpeed - 1f) body.velocity = Vector3.Lerp(body.velocity, desired, Math.Clamp(f * dt, 0f, 1f));
            if (body.velocity.Length() > targetSpeed + 5f) body.velocity = Vector3.Lerp(body.velocity, desired, Math.Clamp(f * dt * 2f, 0f, 1f));
        }
        if (c > 15f && speed > 5f && normalFollowCloseTimer <= 0f && behind && !isBlockingTarget)
        {
            Vector3 cruise = PoliceSteering.Unit(Vec3.Flat(body.velocity)) * (maximumSpeed / 3.6f);
            body.velocity = Vector3.Lerp(body.velocity, cruise, Math.Clamp(dt * 0.1f, 0f, 1f));
        }
    }

    /// <summary>
    /// A car left more than 60 m behind comes back 60 m behind the target at 1.2 times its speed; never in the
    /// player's sight, and only onto the road.
    /// </summary>
    void CatchUp(Rigidbody body, Transform target, float targetSpeed)
    {
        Vector3 u = PoliceSteering.Unit(transform.position - target.position);
        Vector3 spot = target.position + u * CatchUpDistance;
        if (PoliceSight.IsSeen(transform.position) || PoliceSight.IsSeen(spot)) return;
        if (!NavMesh.SamplePosition(spot, out NavMeshHit road, 6f, roadAreaMask)) return;
        spot = road.position + Vector3.UnitY * 0.4f;
        if (spot.Y < target.position.Y) spot.Y = target.position.Y;
        body.position = spot;
        body.rotation = Quat.LookRotation(Vec3.Flat(-u));
        body.angularVelocity = Vector3.Zero;
        body.velocity = -u * targetSpeed * 1.2f;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        try { HandleContact(collision); }
        catch (Exception error) { Log.Warning($"AICarController: a contact was dropped ({error.Message})"); }
    }

    void HandleContact(Collision collision)
    {
        if (isDead || !Alive(targetChase) || rigid is null) return;
        GameObject other = collision.gameObject;
        if (other.GetComponentInParent<AICarController>() is not null) return;
        float toTarget = Vector3.Distance(transform.position, targetChase!.transform.position);
        if (IsBehindTarget() && toTarget > 25f) return;
        float impact = collision.relativeVelocity.Length();
        if (!other.CompareTag(Detector.PlayerTag))
        {
            string tag = collision.collider.gameObject.tag;
            bool surface = tag is "Ground" or "Road" || other.CompareTag("Ground") || other.CompareTag("Road");
            if (impact >= HardContact && !surface && toTarget < 100f) GotHit();
            return;
        }

        PoliceChaseStats.Current.rams++;
        if (other.GetComponent<Rigidbody>() is { } player)
        {
            Vector3 v = player.velocity;
            v.Y *= 0.25f;
            float speed = v.Length();
            player.velocity = speed < 10f ? v * 0.95f : v * ((speed - 5f) / speed);
        }
        Vector3 own = rigid.velocity;
        rigid.velocity = own with { Y = own.Y * 0.25f };
        if (impact < HardContact && state == PoliceState.Normal) return;
        if (state == PoliceState.Rhino) HealthManager.Instance?.GotHit();
        GotHit();
    }

    /// <summary>One hit: smoke at one point left, death at none.</summary>
    public void GotHit()
    {
        if (isDead) return;
        health--;
        Log.Info(GotHitLogLine);
        if (health == 1 && Alive(smokeEffect)) smokeEffect!.SetActive(true);
        if (health <= 0) HandleDeath();
    }

    /// <summary>The car dies once: it explodes, spins out as a burning wreck, leaves the roster and is removed 20 s later.</summary>
    public void HandleDeath()
    {
        if (isDead) return;
        isDead = true;
        if (explosionEffect is not null)
        {
            GameObject blast = Instantiate(explosionEffect, transform.position, Quaternion.Identity);
            blast.SetActive(true);
            Destroy(blast, ExplosionLifetime);
        }
        if (Alive(fireEffect)) fireEffect!.SetActive(true);
        if (Alive(smokeEffect)) smokeEffect!.SetActive(true);
        if (GetComponent<CarBodiesHolder>() is { } bodies && Alive(bodies.NormalBody) && Alive(bodies.DamagedBody))
        {
            bodies.NormalBody!.SetActive(false);
            bodies.DamagedBody!.SetActive(true);
        }
        if (carController is not null)
        {
            carController.canControl = false;
            carController.KillEngine();
        }
        if (rigid is not null)
        {
            rigid.angularDrag = 0.2f;
            float spin = Rng.Value > 0.5f ? 1f : -1f;
            Vector3 local = Rng.OnUnitSphere * 90f + Vector3.UnitZ * 135f * spin;
            rigid.AddRelativeTorque(local, ForceMode.VelocityChange);
        }
        enabled = false;
        foreach (LensFlare flare in GetComponentsInChildren<LensFlare>()) flare.enabled = false;
        GetComponent<PoliceLightBar>()?.SwitchOff();
        GetComponent<PoliceSirenSoundPlayer>()?.Die();
        LeaveRoster();
        PoliceChaseStats.Current.destroyed++;
        Roster.destroyed?.Invoke(this);
        if (GetComponentInChildren<MeshCollider>() is { } shell) shell.material = null;
        Destroy(gameObject, WreckLifetime);
    }

    /// <summary>A car below the world goes; one on its roof is stood up and one jammed is put back, where nobody sees it.</summary>
    void WatchHealth(float dt)
    {
        PoliceChaseStats stats = PoliceChaseStats.Current;
        if (transform.position.Y < FallenHeight)
        {
            stats.fellThrough++;
            Log.Warning($"AICarController: {gameObject.name} fell out of the world and is taken away");
            // Not a kill: it earns no heat or points.
            LeaveRoster();
            Destroy(gameObject);
            return;
        }
        flippedFor = transform.up.Y < FlippedUpCos ? flippedFor + dt : 0f;
        if (flippedFor >= FlipRightingTime && !PoliceSight.IsSeen(transform.position) && PutBackOnRoad(transform.position))
        {
            stats.flipped++;
            flippedFor = 0f;
        }

        bool crawling = rigid!.velocity.Length() < 1.5f && !isBlockingTarget
            && Vector3.Distance(transform.position, targetChase!.transform.position) > 15f;
        stuckFor = crawling ? stuckFor + dt : 0f;
        // Once the player is busted the chase is over: police standing round the car are not stuck.
        if (stuckFor >= StuckReportTime && !stuckReported && !stats.busted)
        {
            stuckReported = true;
            stats.stuckTooLong++;
            Log.Info($"AICarController: {gameObject.name} has been stuck for {StuckReportTime} s at {transform.position}");
        }
        if (stuckFor < StuckReportTime) stuckReported = false;
        // Backing out failed more than once: out of sight, the car is put back behind the target.
        if (stuckFor >= StuckReportTime + 1f && !PoliceSight.IsSeen(transform.position))
        {
            Vector3 behind = targetChase!.transform.position - PoliceSteering.Unit(Vec3.Flat(TargetVelocity) + targetChase.transform.forward * 0.1f) * 40f;
            if (!PoliceSight.IsSeen(behind) && PutBackOnRoad(behind)) stuckFor = 0f;
        }
    }

    /// <summary>Stands the car upright on the road nearest to a point, facing the target; false with no road near.</summary>
    bool PutBackOnRoad(Vector3 near)
    {
        if (!NavMesh.SamplePosition(near, out NavMeshHit road, 30f, roadAreaMask)) return false;
        Vector3 facing = Vec3.Flat(targetChase!.transform.position - road.position);
        rigid!.position = road.position + Vector3.UnitY * 0.5f;
        rigid.rotation = Quat.LookRotation(facing.LengthSquared() > 0.01f ? facing : Vector3.UnitZ);
        rigid.velocity = Vector3.Zero;
        rigid.angularVelocity = Vector3.Zero;
        resetTime = 0f;
        drivingDirection = 1;
        return true;
    }
}
