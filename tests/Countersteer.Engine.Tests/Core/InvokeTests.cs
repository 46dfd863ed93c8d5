/*
 * Checks calls delayed with Invoke: their timing in game time, several pending at once,
 * cancelling, unknown names and destroyed owners. Boot gives a host and a Caller whose method
 * records Time.time, and a test queues calls and runs the host for some seconds. RunSeconds counts
 * real time, so the time scale decides how much game time passes.
 */
namespace Countersteer.Engine.Tests.Core;

public class InvokeTests
{
    private sealed class Caller : Behaviour
    {
        public List<float> calls = new();

        public void DelayedPing() => calls.Add(Time.time);
    }

    /// <summary>
    /// Steps of 0.01 s are small against the delays used, so a check just before or after a due
    /// time is not blurred by the frame length.
    /// </summary>
    private static (Countersteer.Engine.Hosting.HeadlessHost, Caller) Boot()
    {
        Caller? caller = null;
        var host = TestWorld.Boot(b => caller = b.Create<Caller>("caller"), frameTime: 0.01f);
        return (host, caller!);
    }

    [Fact]
    public void Delays_are_game_time_stretched_by_the_time_scale_and_frozen_at_zero()
    {
        var (host, caller) = Boot();
        using (host)
        {
            Time.timeScale = 0.5f;
            caller.Invoke(nameof(Caller.DelayedPing), 1f);
            // At half speed 1.9 s is only 0.95 s of game time, short of the delay; the next 0.2 s
            // bring it to 1.05 s.
            host.RunSeconds(1.9);
            Assert.Empty(caller.calls);
            host.RunSeconds(0.2);
            Assert.Single(caller.calls);

            caller.Invoke(nameof(Caller.DelayedPing), 0.1f);
            Time.timeScale = 0f;
            host.RunSeconds(5);
            Assert.Single(caller.calls);
            Time.timeScale = 1f;
            host.RunSeconds(0.15);
            Assert.Equal(2, caller.calls.Count);
        }
    }

    [Fact]
    public void Several_pending_calls_of_one_name_all_run_and_cancel_removes_them_all()
    {
        var (host, caller) = Boot();
        using (host)
        {
            caller.Invoke(nameof(Caller.DelayedPing), 0.1f);
            caller.Invoke(nameof(Caller.DelayedPing), 0.2f);
            caller.Invoke(nameof(Caller.DelayedPing), 0.3f);
            host.RunSeconds(0.5);
            Assert.Equal(3, caller.calls.Count);
            // The recorded times must already be ascending, so the calls ran in order of their
            // delays.
            Assert.True(caller.calls.SequenceEqual(caller.calls.Order()));

            caller.Invoke(nameof(Caller.DelayedPing), 0.1f);
            caller.Invoke(nameof(Caller.DelayedPing), 0.2f);
            Assert.True(caller.IsInvoking(nameof(Caller.DelayedPing)));
            caller.CancelInvoke(nameof(Caller.DelayedPing));
            Assert.False(caller.IsInvoking(nameof(Caller.DelayedPing)));
            host.RunSeconds(0.5);
            Assert.Equal(3, caller.calls.Count);
        }
    }

    [Fact]
    public void Unknown_names_are_logged_and_destroyed_owners_get_no_calls()
    {
        var (host, caller) = Boot();
        using (host)
        {
            caller.Invoke("Missing", 0.1f);
            // No frame has run yet, so the name is looked up when Invoke is called and not when
            // the call falls due.
            Assert.True(host.Log.Contains("Missing", LogLevel.Error));
            caller.Invoke(nameof(Caller.DelayedPing), 0.1f);
            // Only the component is destroyed, while its call is still pending, and that is enough
            // to drop the call.
            EngineObject.Destroy(caller);
            host.RunSeconds(0.5);
            Assert.Empty(caller.calls);
        }
    }
}
