using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Physics;
using Countersteer.Engine.Rendering;
using Countersteer.Engine.Tweens;
using Countersteer.Game.Multiplayer;
using Countersteer.Game.Tools;

namespace Countersteer.Game.Character;

/// <summary>
/// Switches a character model between its animated skin and its ragdoll: in, posed like the skin and thrown at the
/// part nearest the hit; out, with the character moved to where the ragdoll lies and the parts blended back onto
/// the skin's bones. On other players' copies it pulls the ragdoll towards the owner's streamed position.
/// </summary>
public sealed class CharacterRagdollAttributes : Behaviour
{
    public const string NameMismatchError = "ERROR: the animated skin child names are not matching with the ragdoll child names! Make sure every ragdoll part name i.e. LeftForeArm is exactly matching in the Ragdoll and Animated skins.";

    /// <summary>A contact point farther than this from every part throws the root part.</summary>
    const float NearestSearchStart = 10000f;
    const float BlendSeconds = 1f;
    const float SwapBackSeconds = 0.984f;

    public GameObject? modelParent;
    public GameObject? ragdollParent;

    public List<Rigidbody> parts = new();
    public List<Transform?> animatedParts = new();
    public Rigidbody? mainPart;
    public INetworkView? networkView;
    public List<SequenceBuilder> sequences = new();
    public Vector3 networkPosition;
    public Vector3 networkVelocity;
    public double lastSyncTime;
    public bool initialized;

    protected override void Start() => Initialize();

    public void Initialize()
    {
        if (initialized)
            return;
        initialized = true;
        networkView = GetComponentInParent<INetworkView>(includeInactive: true);
        CacheRagdollInfo();
    }

    public void CacheRagdollInfo()
    {
        parts = ragdollParent is null ? new() : ragdollParent.GetComponentsInChildren<Rigidbody>(includeInactive: true);
        // Searched in the skin only: from the model's root a part would find itself when the skin lacks its bone.
        Transform skin = modelParent?.transform ?? transform;
        animatedParts = parts.Select(part => TransformTools.GetChild<Transform>(skin, part.gameObject.name)).ToList();
        if (animatedParts.Any(bone => bone is null))
            Log.Error(NameMismatchError);
        mainPart = parts.FirstOrDefault();
    }

    public void ToggleRagdoll(bool state, Vector3 force, Vector3 contactPoint)
    {
        KillSequences();
        if (state)
            SwitchIn(force, contactPoint);
        else
            SwitchOut();
    }

    /// <summary>Stores the owner's ragdoll root state from a stream update; non-finite values are dropped.</summary>
    public void SetNetworkData(Vector3 position, Vector3 velocity, double timestamp)
    {
        if (!Finite(position) || !Finite(velocity) || !double.IsFinite(timestamp))
            return;
        networkPosition = position;
        networkVelocity = velocity;
        lastSyncTime = timestamp;
    }

    protected override void FixedUpdate()
    {
        if (networkView.IsMineOrOffline() || mainPart is null)
            return;
        Vector3 current = mainPart.position;
        var goal = new Vector3(networkPosition.X, mainPart.transform.position.Y, networkPosition.Z);
        mainPart.transform.position = Vector3.Lerp(current, goal, Mathf.Clamp01(2f * Time.fixedDeltaTime));
    }

    void SwitchIn(Vector3 force, Vector3 contactPoint)
    {
        modelParent?.SetActive(false);
        ragdollParent?.SetActive(true);
        Rigidbody? nearest = null;
        float nearestDistance = NearestSearchStart;
        for (int i = 0; i < parts.Count; i++)
        {
            Rigidbody part = parts[i];
            SetSolid(part, true);
            part.velocity = Vector3.Zero;
            part.angularVelocity = Vector3.Zero;
            if (animatedParts[i] is { } bone)
            {
                part.transform.localPosition = bone.localPosition;
                part.transform.localEulerAngles = bone.localEulerAngles;
            }
            float distance = Vector3.Distance(part.transform.position, contactPoint);
            if (distance < nearestDistance)
            {
                nearestDistance = distance;
                nearest = part;
            }
        }
        // The simulation takes the new poses now, so the impulse turns each part about its real centre.
        foreach (Rigidbody part in parts)
            part.position = part.transform.position;
        nearest ??= mainPart;
        if (nearest is null)
            return;
        nearest.velocity = Vector3.Zero;
        nearest.angularVelocity = Vector3.Zero;
        nearest.AddForceAtPosition(force, contactPoint, ForceMode.Impulse);
    }

    void SwitchOut()
    {
        modelParent?.SetActive(true);
        SetSkinVisible(false);
        mainPart = parts.FirstOrDefault();
        Rigidbody? controllerBody = transform.parent?.GetComponentInParent<Rigidbody>(includeInactive: true);
        if (mainPart is not null && controllerBody is not null)
            PlaceCharacterOnRagdoll(mainPart.transform, controllerBody.transform);
        var blend = SequenceBuilder.Sequence().WaitForFrames(1).Append(() => BlendBack(controllerBody));
        sequences.Add(blend);
        blend.Run();
    }

    void PlaceCharacterOnRagdoll(Transform root, Transform character)
    {
        Quaternion rootRotation = root.rotation;
        Vector3 rootPosition = root.position;
        float floor = root.GetComponent<Collider>() is { } collider
            ? collider.ClosestPoint(rootPosition - new Vector3(0f, 10f, 0f)).Y
            : rootPosition.Y;
        character.position = new Vector3(rootPosition.X, floor, rootPosition.Z);
        root.localPosition = new Vector3(0f, root.localPosition.Y, 0f);
        character.rotation = Quat.Euler(0f, rootRotation.HeadingDegrees(), 0f);
        root.rotation = rootRotation;
    }

    void BlendBack(Rigidbody? controllerBody)
    {
        for (int i = 0; i < parts.Count; i++)
        {
            Rigidbody part = parts[i];
            Transform? bone = animatedParts[i];
            if (bone is null)
                continue;
            Vector3 startPosition = part.transform.position;
            Quaternion startRotation = part.transform.rotation;
            part.isKinematic = true;
            // Moved by hand while blending, the parts would shove whatever they lie against (a car) aside.
            SetSolid(part, false);
            Tween.Value(0f, 1f, BlendSeconds, t =>
                {
                    if (!Alive(part) || !Alive(bone))
                        return;
                    float k = Mathf.Clamp01(t);
                    part.transform.position = Vector3.Lerp(startPosition, bone.position, k);
                    part.transform.rotation = Quaternion.Slerp(startRotation, bone.rotation, k);
                })
                .OnComplete(() =>
                {
                    if (!Alive(part))
                        return;
                    part.isKinematic = false;
                    SetSolid(part, true);
                });
        }
        var swapBack = SequenceBuilder.Sequence().WaitForSeconds(SwapBackSeconds).Append(() =>
        {
            SetSkinVisible(true);
            ragdollParent?.SetActive(false);
            if (Alive(controllerBody))
                controllerBody!.constraints = RigidbodyConstraints.FreezeRotation;
        });
        sequences.Add(swapBack);
        swapBack.Run();
    }

    // The skin is drawn by rigid pieces that follow its bones, so every piece hides, not one skinned mesh.
    void SetSkinVisible(bool visible)
    {
        if (modelParent is null)
            return;
        foreach (Renderer renderer in modelParent.GetComponentsInChildren<Renderer>(includeInactive: true))
            renderer.enabled = visible;
    }

    static void SetSolid(Rigidbody part, bool solid)
    {
        foreach (Collider collider in part.GetComponents<Collider>())
            collider.isTrigger = !solid;
    }

    void KillSequences()
    {
        foreach (SequenceBuilder sequence in sequences)
            sequence.Kill();
        sequences = new();
    }

    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
