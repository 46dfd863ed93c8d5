/*
 * Checks when lifecycle callbacks run and in what order. Boot registers a scene under the name
 * "Test", loads it and returns the host with the journal that the scene's CallRecorders were
 * given. Tests then step the host and compare the journal, often clearing it first so that only
 * the next frame is seen. Within a frame, Start comes first, then FixedUpdate if one is due,
 * Update and LateUpdate, with destruction at the end.
 */
using Countersteer.Engine.Hosting;

namespace Countersteer.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// The scene is built inside Load, so the journal may already hold Awake and OnEnable entries
    /// when this returns. The caller disposes of the host.
    /// </summary>
    private static (HeadlessHost host, List<string> journal) Boot(Action<SceneBuilder, List<string>> build)
    {
        var journal = new List<string>();
        var host = new HeadlessHost(world => world.Scenes.Registry.Add("Test", -1, b => build(b, journal)));
        host.Load("Test");
        return (host, journal);
    }

    [Fact]
    public void Scene_objects_awake_after_their_fields_are_set_and_start_before_the_first_update()
    {
        var (host, journal) = Boot((b, journal) =>
        {
            foreach (string label in new[] { "a", "b" })
            {
                var recorder = b.Create<CallRecorder>(label);
                recorder.journal = journal;
                recorder.label = label;
            }
        });
        using (host)
        {
            // Awake is in the journal although it was assigned after Create, so waking waits until
            // the scene is built. Waking goes object by object, while the frame callbacks below go
            // phase by phase across the objects.
            Assert.Equal(["a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable"], journal);
            journal.Clear();
            host.Step();
            // The first frame (1/60 s) is shorter than a fixed step, so no FixedUpdate yet.
            Assert.Equal(["a.Start", "b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate"], journal);
            journal.Clear();
            host.Step();
            // Two frames add up to 1/30 s, enough for one fixed step, which runs before Update.
            // Start does not come again.
            Assert.Equal(["a.FixedUpdate", "b.FixedUpdate", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate"],
                journal);
        }
    }

    [Fact]
    public void An_object_created_inactive_awakes_at_its_first_activation()
    {
        CallRecorder? recorder = null;
        var (host, journal) = Boot((b, journal) =>
        {
            recorder = b.Create<CallRecorder>("sleeper");
            recorder.journal = journal;
            // Switched off while the scene is still being built, so the object never gets as far
            // as Awake.
            recorder.gameObject.SetActive(false);
        });
        using (host)
        {
            host.RunFrames(3);
            Assert.Empty(journal);
            recorder!.gameObject.SetActive(true);
            // Awake and OnEnable run inside SetActive, before any step; Start waits for the next
            // frame. The label is empty, hence the leading dot.
            Assert.Equal([".Awake", ".OnEnable"], journal);
            host.Step();
            Assert.Contains(".Start", journal);
            recorder.gameObject.SetActive(false);
            Assert.Equal(".OnDisable", journal[^1]);
        }
    }

    /// <summary>
    /// Creates one recorder in its first Update and then does nothing, so the journal of the next
    /// frame holds only the new object's entries.
    /// </summary>
    private sealed class Spawner : Behaviour
    {
        public List<string> journal = new();
        public CallRecorder? spawned;

        protected override void Update()
        {
            if (spawned is not null) return;
            journal.Add("spawning");
            spawned = new GameObject("late").AddComponent<CallRecorder>();
            // AddComponent has already run Awake by now, so that entry went to the recorder's own
            // list and not to the shared journal.
            spawned.journal = journal;
            spawned.label = "late";
        }
    }

    [Fact]
    public void A_component_added_during_Update_awakes_at_once_and_starts_before_its_first_update_next_frame()
    {
        var (host, journal) = Boot((b, journal) => b.Create<Spawner>("spawner").journal = journal);
        using (host)
        {
            host.Step();
            // Awake ran before the journal was handed over, so only OnEnable is seen this frame.
            Assert.Equal(["spawning"], journal.Where(e => !e.StartsWith("late")).ToList());
            Assert.DoesNotContain("late.Update", journal);
            journal.Clear();
            host.Step();
            // Start is the very first entry of the second frame, ahead of the fixed step that is
            // due in it.
            Assert.Equal("late.Start", journal[0]);
            Assert.Contains("late.Update", journal);
        }
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        CallRecorder? recorder = null;
        var (host, journal) = Boot((b, journal) =>
        {
            recorder = b.Create<CallRecorder>("doomed");
            recorder.journal = journal;
        });
        using (host)
        {
            host.Step();
            EngineObject.Destroy(recorder!.gameObject);
            // Until the frame ends the object counts as alive and can still be found, so code
            // running later in the same frame can use it.
            Assert.True(EngineObject.Alive(recorder));
            Assert.NotNull(GameObject.Find("doomed"));
            host.Step();
            Assert.False(EngineObject.Alive(recorder));
            Assert.False(EngineObject.Alive(recorder.gameObject));
            Assert.Null(GameObject.Find("doomed"));
            // OnDisable comes before OnDestroy, and both close the frame, after its ordinary
            // callbacks.
            Assert.Equal([".OnDisable", ".OnDestroy"], journal.TakeLast(2));
            journal.Clear();
            host.Step();
            Assert.Empty(journal);
        }
    }

    [Fact]
    public void A_disabled_behaviour_gets_no_frame_callbacks_and_starts_when_first_enabled()
    {
        CallRecorder? recorder = null;
        var (host, journal) = Boot((b, journal) =>
        {
            recorder = b.Create<CallRecorder>("off");
            recorder.journal = journal;
            recorder.enabled = false;
        });
        using (host)
        {
            host.RunFrames(2);
            // Disabling the behaviour holds back OnEnable and Start but not Awake, which depends
            // on the object being active.
            Assert.Equal([".Awake"], journal);
            recorder!.enabled = true;
            host.Step();
            // Start was kept for the first frame in which the behaviour is enabled, and still
            // comes before its first FixedUpdate.
            Assert.Equal([".Awake", ".OnEnable", ".Start", ".FixedUpdate", ".Update", ".LateUpdate"], journal);
        }
    }

    /// <summary>
    /// Counts before it throws, so the count shows how often Update was entered even though it
    /// never finishes.
    /// </summary>
    private sealed class Thrower : Behaviour
    {
        public int updates;

        protected override void Update()
        {
            updates++;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void An_exception_in_a_callback_is_logged_and_the_loop_goes_on()
    {
        var (host, _) = Boot((b, _) => b.Create<Thrower>("thrower"));
        using (host)
        {
            host.RunFrames(3);
            // Three frames give three updates and three logged errors, so a behaviour that throws
            // is neither switched off nor silenced after the first time.
            Assert.Equal(3, EngineObject.FindObjectOfType<Thrower>()!.updates);
            Assert.Equal(3, host.Log.Errors);
            Assert.True(host.Log.Contains("boom", LogLevel.Error));
        }
    }
}
