/*
 * Checks the sights and sounds around the drive: music, the car's shadow, the nitrous light, the
 * HUD colour and props that can be knocked over. No game or scene is booted; tests create the
 * objects they need in the world of a ToolsHost and step that host frame by frame. The constructor
 * enters the world first, because the objects are created without naming one. Music, Prop and Ball
 * build the recurring set-ups, and Vec3Near compares positions within a tolerance.
 */
using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Audio;
using Countersteer.Engine.Physics;
using Countersteer.Engine.Rendering;
using Countersteer.Engine.Ui;
using Countersteer.Game.Driving;
using Countersteer.Game.Tests.Tools;
using Countersteer.Vehicles;

namespace Countersteer.Game.Tests.Driving;

public sealed class PresentationTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so no test sees another's objects.
    /// </summary>
    readonly ToolsHost host = new();

    public PresentationTests() => host.World.Enter();

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_second_music_player_removes_itself_and_one_without_tracks_plays_nothing()
    {
        var first = Music([AudioClip.Create("Track", new float[44100], 1)]);
        host.Step();
        Assert.True(first.source!.isPlaying);
        var second = Music([]);
        host.Step();
        Assert.True(second.IsDestroyed);
        Assert.Same(first, MusicPlayers.Instance);

        // The first player has to go, or the next one would be removed as a duplicate before its
        // empty list could be tested.
        EngineObject.Destroy(first.gameObject);
        host.Step();
        var silent = Music([]);
        host.RunFrames(3);
        Assert.False(silent.source!.isPlaying);
    }

    [Fact]
    public void The_music_keeps_only_the_track_it_plays_and_has_the_next_one_ready_when_it_ends()
    {
        Rng.Seed(7);
        // Three clips of 12 s at 44,100 samples a second. Their samples come from a callback on
        // demand, so isLoaded shows which ones are held in memory.
        AudioClip[] tracks = [.. Enumerable.Range(0, 3).Select(i => AudioClip.CreateDeferred($"Track {i}", 1, 12 * 44100, () => new float[12 * 44100]))];
        var player = Music(tracks);
        AudioClip? playing = null;
        int changes = 0, mostLoaded = 0;
        for (int frame = 0; frame < 75 * 60; frame++)
        {
            host.Step();
            AudioClip? now = player.source!.clip;
            // A different clip reference marks a change of track. The new one must be loaded by
            // then and the old one released; the very first track has no predecessor to check.
            if (!ReferenceEquals(now, playing) && now is not null)
            {
                if (playing is not null)
                {
                    changes++;
                    Assert.True(now.isLoaded, $"{now.name} was not rendered ahead of its start");
                    Assert.False(playing.isLoaded, $"{playing.name} kept its samples after it ended");
                }
                playing = now;
            }
            // Rendering runs on a worker in real time, while these frames rush through ten seconds in a moment.
            foreach (AudioClip waiting in new[] { now, player.upNext }.OfType<AudioClip>())
                Assert.True(SpinWait.SpinUntil(() => waiting.isLoaded, TimeSpan.FromSeconds(10)));
            mostLoaded = Math.Max(mostLoaded, tracks.Count(t => t.isLoaded));
        }
        Assert.True(changes >= 2, $"only {changes} changes of track");
        // Exactly two: the track being played and the one made ready, never all three.
        Assert.Equal(2, mostLoaded);
    }

    static MusicPlayers Music(AudioClip[] tracks)
    {
        var holder = new GameObject("Music");
        var source = holder.AddComponent<AudioSource>();
        // Playback can then come only from MusicPlayers, not from the source starting by itself.
        source.playOnAwake = false;
        var player = holder.AddComponent<MusicPlayers>();
        player.source = source;
        player.Music = tracks;
        return player;
    }

    [Fact]
    public void The_shadow_lies_under_the_car_fades_with_height_and_stays_put_over_nothing()
    {
        // The box is centred on the origin and 1 high, so its top lies at 0.5. The shadow is
        // expected 0.02 above that.
        new GameObject("Ground").AddComponent<BoxCollider>().size = new Vector3(20f, 1f, 20f);
        var car = new GameObject("Car");
        car.transform.position = new Vector3(1f, 0.5f, 2f);
        car.transform.rotation = Quat.Euler(0f, 30f, 0f);
        var shadow = new GameObject("Shadow");
        shadow.transform.SetParent(car.transform, false);
        var blob = shadow.AddComponent<BlobShadow>();
        var vehicleShadow = shadow.AddComponent<VehicleShadow>();
        vehicleShadow.distance = 4f;
        vehicleShadow.alphaMultiplier = 0.8f;
        host.RunFrames(2);
        Assert.Equal(new Vector3(1f, 0.52f, 2f), shadow.transform.position, new Vec3Near(1e-3f));
        Assert.Equal(30f, shadow.transform.eulerAngles.Y, 1);
        Assert.Equal(0.8f, blob.color.a, 3);

        car.transform.position = new Vector3(1f, 2.5f, 2f);
        host.Step();
        // The car is now 2 above the ground, half of the distance of 4, so half of the 0.8 is
        // left.
        Assert.Equal(0.8f * 0.5f, blob.color.a, 3);

        // Over nothing the shadow is left as it was: it rides along with the car, as bright as before.
        Vector3 offset = shadow.transform.localPosition;
        car.transform.position = new Vector3(50f, 2.5f, 2f);
        host.Step();
        Assert.Equal(offset, shadow.transform.localPosition, new Vec3Near(1e-4f));
        Assert.Equal(0.8f * 0.5f, blob.color.a, 3);
    }

    [Fact]
    public void The_nitrous_light_eases_to_blue_and_back()
    {
        CarController car = CarSetup.Build("Car", new CarChassis());
        car.nitrousEffect = new GameObject("Flame");
        car.nitrousEffect.transform.SetParent(car.transform, false);
        var lamp = new GameObject("Lamp");
        lamp.transform.SetParent(car.transform, false);
        var light = lamp.AddComponent<Light>();
        lamp.AddComponent<LightNosChange>();
        host.Step();
        // The controller shows the flame while the nitrous burns: full throttle with boost held.
        car.externalController = true;
        car.throttleInput = 1f;
        car.boostInput = 1f;
        host.RunFrames(3);
        Assert.True(car.nitrousEffect.activeSelf);
        Assert.InRange(light.color.r, 0.6f, 0.99f);
        host.RunSeconds(1);
        Assert.Equal(0f, light.color.r, 2);
        car.boostInput = 0f;
        host.RunFrames(2);
        Assert.InRange(light.color.r, 0.01f, 0.2f);
    }

    /// <summary>
    /// Values of the first row run to 255 and are divided by it: 140 / 255 = 0.549. The second row
    /// is already between 0 and 1 and stays as it is.
    /// </summary>
    [Theory]
    [InlineData(255f, 140f, 0f, 255f, 1f, 0.549f, 0f)]
    [InlineData(0.2f, 0.4f, 0.6f, 1f, 0.2f, 0.4f, 0.6f)]
    public void The_hud_colour_is_taken_on_either_scale(float r, float g, float b, float a, float er, float eg, float eb)
    {
        Color color = HUDColorApplier.OnUnitScale(new Color(r, g, b, a));
        Assert.Equal((er, eg, eb, 1f), (MathF.Round(color.r, 3), MathF.Round(color.g, 3), MathF.Round(color.b, 3), color.a));
    }

    [Fact]
    public void A_fast_car_knocks_a_prop_over_and_a_slow_body_bumps_into_it()
    {
        new GameObject("Ground").AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 200f);
        GameObject fastProp = Prop(new Vector3(0f, 1.5f, 10f));
        GameObject slowProp = Prop(new Vector3(20f, 1.5f, 10f));
        // The two bodies move at 15 and 2, either side of the prop's forceToKnockdown of 5.
        Rigidbody fast = Ball(new Vector3(0f, 1.5f, 0f), 15f, car: true);
        Rigidbody slow = Ball(new Vector3(20f, 1.5f, 8f), 2f, car: false);
        host.RunSeconds(1.2);
        // Unhindered it would be at 18 by now; being past 10 means that the prop gave way.
        Assert.True(fast.position.Z > 10f, $"fast body at {fast.position}");
        Assert.False(fastProp.GetComponent<Rigidbody>()!.isKinematic);
        Assert.False(fastProp.GetComponent<Collider>()!.isTrigger);
        Assert.Null(fastProp.GetComponent<AdjustRigidbodyOnCollision>());
        // The slow body entered at 0.5 s and was stopped by the prop, solid for a second, which did not fall.
        Assert.True(slow.position.Z < 9.2f, $"slow body at {slow.position.Z}");
        Assert.True(slowProp.GetComponent<Rigidbody>()!.isKinematic);
        Assert.False(slowProp.GetComponent<Collider>()!.isTrigger);
    }

    static GameObject Prop(Vector3 position)
    {
        var prop = new GameObject("Cone");
        prop.transform.position = position;
        var box = prop.AddComponent<BoxCollider>();
        box.size = new Vector3(1f, 2f, 1f);
        // A trigger and kinematic to begin with: a body can enter it, and forces do not move it
        // until the component changes that.
        box.isTrigger = true;
        prop.AddComponent<Rigidbody>().isKinematic = true;
        prop.AddComponent<AdjustRigidbodyOnCollision>().forceToKnockdown = 5f;
        return prop;
    }

    static Rigidbody Ball(Vector3 position, float speed, bool car)
    {
        var ball = new GameObject("Ball");
        ball.transform.position = position;
        ball.AddComponent<SphereCollider>().radius = 0.4f;
        var body = ball.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.velocity = new Vector3(0f, 0f, speed);
        // The CarController marks the body as a car. It is disabled so that its driving leaves the
        // set velocity alone.
        if (car)
        {
            var controller = ball.AddComponent<CarController>();
            controller.enabled = false;
        }
        return body;
    }

    sealed class Vec3Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal and equal values must share a hash code,
        /// which only a constant can guarantee here.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
