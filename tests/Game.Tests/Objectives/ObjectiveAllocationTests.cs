/*
 * Proves that the per-frame objective code allocates no managed memory while three displays change
 * at once. The fixture is set so that the plant bar fills, the door bar drains and the distance
 * label changes on a repeating sweep. A warm-up of 40 frames comes first, then 60 frames are
 * measured, and the closing checks prove that all three were really at work.
 */
using System.Numerics;
using Game.Enemies.Objectives;
using Platform;
using Xunit;

namespace Game.Tests.Objectives;

public sealed class ObjectiveAllocationTests
{
    [Fact]
    public void Filling_the_plant_bar_draining_the_door_and_a_changing_distance_allocate_nothing_per_frame()
    {
        using var f = new ObjectiveFixture(bombs: 1);
        var spot = new Vector3(0f, 0f, 0f);
        f.Build(new MissionObjectives
        {
            bombs = new BombObjective([new BombSpotDefinition(spot)], new Vector3(0f, 0f, 12f), []),
            door = new DoorObjective(new Vector3(6f, 0f, 0f), 0f),
            key = new KeyDefinition(new Vector3(-6f, 0f, 6f)),
        });
        GameObject crate = GameObject.CreatePrimitive(PrimitiveType.Cube);
        crate.transform.position = new Vector3(6f, 1f, 1.6f);
        // The player has to stay in the plant spot, so this crate stands 1.6 m from the door while
        // the door bar drains.
        crate.AddComponent<Rigidbody>().isKinematic = true;
        f.Teleport(spot);
        BombAdjuster adjuster = f.Find("bombSpot0")!.GetComponent<BombAdjuster>()!;
        DestinationDistanceCalculator calc = DestinationDistanceCalculator.instance!;
        var end = new GameObject("end");
        calc.endPoint = end.transform;

        void Frame(int i)
        {
            // X runs from 10 to 19.5 in half metres and repeats after 20 frames, so the warm-up
            // covers the sweep twice.
            end.transform.position = new Vector3(10f + (i % 20) * 0.5f, 0f, 0f);
            f.host.RunFrames(1);
        }

        // Never released: the hold lasts all 100 frames, about 1.7 s at 60 fps, and isTap must
        // still be true afterwards.
        adjuster.OnButtonDown();
        for (int i = 0; i < 40; i++) Frame(i);      // warm up: every distance text of the sweep is made once
        float plant = f.hud.bombPlacingBar.fillAmount, door = f.hud.doorBar.fillAmount;

        int changes = 0;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
        {
            string before = f.hud.dis.text;
            Frame(i);
            if (!ReferenceEquals(before, f.hud.dis.text)) changes++;
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;

        Assert.Equal(0, bytes);
        Assert.True(f.hud.bombPlacingBar.fillAmount > plant, "the plant bar kept filling");
        Assert.True(f.hud.doorBar.fillAmount < door, "the door bar kept draining");
        Assert.True(adjuster.isTap);
        Assert.True(changes >= 20, $"the distance label changed {changes} times");
    }
}
