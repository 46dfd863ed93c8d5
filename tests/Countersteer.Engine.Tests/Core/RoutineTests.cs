/*
 * Checks when coroutines resume and what ends them. The Runner behaviour writes a line to its
 * journal at each point it reaches, so a test can step the headless host and read back how far a
 * routine has got. One test walks a single routine through the wait kinds in sequence, changing
 * Time.timeScale on the way to tell game time from real time. The other counts the ticks of an
 * endless routine to see that nothing more runs once it has been ended.
 */
using System.Collections;

namespace Countersteer.Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Runner : Behaviour
    {
        public List<string> journal = new();
        public bool gate;

        public IEnumerator Everything()
        {
            journal.Add($"begin {Time.frameCount}");
            yield return null;
            journal.Add($"next frame {Time.frameCount}");
            yield return new WaitForSeconds(1f);
            journal.Add("game second");
            yield return new WaitForSecondsRealtime(1f);
            journal.Add("real second");
            yield return new WaitUntil(() => gate);
            journal.Add("gate");
            yield return Nested();
            journal.Add("after nested");
            yield return new WaitForFixedUpdate();
            journal.Add($"fixed {Time.inFixedTimeStep}");
            yield return new WaitForEndOfFrame();
            journal.Add("end of frame");
        }

        private IEnumerator Nested()
        {
            journal.Add("nested");
            yield return null;
        }

        public IEnumerator Forever()
        {
            while (true)
            {
                journal.Add("tick");
                yield return null;
            }
        }
    }

    [Fact]
    public void Every_wait_kind_resumes_when_it_should()
    {
        Runner? runner = null;
        using var host = TestWorld.Boot(b => runner = b.Create<Runner>("runner"), frameTime: 0.1f);
        host.Step();
        runner!.StartRoutine(runner.Everything());
        // StartRoutine runs the body up to its first yield before it returns, so this line is
        // there without another Step.
        Assert.Equal(["begin 1"], runner.journal);
        host.Step();
        Assert.Equal("next frame 2", runner.journal[^1]);

        // At half scale, 1.5 real seconds give 0.75 game seconds, too few for the wait. Another
        // 0.6 brings it to about 1.05.
        Time.timeScale = 0.5f;
        host.RunSeconds(1.5);
        Assert.DoesNotContain("game second", runner.journal);
        host.RunSeconds(0.6);
        Assert.Contains("game second", runner.journal);

        // With game time frozen, only a wait on the real clock can end here.
        Time.timeScale = 0f;
        host.RunSeconds(1.1);
        Assert.Contains("real second", runner.journal);
        host.RunFrames(3);
        Assert.Equal("real second", runner.journal[^1]);
        runner.gate = true;
        // Fixed steps don't run at scale zero, so WaitForFixedUpdate would hold the routine unless
        // the scale goes back up.
        Time.timeScale = 1f;
        host.RunFrames(3);
        Assert.Equal(["gate", "nested", "after nested", "fixed True", "end of frame"], runner.journal.TakeLast(5));
    }

    [Fact]
    public void Routines_stop_when_stopped_when_the_object_is_deactivated_or_destroyed()
    {
        Runner? runner = null;
        using var host = TestWorld.Boot(b => runner = b.Create<Runner>("runner"));
        Routine routine = runner!.StartRoutine(runner.Forever());
        host.RunFrames(2);
        routine.Stop();
        int ticks = runner.journal.Count;
        host.RunFrames(2);
        Assert.Equal(ticks, runner.journal.Count);

        runner.StartRoutine(runner.Forever());
        runner.gameObject.SetActive(false);
        runner.gameObject.SetActive(true);
        // Read after the restart, so the tick that StartRoutine itself adds is already counted.
        ticks = runner.journal.Count;
        host.RunFrames(2);
        Assert.Equal(ticks, runner.journal.Count);

        runner.StartRoutine(runner.Forever());
        EngineObject.Destroy(runner.gameObject);
        host.RunFrames(3);
        // One tick comes from StartRoutine and one from the frames after it: Destroy lets the
        // object live into the next frame, then the routine ends.
        Assert.Equal(ticks + 2, runner.journal.Count);
    }
}
