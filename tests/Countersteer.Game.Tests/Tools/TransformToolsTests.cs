/*
 * Checks how TransformTools finds components above or below an origin by text pattern, and how it
 * takes such a pattern apart. The constructor builds one small tree under a test host and stores
 * its nodes by key; the tests then query that tree from different origins and compare names or
 * references. TransformTools keeps a default parent between calls, so Dispose clears it before the
 * host goes. The patterns combine a name, a "~" for substring matching and a child or parent
 * qualifier, and the last tests check that split directly.
 */
using Countersteer.Engine;
using Countersteer.Game.Tools;

namespace Countersteer.Game.Tests.Tools;

public sealed class TransformToolsTests : IDisposable
{
    /// <summary>
    /// Only Car and LeftArm carry this, so a search for it must skip nodes that match by name
    /// alone.
    /// </summary>
    sealed class Marker : Behaviour
    {
    }

    readonly ToolsHost host = new();
    /// <summary>
    /// Keys equal the node names except for the inner Root, which would otherwise overwrite the
    /// origin's entry.
    /// </summary>
    readonly Dictionary<string, Transform> nodes = new();

    // Root
    //   Car                (Marker)
    //     Body
    //       LeftArm        (Marker)
    //       Light
    //     Wheel
    //       Rim
    //   RightArm           (inactive)
    //     Root             (a descendant named like the origin)
    public TransformToolsTests()
    {
        Add("Root", null);
        Add("Car", "Root").gameObject.AddComponent<Marker>();
        Add("Body", "Car");
        Add("LeftArm", "Body").gameObject.AddComponent<Marker>();
        Add("Light", "Body");
        Add("Wheel", "Car");
        Add("Rim", "Wheel");
        Add("RightArm", "Root").gameObject.SetActive(false);
        Add("Root", "RightArm", key: "InnerRoot");
    }

    public void Dispose()
    {
        // The default parent is static and would carry over into the next test, where it would
        // change what a null origin finds.
        TransformTools.SetDefaultParent(null);
        host.Dispose();
    }

    Transform Add(string name, string? parent, string? key = null)
    {
        var node = new GameObject(name).transform;
        // The parent is looked up by key, so a node must be added after its parent.
        if (parent is not null)
            node.SetParent(nodes[parent], false);
        nodes[key ?? name] = node;
        return node;
    }

    static string[] Names<K>(IEnumerable<K> found) where K : Component => found.Select(c => c.gameObject.name).ToArray();

    /// <summary>
    /// Qualifiers look at any depth: ":c&lt;Light" gives Car because Light lies two levels below
    /// it, while "~o:c&lt;Light" passes over Car, which has no "o", and gives Body. The text after
    /// the first qualifier is a pattern of its own, so "Rim:p&lt;Car:c&lt;Light" asks for a Rim
    /// under a Car that has a Light below it. "Rim:parent&lt;Body" fails because Body is a sibling
    /// of Wheel, not an ancestor of Rim. Matching is case-sensitive, so "rim" finds nothing.
    /// </summary>
    [Theory]
    [InlineData("Rim", "Rim")]
    [InlineData("~Arm", "LeftArm")]
    [InlineData("Arm", null)]
    [InlineData("~", "Car")]
    [InlineData("", "Car")]
    [InlineData(":c<Light", "Car")]
    [InlineData("~o:c<Light", "Body")]
    [InlineData("Body:child<Wheel:p<Car", null)]
    [InlineData("Car:child<Wheel:p<Root", "Car")]
    [InlineData("Rim:p<Car:c<Light", "Rim")]
    [InlineData("Rim:parent<Body", null)]
    [InlineData("~~Ar~m:p<Body", "LeftArm")]
    [InlineData("rim", null)]
    public void A_child_lookup_finds_the_first_match_in_hierarchy_order(string pattern, string? expected) =>
        Assert.Equal(expected, TransformTools.GetChild<Transform>(nodes["Root"], pattern)?.gameObject.name);

    [Fact]
    public void The_origin_is_never_its_own_match_but_a_namesake_below_it_is()
    {
        var found = TransformTools.GetChild<Transform>(nodes["Root"], "Root");

        Assert.Same(nodes["InnerRoot"], found);
        // Rim has no children, and its ancestors are Wheel, Car and Root, so only the origin
        // itself could match in either direction.
        Assert.Null(TransformTools.GetChild<Transform>(nodes["Rim"], "Rim"));
        Assert.Null(TransformTools.GetParent<Transform>(nodes["Rim"], "Rim"));
    }

    [Fact]
    public void Child_lists_follow_hierarchy_order_and_include_inactive_objects()
    {
        Assert.Equal(["LeftArm", "RightArm"], Names(TransformTools.GetChildren<Transform>(nodes["Root"], "~Arm")));
        // The order is depth first: Body's children come before Wheel. The last "Root" is the
        // inner one, as the origin is left out.
        Assert.Equal(["Car", "Body", "LeftArm", "Light", "Wheel", "Rim", "RightArm", "Root"],
            Names(TransformTools.GetChildren<Transform>(nodes["Root"], "")));
    }

    [Fact]
    public void Lookups_search_for_the_asked_component_kind()
    {
        // Both arms match the name, but only LeftArm has a Marker.
        Assert.Same(nodes["LeftArm"].GetComponent<Marker>(), TransformTools.GetChild<Marker>(nodes["Root"], "~Arm"));
        Assert.Equal(["Car", "LeftArm"], Names(TransformTools.GetChildren<Marker>(nodes["Root"], "")));
        // Body is nearer to Light but has no Marker, so the search goes on up to Car.
        Assert.Same(nodes["Car"].GetComponent<Marker>(), TransformTools.GetParent<Marker>(nodes["Light"], ""));
    }

    [Fact]
    public void Parent_lookups_go_nearest_first_without_the_origin()
    {
        Assert.Equal(["Body", "Car", "Root"], Names(TransformTools.GetParents<Transform>(nodes["Light"], "")));
        Assert.Same(nodes["Car"], TransformTools.GetParent<Transform>(nodes["Light"], "~ar"));
        // Body is tried first and has no Rim below it; Car has one, through Wheel.
        Assert.Same(nodes["Car"], TransformTools.GetParent<Transform>(nodes["Light"], ":c<Rim"));
        Assert.Empty(TransformTools.GetParents<Transform>(nodes["Root"], ""));
    }

    [Fact]
    public void A_missing_or_destroyed_origin_falls_back_to_the_default_parent_or_finds_nothing()
    {
        Assert.Null(TransformTools.GetChild<Transform>(null, "Rim"));
        Assert.Empty(TransformTools.GetChildren<Transform>(null, ""));
        Assert.Null(TransformTools.GetParent<Transform>(null, ""));

        TransformTools.SetDefaultParent(nodes["Car"]);
        Assert.Same(nodes["Rim"], TransformTools.GetChild<Transform>(null, "Rim"));

        var gone = new GameObject("gone").transform;
        EngineObject.Destroy(gone.gameObject);
        host.Step();
        // The variable still holds a C# reference here, so this covers a destroyed object as
        // distinct from the plain null above.
        Assert.Same(nodes["Rim"], TransformTools.GetChild<Transform>(gone, "Rim"));
    }

    /// <summary>
    /// The first qualifier takes the whole rest: "Wheel:p&lt;Car:c&lt;Rim" leaves "Wheel" and the
    /// parent pattern "Car:c&lt;Rim", with the child pattern empty. Only a leading "~" turns on
    /// substring matching, though later ones are dropped from the name too, so "Le~ft" becomes an
    /// exact "Left". A colon that starts no known qualifier stays in the name.
    /// </summary>
    [Theory]
    [InlineData("Wheel", "Wheel", "", "", false)]
    [InlineData("~Arm", "Arm", "", "", true)]
    [InlineData("Wheel:p<Car:c<Rim", "Wheel", "", "Car:c<Rim", false)]
    [InlineData("Wheel:parent<Car", "Wheel", "", "Car", false)]
    [InlineData("Body:child<Wheel:p<Car", "Body", "Wheel:p<Car", "", false)]
    [InlineData(":c<Light", "", "Light", "", false)]
    [InlineData("~Le~ft:c<Light", "Left", "Light", "", true)]
    [InlineData("Le~ft:p<Car", "Left", "", "Car", false)]
    [InlineData("Odd:name", "Odd:name", "", "", false)]
    public void Patterns_split_into_base_name_and_one_qualifier(string pattern, string name, string child, string parent, bool substring)
    {
        // The pattern goes in by reference and comes back cut down to the base name.
        TransformTools.ManageRequirements(ref pattern, out var childPattern, out var parentPattern, out var isSubstring);

        Assert.Equal((name, child, parent, substring), (pattern, childPattern, parentPattern, isSubstring));
    }

    [Fact]
    public void A_missing_pattern_logs_the_split_error_and_matches_nothing()
    {
        string pattern = null!;
        TransformTools.ManageRequirements(ref pattern, out _, out _, out _);

        Assert.Null(pattern);
        Assert.Null(TransformTools.GetChild<Transform>(nodes["Root"], null!));
        // The null pattern prints as nothing between the brackets, and the error is logged, not
        // thrown to the caller.
        Assert.Contains(host.Logged(LogLevel.Error), e => e.Message.StartsWith("EXCEPTION:") && e.Message.Contains("\nTransformTools has failed to continue at\nName: ()"));
    }
}
