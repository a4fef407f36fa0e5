/*
 * Exercises the static DecalPool, which holds a bounded set of surface marks and drops them when
 * it is full or their time is up. The tests spawn marks, step frames through a TestHost and read
 * back count and Live. The pool is shared static state, so a test makes its host first, and the
 * last test checks that a new host clears what an earlier one left behind.
 */
using System.Numerics;
using Platform.Tests.Core;
using Xunit;

namespace Platform.Tests.Render;

public class DecalPoolTests
{
    [Fact]
    public void A_full_pool_gives_up_its_oldest_mark_and_lists_the_rest_oldest_first()
    {
        using var host = new TestHost();
        Assert.Equal(256, DecalPool.capacity);
        DecalPool.capacity = 4;
        var hole = new Texture2D(2, 2);
        for (int i = 0; i < 6; i++)
        {
            DecalPool.Spawn(new Vector3(i, 0, 0), new Vector3(0, 0, -2), 0.1f, Color.gray, hole, rotationDegrees: 15f * i);
            host.host.RunFrames(1);
        }
        Assert.Equal(4, DecalPool.count);
        ReadOnlySpan<Decal> live = DecalPool.Live;
        // Six spawns into four places push out marks 0 and 1, so live[0] is mark 2 at 30 degrees
        // and live[3] is mark 5 at 75 degrees.
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(i + 2, live[i].position.X);
            Assert.Equal(15f * (i + 2), live[i].rotation);
        }
        // The normal went in with length 2 and must come back with length 1.
        Assert.Equal(-Vector3.UnitZ, live[0].normal);
        Assert.Same(hole, live[3].texture);
        Assert.Equal((0.1f, 30f, 1f), (live[3].size, live[3].lifetime, live[3].fade));

        // Marks that cannot show are not made; a mark without a surface normal faces up and says so.
        DecalPool.Spawn(Vector3.Zero, Vector3.UnitY, 0f, Color.gray);
        DecalPool.Spawn(Vector3.Zero, Vector3.UnitY, 1f, Color.gray, lifetime: 0f);
        Assert.Equal(4, DecalPool.count);
        DecalPool.Spawn(new Vector3(9, 0, 0), Vector3.Zero, 1f, Color.gray);
        Assert.Equal(Vector3.UnitY, DecalPool.Live[3].normal);
        Assert.True(host.Logged(LogKind.Warning, "zero normal"));

        DecalPool.capacity = 8;                  // resizing drops the marks, with a warning
        Assert.Equal(0, DecalPool.count);
        Assert.True(host.Logged(LogKind.Warning, "Decal pool resized"));
        Assert.Throws<ArgumentOutOfRangeException>(() => DecalPool.capacity = 0);
    }

    public static TheoryData<float, float, float> Fades() => new()
    {
        // lifetime, age, fade
        { 3f, 1f, 1f },
        { 3f, 2.5f, 0.5f },
        { 3f, 2.75f, 0.25f },
        { 0.5f, 0f, 1f },         // a short mark fades over all of its life
        { 0.5f, 0.25f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Fades))]
    public void Marks_fade_out_over_the_last_second_of_game_time_and_then_go(float lifetime, float age, float fade)
    {
        // Steps of 0.05 s divide the ages in the table evenly, so RunFor can land on them.
        using var host = new TestHost(options: new HostOptions { logToConsole = false, headlessFrameSeconds = 0.05 });
        host.host.RunFrames(1);
        DecalPool.Spawn(Vector3.Zero, Vector3.UnitY, 0.5f, Color.white, lifetime: lifetime);
        host.host.RunFor(age);
        // Fade is the time left divided by the smaller of 1 s and the lifetime: 3 s at age 2.75
        // gives 0.25 / 1, and 0.5 s at age 0.25 gives 0.25 / 0.5 = 0.5.
        Assert.Equal(fade, DecalPool.Live[0].fade, 3);

        Time.timeScale = 0f;                     // paused, marks neither age nor go
        host.host.RunFor(lifetime + 1);
        Assert.Equal(fade, DecalPool.Live[0].fade, 3);
        Time.timeScale = 1f;
        // Runs one step past the time left, so rounding in the summed steps cannot keep the mark
        // alive.
        host.host.RunFor(lifetime - age + 0.05);
        Assert.Equal(0, DecalPool.count);
        Assert.True(DecalPool.Live.IsEmpty);
    }

    [Fact]
    public void A_new_engine_starts_with_an_empty_pool_of_the_default_size()
    {
        using (new TestHost())
        {
            DecalPool.capacity = 3;
            DecalPool.Spawn(Vector3.Zero, Vector3.UnitY, 1f, Color.white);
        }
        using var host = new TestHost();
        Assert.Equal((0, DecalPool.DefaultCapacity), (DecalPool.count, DecalPool.capacity));
    }
}
