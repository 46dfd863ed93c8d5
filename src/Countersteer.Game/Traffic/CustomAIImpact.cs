using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Navigation;
using Countersteer.Engine.Physics;

namespace Countersteer.Game.Traffic;

/// <summary>
/// Lets a traffic car take a hard hit: its body, pushed by its agent until then, turns loose and tumbles with the
/// blow; once it has settled it is set upright on the road, facing +z, and drives on. A car that ends up off the
/// road is parked in the pool.
/// </summary>
public sealed class CustomAIImpact : Behaviour
{
    /// <summary>How far from the road a settled car may lie and still be put back on it.</summary>
    const float BackOnRoadDistance = 25f;

    /// <summary>Least closing speed (m/s) of a moving body that knocks the car loose.</summary>
    public float knockSpeed = 4f;
    /// <summary>Game seconds a knocked car stays loose at least.</summary>
    public float settleSeconds = 2f;
    /// <summary>Game seconds after which a knocked car drives on even if it still moves.</summary>
    public float giveUpSeconds = 6f;
    /// <summary>Below this speed (m/s) a knocked car counts as settled.</summary>
    public float settledSpeed = 1.5f;

    public bool isKnocked;
    float knockedTime;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (isKnocked || collision.rigidbody is not { isKinematic: false } other) return;
        if (collision.relativeVelocity.Length() < knockSpeed) return;
        if (GetComponent<Rigidbody>() is not { } body || GetComponent<CustomAI>() is not { } ai) return;
        Knock(body, ai, other, collision);
    }

    /// <summary>Turns the car loose. The blow was taken as if by a wall; both bodies get the share of it that a
    /// car of this weight would have given back.</summary>
    void Knock(Rigidbody body, CustomAI ai, Rigidbody other, Collision collision)
    {
        isKnocked = true;
        knockedTime = 0f;
        if (ai.agent is { } agent) agent.enabled = false;
        body.isKinematic = false;
        Vector3 share = collision.impulse / (body.mass + other.mass);
        body.velocity = ai.velocity;
        Vector3 point = collision.contactCount > 0 ? collision.GetContact(0).point : body.worldCenterOfMass;
        body.AddForceAtPosition(share * body.mass, point, ForceMode.Impulse);
        other.velocity += share;
    }

    protected override void FixedUpdate()
    {
        if (!isKnocked || GetComponent<Rigidbody>() is not { } body) return;
        knockedTime += Time.fixedDeltaTime;
        bool settled = knockedTime >= settleSeconds && body.velocity.Length() < settledSpeed;
        if (settled || knockedTime >= giveUpSeconds) DriveOn(body);
    }

    void DriveOn(Rigidbody body)
    {
        bool onRoad = NavMesh.SamplePosition(transform.position, out NavMeshHit hit, BackOnRoadDistance, NavMesh.AllAreas);
        if (onRoad) transform.SetPositionAndRotation(hit.position, Quaternion.Identity);
        Restore(body);
        if (onRoad) GetComponent<CustomAI>()?.GotoNextPoint();
        else if (SpawningManager.instance is { } pool) pool.ReturnMeToPool(gameObject);
        else gameObject.SetActive(false);
    }

    void Restore(Rigidbody body)
    {
        isKnocked = false;
        body.isKinematic = true;
        if (GetComponent<CustomAI>()?.agent is { } agent) agent.enabled = true;
    }

    protected override void OnDisable()
    {
        // A car parked or recycled while loose comes back driving.
        if (isKnocked && GetComponent<Rigidbody>() is { } body) Restore(body);
    }
}
