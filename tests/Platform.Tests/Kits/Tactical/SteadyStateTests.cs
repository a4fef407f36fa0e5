/*
 * Guards the frame loop against garbage: a full fight runs, and after a warm-up not one byte may
 * be allocated on the test's thread. The scene mixes a captain's squad, a lone enemy and a
 * berserker among randomly placed covers. A local step function keeps the fight alive between
 * frames, and the closing checks make sure that there was a fight to measure.
 */
using System.Numerics;
using Platform.Kits.Tactical;
using Xunit;

namespace Platform.Tests.Kits.Tactical;

public class SteadyStateTests
{
    [Fact]
    public void A_running_fight_allocates_nothing_per_frame()
    {
        using var a = new Arena(80f);
        // A fixed seed, so that the layout is the same from run to run on a given runtime.
        var rng = new Random(4);
        for (int i = 0; i < 16; i++) Arena.Crate(rng.Next(-20, 20), rng.Next(6, 30), rng.Next(2) == 0 ? 1.3f : 2.2f);
        for (int i = 0; i < 5; i++) Arena.Box(new Vector3(rng.Next(-20, 20), 1.5f, rng.Next(6, 30)), new Vector3(3, 3, 0.4f), "wall");
        for (int i = 0; i < 6; i++) Arena.Point(rng.Next(-15, 15), rng.Next(8, 25));
        a.Ready(Vector3.Zero);
        TacticalAI lead = Arena.Enemy(new Vector3(0, 0, 24), idle: IdleBehaviour.Wander, yaw: 180f);
        var members = new SquadMember[3];
        for (int i = 0; i < 3; i++) members[i] = Arena.Enemy(new Vector3(-3 + 3 * i, 0, 27), yaw: 180f).gameObject.AddComponent<SquadMember>();
        lead.gameObject.AddComponent<SquadCaptain>().squadMembers = members;
        var ais = new List<TacticalAI> { lead, Arena.Enemy(new Vector3(-12, 0, 18), yaw: 180f), Arena.Enemy(new Vector3(12, 0, 20), AIType.Berserker, yaw: 180f) };
        foreach (SquadMember m in members) ais.Add(m.GetComponent<TacticalAI>()!);
        var torsos = ais.ConvertAll(ai => ai.transform.Find("body/torso")!.gameObject);
        int frame = 0;

        // Runs before each frame. The player sways 8 m to either side, about 15.7 s per cycle, and
        // twice a second a noise and a tiny hit are sent. The hits go round the six torsos in
        // turn: frame 30 picks index 1, frame 180 index 0.
        void Step()
        {
            frame++;
            a.player.transform.position = new Vector3(MathF.Sin(frame / 60f * 0.4f) * 8f, 0, 0);
            if (frame % 30 != 0) return;
            Noise.Emit(a.PlayerEye, 40f);
            torsos[frame / 30 % torsos.Count].SendMessage("Damage", 0.01f);
        }

        // Fifteen seconds of warm-up let one-time allocations, such as growing buffers, happen
        // before counting starts.
        for (int f = 0; f < 60 * 15; f++) { Step(); a.host.RunFrame(); }
        long bytes = 0;
        int allocating = 0;
        for (int f = 0; f < 60 * 20; f++)
        {
            // Counts this thread only, and takes in the step as well as the frame, so the noise
            // and the damage message have to be free of allocations too.
            long before = GC.GetAllocatedBytesForCurrentThread();
            Step();
            a.host.RunFrame();
            long b = GC.GetAllocatedBytesForCurrentThread() - before;
            bytes += b;
            if (b > 0) allocating++;
        }
        Assert.True(ais.TrueForAll(ai => ai.isAlerted), "the fight did not reach every enemy");
        // Stops the test from passing on a quiet scene, where zero bytes would prove nothing about
        // shooting.
        Assert.True(ais.Sum(ai => ai.gun!.volleys) > 20, "too little shooting to tell");
        Assert.True(bytes == 0, $"{bytes} bytes in {allocating} of 1200 frames");
    }
}
