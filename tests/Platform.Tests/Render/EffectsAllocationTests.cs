/*
 * Runs a scene that uses a line, a trail, decals and pooled objects in every frame, and checks
 * that after a warm-up the frames allocate no managed memory. Gunfire drives the effects in Update
 * and reads them back in LateUpdate, while a Mover shifts the gun so that its trail gains points.
 * The test fills Gunfire's fields before it runs any frame, because those methods use them without
 * a null check.
 */
using System.Numerics;
using Platform.Tests.Core;
using Xunit;

namespace Platform.Tests.Render;

public class EffectsAllocationTests
{
    /// <summary>A gun firing every frame: a tracer line, a bullet mark, a pooled impact that times out.</summary>
    private sealed class Gunfire : Behaviour
    {
        public ObjectPool? impacts;
        public LineRenderer? tracer;
        public TrailRenderer? trail;
        public int shots;
        /// <summary>
        /// Sum of the values read back; the test wants it nonzero as proof that the reads took
        /// place.
        /// </summary>
        public float seen;

        protected internal override void Update()
        {
            shots++;
            var hit = new Vector3(shots % 17, 0, 10);
            tracer!.SetPosition(0, transform.position);
            tracer.SetPosition(1, hit);
            DecalPool.Spawn(hit, -Vector3.UnitZ, 0.1f, Color.gray, lifetime: 0.5f, rotationDegrees: shots);
            impacts!.Get(hit, Quaternion.Identity, out PoolHandle h);
            // One Get per frame and a release 0.1 s later keep a few impacts out at once, so the
            // pool has to reuse them.
            impacts.ReleaseAfter(h, 0.1f);
        }

        protected internal override void LateUpdate()
        {
            // What the renderer reads each frame.
            foreach (ref readonly Decal d in DecalPool.Live) seen += d.fade;
            for (int i = 0; i < trail!.pointCount; i++) seen += trail.GetPoint(i).X + trail.GetPointAge(i);
            foreach (Vector3 p in tracer!.positions) seen += p.Z;
        }
    }

    [Fact]
    public void Lines_trails_decals_and_pools_allocate_nothing_per_frame_once_warm()
    {
        using var host = new TestHost();
        DecalPool.capacity = 16;                  // small, so marks are recycled all the time
        var gun = new GameObject("gun");
        var fire = gun.AddComponent<Gunfire>();
        fire.tracer = gun.AddComponent<LineRenderer>();
        fire.trail = gun.AddComponent<TrailRenderer>();
        fire.trail.time = 0.3f;
        gun.AddComponent<Mover>().velocity = new Vector3(3, 0, 0);
        fire.impacts = new ObjectPool(() => new GameObject("impact"), 4);

        host.host.RunFor(2);                      // warm up: JIT, the pool fills, the timer driver exists
        // Counts allocations of the calling thread alone, so work done on another thread would not
        // show in the difference.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.host.RunFor(3);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        // A full pool shows that new marks were replacing old ones while the bytes were counted.
        Assert.Equal(16, DecalPool.count);
        Assert.True(fire.trail.pointCount > 3 && fire.seen != 0f, "the effects were busy");
        Assert.InRange(fire.impacts.countActive, 1, 4);
        Assert.DoesNotContain(host.logs, l => l.kind is LogKind.Warning or LogKind.Error);
    }
}
