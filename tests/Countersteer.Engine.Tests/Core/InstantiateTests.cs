/*
 * Checks what EngineObject.Instantiate copies, which references it redirects into the new tree,
 * and when the copy wakes. Part holds one field for each kind of copying and notes in Awake the
 * number it saw, which shows whether fields were filled in before the callback. The first test
 * copies a scene object; the others register a factory with Resources, load the template it builds
 * and copy that. Templates stay asleep, so Awake is first seen on a copy.
 */
using System.Numerics;

namespace Countersteer.Engine.Tests.Core;

public class InstantiateTests
{
    /// <summary>
    /// The Serializable mark goes with being copied by value: a copy gets its own Tuning, and the
    /// object reference inside is remapped as well.
    /// </summary>
    [Serializable]
    public sealed class Tuning
    {
        public float stiffness = 1f;
        public GameObject? target;
    }

    public sealed class Part : Behaviour
    {
        public GameObject? inside;
        public Part? sibling;
        public Transform? outside;
        public List<Transform> wheels = new();
        public Tuning tuning = new();
        public int[] gears = [1, 2, 3];
        public Action? onHit;
        [SerializeField] private int serialized;
        /// <summary>
        /// Private and without SerializeField, so a copy keeps the default 0 here while the field
        /// above is carried over.
        /// </summary>
        private int notCopied;
        /// <summary>
        /// Stays at -1 until Awake runs, so -1 means "not awake yet". Being public, it is copied
        /// along with the other fields.
        /// </summary>
        public int awakeSawNumber = -1;
        public int number;

        public void Set(int hidden) => (serialized, notCopied) = (hidden, hidden);

        public (int, int) Hidden => (serialized, notCopied);

        public void Hit() => number++;

        protected override void Awake() => awakeSawNumber = number;
    }

    [Fact]
    public void A_copy_remaps_references_inside_the_tree_and_keeps_outside_ones()
    {
        Part? original = null;
        Transform? world = null;
        using var host = TestWorld.Boot(b =>
        {
            world = b.Create("world").transform;
            GameObject car = b.Create("car");
            GameObject body = b.Create("body", car.transform, new Vector3(0, 1, 0));
            GameObject wheel = b.Create("wheel", car.transform, new Vector3(1, 0, 2));
            original = car.AddComponent<Part>();
            Part bodyPart = body.AddComponent<Part>();
            original.inside = body;
            original.sibling = bodyPart;
            original.outside = world;
            original.wheels = [wheel.transform, world];
            original.tuning = new Tuning { stiffness = 3f, target = body };
            original.number = 7;
            original.onHit = original.Hit;
            original.Set(5);
        });

        // The tree is copied with its references: those to objects inside it point to their
        // counterparts in the copy, and those to objects outside, such as world, stay as they are.
        Part copy = EngineObject.Instantiate(original!, new Vector3(10, 0, 0), Quat.Euler(0, 90, 0));
        Assert.Equal("car(Clone)", copy.gameObject.name);
        Assert.Equal(7, copy.awakeSawNumber);
        Assert.NotSame(original!.inside, copy.inside);
        Assert.Equal("body", copy.inside!.name);
        Assert.Same(copy.inside.transform.parent, copy.transform);
        Assert.Same(copy.inside.GetComponent<Part>(), copy.sibling);
        Assert.Same(world, copy.outside);
        // The wheel was created second under the car, so it is child 1, and the list entry must
        // point to the copied wheel.
        Assert.Same(copy.transform.GetChild(1), copy.wheels[0]);
        Assert.Same(world, copy.wheels[1]);
        Assert.NotSame(original.tuning, copy.tuning);
        Assert.Equal(3f, copy.tuning.stiffness);
        Assert.Same(copy.inside, copy.tuning.target);
        Assert.NotSame(original.gears, copy.gears);
        Assert.Equal((5, 0), copy.Hidden);

        // The delegate was bound to the original, so it must be retargeted: the call raises the
        // copy's number from 7 to 8 and leaves the original at 7.
        copy.onHit!();
        Assert.Equal(8, copy.number);
        Assert.Equal(7, original.number);

        Assert.Equal(new Vector3(10, 1, 0), copy.inside.transform.position, new Vector3Comparer(1e-4f));
        // A yaw of 90 degrees turns the wheel's local (1, 0, 2) into (2, 0, -1), and adding the
        // copy's position (10, 0, 0) gives (12, 0, -1).
        Assert.Equal(new Vector3(12, 0, -1), copy.transform.GetChild(1).position, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void Templates_get_no_callbacks_until_copied_and_inactive_copies_wait_for_activation()
    {
        using var host = TestWorld.Boot(_ => { });
        Resources.Register("Things/Part", () =>
        {
            var template = new GameObject("Part");
            template.AddComponent<Part>().number = 3;
            return template;
        });
        GameObject template = Resources.Load("Things/Part")!;
        Assert.Equal(-1, template.GetComponent<Part>()!.awakeSawNumber);
        Assert.Null(GameObject.Find("Part"));
        // A second load returns the same object, so changes made to a template would show up in
        // later copies.
        Assert.Same(template, Resources.Load("Things/Part"));

        GameObject copy = EngineObject.Instantiate(template);
        Assert.Equal(3, copy.GetComponent<Part>()!.awakeSawNumber);
        Assert.Equal(-1, template.GetComponent<Part>()!.awakeSawNumber);

        copy.SetActive(false);
        // Resets the mark left by the copy's own Awake; otherwise the 3 would be carried into the
        // next copy and hide whether that one woke.
        copy.GetComponent<Part>()!.awakeSawNumber = -1;
        GameObject sleeping = EngineObject.Instantiate(copy);
        Assert.Equal(-1, sleeping.GetComponent<Part>()!.awakeSawNumber);
        // The copy of an inactive object is inactive too, so its Awake waits for this call and
        // then sees the copied number.
        sleeping.SetActive(true);
        Assert.Equal(3, sleeping.GetComponent<Part>()!.awakeSawNumber);
        Assert.Null(Resources.Load("Things/Missing"));
    }

    [Fact]
    public void A_configured_copy_is_set_up_before_it_wakes_and_every_copy_knows_its_template()
    {
        using var host = TestWorld.Boot(_ => { });
        Resources.Register("Things/Part", () =>
        {
            var template = new GameObject("Part");
            new GameObject("Wheel").transform.SetParent(template.transform, false);
            template.AddComponent<Part>().number = 3;
            return template;
        });
        GameObject template = Resources.Load("Things/Part")!;
        GameObject? seen = null;
        // The callback runs after placement and before Awake, so the number set inside it is the
        // one Awake sees: 7, not the template's 3.
        GameObject copy = EngineObject.Instantiate(template, new Vector3(4f, 0f, 0f), Quaternion.Identity, root =>
        {
            // Placed and complete, but nothing awake yet.
            Assert.Equal(-1, root.GetComponent<Part>()!.awakeSawNumber);
            Assert.Equal(4f, root.transform.position.X);
            root.GetComponent<Part>()!.number = 7;
            seen = root;
        });
        // Shows that the callback ran, without which its checks would be skipped unnoticed, and
        // that it was given the object that is returned.
        Assert.Same(copy, seen);
        Assert.Equal(7, copy.GetComponent<Part>()!.awakeSawNumber);

        GameObject copyOfCopy = EngineObject.Instantiate(copy);
        Assert.Equal(["Things/Part", "Things/Part", "Things/Part"],
            new[] { template, copy, copyOfCopy }.Select(o => o.templatePath));
        // Only the root of a copy carries the template path; its children have none.
        Assert.Null(copy.transform.GetChild(0).gameObject.templatePath);
        Assert.Null(new GameObject("Made in code").templatePath);
    }
}
