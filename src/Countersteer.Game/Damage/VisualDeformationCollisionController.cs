using Countersteer.Engine;
using Countersteer.Engine.Physics;

namespace Countersteer.Game.Damage;

/// <summary>
/// On a car: every contact dents the body at each of its contact points, as hard as the contact's impulse. A blow's
/// impulse often lands in the step after the first touch, so continuing contacts dent too; resting or pushing
/// against something gives impulses far below a dent's.
/// </summary>
public sealed class VisualDeformationCollisionController : Behaviour
{
    /// <summary>Newton-seconds of impulse per unit of deformation force.</summary>
    public const float ImpulsePerForce = 10000f;

    public VisualDeformationSystem? deformationSystem;

    protected override void OnCollisionEnter(Collision collision) => Dent(collision);

    protected override void OnCollisionStay(Collision collision) => Dent(collision);

    void Dent(Collision collision)
    {
        if (!Alive(deformationSystem)) return;
        float force = collision.impulse.Length() / ImpulsePerForce;
        foreach (ContactPoint contact in collision.contacts)
            deformationSystem!.ApplyDeformation(contact.point, contact.normal, force);
    }
}
