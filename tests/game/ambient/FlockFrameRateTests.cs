using System.Numerics;
using Morlavo.Engine;
using Morlavo.Engine.Rendering;
using Morlavo.Game.Ambient;
using Morlavo.Game.Tests.App;

namespace Morlavo.Game.Tests.Ambient;

/// <summary>A passing flock asks for its flight's frames only while a bird is in view, or about to be.</summary>
public sealed class FlockFrameRateTests : IDisposable
{
    readonly GameScope _scope = new();
    readonly Random _previous = AmbientRandom.Source;

    public void Dispose()
    {
        AmbientRandom.Source = _previous;
        _scope.Dispose();
    }

    sealed record Pass(int Fast, int Slow, bool Seen, bool ShowedAfterSlowStep, Dictionary<int, Vector3[]> Birds, float FlightRate, float UnseenRate);

    // One pass across a flat camera that sees x in about [-2.7, 2.7], its way far wider; frames either at the rate the
    // flock asks for (as the frame loop gives them) or at the flight's rate throughout.
    static Pass Fly(bool atItsRates)
    {
        ProcessState.ResetAll();
        Screen.Set(1280, 720);
        AmbientRandom.Source = new FixedRandom(0.3);
        var camera = new SceneObject("Camera");
        var cam = camera.AddComponent<Camera>();
        cam.isMainCamera = true;
        cam.orthographic = true;
        cam.orthographicSize = 1.5f;
        camera.Node.Position = new Vector3(0, 1, -10);
        var flock = Templates.Instantiate("Perfabs/GardenBirds")!.GetComponent<BirdFlock>()!;
        // Quick enough that a slow step jumps further than the edge's margin.
        flock.from = new Vector3(-30, 1, 0);
        flock.to = new Vector3(30, 1, 0);
        flock.houseMin = flock.houseMax = Vector3.Zero;
        flock.firstPass = 0.1f;
        GameScope.Frame(1 / 30.0);
        GameScope.Frame(0.1);
        Assert.True(flock.passing);

        int slow = 0, fast = 0, ticks = 0;
        bool wasFast = false, everSeen = false, showedAfterSlow = false;
        var birds = new Dictionary<int, Vector3[]>();
        while (flock.passing)
        {
            double dt = atItsRates && flock.AnimationRate > 0 ? 1 / flock.AnimationRate : 1 / flock.flightRate;
            GameScope.Frame(dt);
            ticks += (int)Math.Round(dt * flock.flightRate);
            if (!flock.passing) break;
            bool seen = flock.birds.Concat(flock.trailing.Select(t => (Component)t)).Any(b =>
            {
                var v = cam.WorldToViewportPoint(b.Node.Position);
                return v.X is >= 0 and <= 1 && v.Y is >= 0 and <= 1;
            });
            showedAfterSlow |= seen && !wasFast;
            everSeen |= seen;
            wasFast = flock.AnimationRate == flock.flightRate;
            if (wasFast) fast++; else slow++;
            Assert.Equal(flock.AnimationRate, Assert.Single(flock.trailing).AnimationRate);
            birds[ticks] = flock.birds.Select(b => b.Node.Position).ToArray();
        }
        return new Pass(fast, slow, everSeen, showedAfterSlow, birds, flock.flightRate, flock.unseenRate);
    }

    [Fact]
    public void Out_of_view_the_flock_asks_for_few_frames_yet_flies_as_at_full_rate_and_is_at_full_rate_before_it_shows()
    {
        var paced = Fly(atItsRates: true);
        var full = Fly(atItsRates: false);
        Assert.True(paced.Seen, "the flock never crossed the view");
        Assert.False(paced.ShowedAfterSlowStep, "a bird came into view after a slow step");
        // A seventh of the way is in view (or about to be): those frames at the flight's rate, the rest at a few a second.
        Assert.InRange(paced.Fast, full.Fast - 6, full.Fast + 6);
        Assert.InRange(paced.Slow, 1, 12 * paced.UnseenRate);
        Assert.True(paced.Fast + paced.Slow < (full.Fast + full.Slow) / 4, $"{paced.Fast} + {paced.Slow} frames, {full.Fast + full.Slow} at full rate");
        // Slow steps are flown as the flight's own steps: every bird is where a flight at full rate has it.
        int compared = 0;
        foreach (var (tick, at) in paced.Birds)
        {
            if (!full.Birds.TryGetValue(tick, out var want)) continue;
            for (int i = 0; i < at.Length; i++)
                Assert.True(Vector3.Distance(at[i], want[i]) < 1e-3f, $"bird {i} at step {tick}: {at[i]}, at full rate {want[i]}");
            compared++;
        }
        Assert.True(compared >= paced.Fast, $"{compared} frames compared");
    }
}
