/*
 * Checks how objects are found by tag, name, type and hierarchy, and how messages are sent by
 * method name. Each test builds a small scene through TestWorld.Boot and queries it once the host
 * is up.
 */
namespace Countersteer.Engine.Tests.Core;

public class FindTests
{
    /// <summary>
    /// Stands in for a component to look up and a receiver of messages; its methods are called by
    /// name and record what arrived.
    /// </summary>
    private sealed class Listener : Behaviour
    {
        public List<object?> heard = new();

        public void ToggleCamera(bool on) => heard.Add(on);

        public void DidLand() => heard.Add("landed");
    }

    [Fact]
    public void Lookups_by_tag_type_children_and_parents()
    {
        using var host = TestWorld.Boot(b =>
        {
            GameObject car = b.Create("car");
            car.tag = "Player";
            GameObject body = b.Create("body", car.transform);
            b.Create("wheel", body.transform).AddComponent<Listener>();
            GameObject hidden = b.Create("hidden", car.transform);
            hidden.AddComponent<Listener>();
            hidden.SetActive(false);
            b.Create("traffic 1").tag = "Traffic";
            b.Create("traffic 2").tag = "Traffic";
        });
        GameObject car = GameObject.FindWithTag("Player")!;
        Assert.Equal("car", car.name);
        Assert.Equal(2, GameObject.FindGameObjectsWithTag("Traffic").Length);
        Assert.Equal("wheel", car.GetComponentInChildren<Listener>()!.name);
        // The component on the hidden object is skipped unless includeInactive is set, which
        // raises the count to two.
        Assert.Single(car.GetComponentsInChildren<Listener>());
        Assert.Equal(2, car.GetComponentsInChildren<Listener>(includeInactive: true).Count);
        Assert.Same(car.transform, GameObject.Find("wheel")!.GetComponentInParent<Transform>()!.root);
        // The search upwards begins at the object itself, so the wheel's own transform comes back
        // and not the body's.
        Assert.Equal("wheel", GameObject.Find("wheel")!.GetComponentInParent<Transform>()!.gameObject.name);
        Assert.Single(EngineObject.FindObjectsOfType<Listener>());
        Assert.Equal(2, EngineObject.FindObjectsOfType<Listener>(includeInactive: true).Count);
        Assert.Null(GameObject.Find("hidden"));
    }

    [Fact]
    public void Messages_reach_every_behaviour_of_the_object_and_need_no_receiver()
    {
        Listener? listener = null;
        using var host = TestWorld.Boot(b => listener = b.Create<Listener>("camera"));
        listener!.SendMessage("ToggleCamera", true);
        listener.SendMessage("DidLand");
        listener.SendMessage("NobodyListens", 3);
        // The argument and the call without one both arrive in order, and the message without a
        // matching method leaves neither an entry nor an error.
        Assert.Equal([true, "landed"], listener.heard);
        Assert.Equal(0, host.Log.Errors);
    }
}
