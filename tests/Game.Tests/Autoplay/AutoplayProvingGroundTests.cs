/*
 * Checks the autoplayer on the proving ground: that it clears eight enemies with bullets and
 * ordinary movement, that a turn gives the angles asked for, that a fight allocates nothing, and
 * that running out of time is reported with the controls released. The constructor loads the scene
 * and runs two frames, so a test starts from a live yard with a player in it. StartAutoplayer then
 * adds the component where a test needs it, and the host's steps drive the rest. The turn test
 * works on the player's input directly, without an autoplayer.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Game.Assets;
using Game.Autoplay;
using Game.Scenes;
using Platform;
using Platform.Fps;
using Platform.Kits.Tactical;
using Xunit;

namespace Game.Tests.Autoplay;

/// <summary>
/// The autoplayer against the proving ground's squad, berserkers and bosses: it must kill them through the
/// player's own controls (every enemy that dies was struck by the player's bullets, the body only ever walks),
/// turn the view by exactly the angles it means at any sensitivity, and allocate nothing while it fights.
/// </summary>
public sealed class AutoplayProvingGroundTests : IDisposable
{
    private readonly HeadlessHost host = new(new HostOptions { logToConsole = false, seed = 5 });

    public AutoplayProvingGroundTests()
    {
        GameSounds.Register();
        ProvingGround.Register();
        SceneManager.LoadScene(ProvingGround.SceneName);
        host.RunFrames(2);
    }

    public void Dispose() => host.Dispose();

    private static MissionAutoplayer StartAutoplayer(float maxSeconds)
    {
        var player = new GameObject("Autoplayer").AddComponent<MissionAutoplayer>();
        player.maxSeconds = maxSeconds;
        return player;
    }

    [Fact]
    public void It_kills_the_yard_only_by_shooting_and_walking()
    {
        EnemyHealth[] enemies = EngineObject.FindObjectsOfType<EnemyHealth>();
        Assert.Equal(8, enemies.Length);
        WeaponHandler weapons = EngineObject.FindObjectOfType<WeaponHandler>()!;
        // Each enemy the player's rounds struck, and each hurt that came with no such strike in its frame.
        var struck = new HashSet<EnemyHealth>();
        // Holds the strikes of the frame stored in `frame`. It is emptied at the first strike of a
        // later frame, so until then it keeps old entries, and a reader must compare `frame` with
        // the current frame first.
        var struckThisFrame = new HashSet<EnemyHealth>();
        var unexplained = new List<string>();
        int frame = -1;
        weapons.BulletHit += (ref BulletHit hit) =>
        {
            if (Time.frameCount != frame) { struckThisFrame.Clear(); frame = Time.frameCount; }
            // A round that strikes scenery has no EnemyHealth on its collider or above it and is
            // passed over; a strike on a child collider is credited to the enemy that owns it.
            if (hit.collider?.GetComponentInParent<EnemyHealth>() is EnemyHealth h) { struck.Add(h); struckThisFrame.Add(h); }
        };
        foreach (EnemyHealth e in enemies)
        {
            EnemyHealth h = e;
            h.damaged.Add(_ =>
            {
                // Relies on BulletHit being raised before the damage it causes. With the two the
                // other way round, a fair hit would be listed here as unexplained.
                if (Time.frameCount != frame || !struckThisFrame.Contains(h)) unexplained.Add($"{h.name} hurt at frame {Time.frameCount} with no round of the player striking it");
            });
        }

        MissionAutoplayer player = StartAutoplayer(240f);
        Transform body = PlayerInput.instance!.transform;
        Vector3 last = body.position;
        float fastest = 0f;
        bool cleared = host.RunUntil(() =>
        {
            Vector3 p = body.position;
            // Speed over the ground, with height left out, so a drop does not count as running.
            // The floor of 1e-4 s keeps a frame of zero length from dividing by zero.
            float step = new Vector2(p.X - last.X, p.Z - last.Z).Length() / MathF.Max(Time.deltaTime, 1e-4f);
            fastest = MathF.Max(fastest, step);
            last = p;
            return enemies.All(e => e.isDead);
        }, 240);

        Assert.True(cleared, $"after {Time.timeSinceLevelLoad:F0} s {enemies.Count(e => !e.isDead)} enemies still stand ({string.Join(", ", enemies.Where(e => !e.isDead).Select(e => e.name))})");
        Assert.All(enemies, e => Assert.Contains(e, struck));
        Assert.Empty(unexplained);
        // The body walks or runs; anything faster would be a teleport.
        Assert.True(fastest <= new MotorSettings().runSpeed * 1.25f, $"the body moved at {fastest:F1} m/s");
        Assert.Equal(8, player.kills);
        // At least one hit for each of the eight enemies, and no more hits than rounds fired.
        Assert.InRange(player.hits, 8, player.shots);
        // Clearing the yard does not end the run: the autoplayer is still going when the last
        // enemy falls.
        Assert.False(player.isFinished);
    }

    [Theory]
    [InlineData(0.15f, 0.10f, 30f, -10f)]
    [InlineData(0.30f, 0.20f, -45f, 12f)]
    [InlineData(0.40f, 0.30f, 90f, 0f)]
    public void A_turn_is_a_look_drag_of_the_angles_at_the_sensitivity_in_force(float sx, float sy, float yaw, float pitchDown)
    {
        PlayerInput input = PlayerInput.instance!;
        FpsCamera view = input.GetComponentInChildren<FpsCamera>()!;
        // Set before the turn, because the drag needed for an angle depends on the sensitivity;
        // the rows differ in it, and the angles must come out as asked each time.
        view.SetTouchSensitivity(sx, sy);
        float yaw0 = view.yaw, pitch0 = view.pitch;
        PlayerControls.Turn(input, view, yaw, pitchDown);
        host.RunFrames(1);
        // DeltaAngle takes the shorter way round, so a yaw that crosses 360 still compares: 350 to
        // 20 gives 30. Pitch grows downwards, which is why its plain difference matches pitchDown.
        Assert.Equal(yaw, Mathf.DeltaAngle(yaw0, view.yaw), 2);
        Assert.Equal(pitchDown, view.pitch - pitch0, 2);
    }

    [Fact]
    public void A_running_fight_allocates_nothing_per_frame()
    {
        MissionAutoplayer player = StartAutoplayer(600f);
        // Twelve seconds in, every pool of the fight has grown to size and the bosses still stand.
        host.RunFor(12f);
        Thread.Sleep(300);
        host.RunFor(2f);
        int shotsBefore = player.shots;
        // A running total for the calling thread, the one that steps the host, so the difference
        // of two readings is what the 120 frames cost on it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(120);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Without this check, frames in which the fight had already stopped could pass the
        // zero-byte test.
        Assert.True(player.shots > shotsBefore, "the measured frames held no fighting");
        Assert.True(bytes == 0, $"{bytes / 120.0:F0} B per frame");
    }

    [Fact]
    public void Out_of_time_it_lets_go_of_the_controls_and_says_so_in_one_line()
    {
        MissionAutoplayer player = StartAutoplayer(3f);
        string? said = null;
        // Subscribed before the host runs, since the line is sent when the autoplayer finishes.
        player.Finished += line => said = line;
        Assert.True(host.RunUntil(() => player.isFinished, 10));
        Assert.Equal(AutoplayResult.Timeout, player.result);
        Assert.Equal(player.resultLine, said);
        Assert.Matches(new Regex(@"^AUTOPLAY env=0 mission=0 result=timeout time=\d+\.\ds health=\d+ shots=\d+ hits=\d+$"), said);
        PlayerInput input = PlayerInput.instance!;
        // A stick or trigger left set would keep the body walking or firing after the run has
        // ended.
        Assert.Equal(Vector2.Zero, input.moveVector);
        Assert.False(input.isFire);
    }
}
