/*
 * Runs two headless drives to their end: a short free roam whose timer runs out, and a challenge
 * drive straight into a wall. The first follows the timer, the loss of control and the way back to
 * the garage. The second records mesh uploads while driving, then compares the dented vertices
 * with the intact and crushed shapes by index, which works because TestCar builds both in the same
 * vertex order.
 */
using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Rendering;
using Countersteer.Game.Damage;
using Xunit.Abstractions;
using GameMode = Countersteer.Game.Session.SharedObject.GameMode;

namespace Countersteer.Content.Tests.Hud;

public sealed class FreeRoamAndDentTests(ITestOutputHelper output) : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("countersteer-drive-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_free_roam_run_counts_down_then_stops_the_car_and_shows_the_time_up_popup()
    {
        using var run = new DriveRun(folder, GameMode.FreeRoam, freeRoamSeconds: 6f);
        run.Play("+0.1 key down W");
        Assert.True(run.Session.ResultScreen is { activeSelf: false });
        Assert.False(run.Health.HealthBarFiller!.transform.parent!.gameObject.activeSelf);
        run.RunTo(2.0);
        // 6 s of free roam less the 2 s driven leaves 4.
        Assert.Equal("00:04", run.Timer.TimerText!.text);
        Assert.True(run.Car.speed > 20f);
        run.Until(() => !run.Timer.StartTimer, 5, "the end of the time");
        output.WriteLine($"time up at {run.Now:F2} s, {run.Car.speed:F0} km/h");
        Assert.InRange(run.Now, 6.0, 6.1);
        Assert.Equal("00:00", run.Timer.TimerText.text);
        Assert.False(run.Car.canControl);
        Assert.True(run.Timer.GoToMainMenuPopup!.activeSelf);
        // W is still held, but the car no longer drives: the parked car's handbrake slows it.
        float atTimeUp = run.Car.speed;
        run.Host.RunSeconds(4);
        output.WriteLine($"4 s later: {run.Car.speed:F0} km/h");
        Assert.True(run.Car.speed < atTimeUp * 0.75f, $"still at {run.Car.speed:F1} km/h");
        // Free roam must leave the total score at 0, even after a whole run.
        Assert.Equal(0, run.Score.TotalScoreCounter);

        run.Play("+0.1 ui click TimeUpGarageButton");
        run.Until(() => run.World.Scenes.Active.name == "Garage", 1, "the garage");
        Assert.Empty(run.Problems);
    }

    [Fact]
    public void Driving_into_a_wall_dents_the_body_toward_its_crushed_shape()
    {
        using var run = new DriveRun(folder, GameMode.Challenge, wallDistance: 90f);
        MeshFilter filter = run.Bodies.NormalBody!.GetComponent<MeshFilter>()!;
        VisualDamageData part = run.Car.GetComponent<VisualDeformationSystem>()!.damageDatas[0];
        Vector3[] intact = part.normalMesh!.vertices;
        Vector3[] crushed = part.deformedMesh!.vertices;
        Mesh? dented = null;
        var uploads = new List<int>();
        int lastVersion = -1;
        float speedAtWall = 0f;
        run.Play("+0.1 key down W");
        run.Until(() =>
        {
            // The filter's mesh is first read once damage is reported, and that same mesh is
            // watched from then on.
            dented ??= run.Car.GetComponent<VisualDeformationSystem>()!.hasBeenDamaged ? filter.mesh : null;
            // Overwritten until the first dent, so it ends up holding the last speed seen before
            // the damage.
            if (dented is null) speedAtWall = run.Car.speed;
            // A changed version marks an upload; starting from -1 makes the first sight of the
            // mesh count as one.
            if (dented is not null && dented.version != lastVersion)
            {
                uploads.Add(run.World.Time.FrameCount);
                lastVersion = dented.version;
            }
            // The condition ignores the dent and holds only after 12 s, so uploads from the whole
            // crash are collected.
            return run.Now > 12;
        }, 14, "the drive");
        Assert.NotNull(dented);
        output.WriteLine($"hit the wall at {speedAtWall:F0} km/h; uploads at frames {string.Join(", ", uploads)}");
        Assert.True(speedAtWall > 60f);
        // The first entry is the copy taken at the first dent; after it, uploads are at least 0.1 s (6 frames) apart.
        for (int i = 2; i < uploads.Count; i++) Assert.True(uploads[i] - uploads[i - 1] >= 6, $"uploads at frames {string.Join(", ", uploads)}");

        Vector3[] now = dented!.vertices;
        Color[] colors = dented.colors;
        int moved = 0, front = 0;
        for (int i = 0; i < now.Length; i++)
        {
            // Keeps vertices at z 2.14 or more: the 81 of the front face and 9 on the adjoining
            // edge of each of four side faces, 117 in all.
            if (intact[i].Z < TestCar.BodySize.Z / 2f - 0.01f) continue;
            front++;
            float before = Vector3.Distance(intact[i], crushed[i]);
            float after = Vector3.Distance(now[i], crushed[i]);
            // The front face's centre starts about 0.338 from its crushed place, so it must come
            // within about 0.304 and also lose green to count.
            if (after < before * 0.9f && colors[i].g < 0.9f) moved++;
        }
        output.WriteLine($"{moved} of {front} front-face vertices moved toward the crushed shape with less green");
        Assert.True(moved > front / 2);
        // The rear of the car, 4 m from the wall, is untouched.
        for (int i = 0; i < now.Length; i++)
            if (intact[i].Z < -1.5f) Assert.Equal(intact[i], now[i]);
        // Compared by reference: the renderer must hold the very material that TestCar lists as
        // the deformed one.
        Assert.Same(TestCar.DentedPaint, filter.GetComponent<MeshRenderer>()!.sharedMaterials[0]);
        Assert.True(run.Health.HealthBarFiller!.fillAmount < 1f);
    }
}
