/*
 * Runs an enemy into cover while it is under fire, once for each of three level layouts, and
 * checks that the spot it picks hides it from the player. Each run builds the layout first,
 * readies the arena with the player at the origin, then places the enemy 12 m north and shoots it.
 * The theory feeds layout names to a switch that places the pieces, and the same names appear in
 * the failure messages.
 */
using System.Numerics;
using Platform.Kits.Tactical;
using Xunit;

namespace Platform.Tests.Kits.Tactical;

public class CoverTests
{
    /// <summary>Level pieces around an open stretch between the player (at the origin) and an enemy 12 m north.</summary>
    public static TheoryData<string> Layouts() => new() { "low crates", "tall wall", "designer point behind a pillar" };

    private static void Build(string layout)
    {
        switch (layout)
        {
            case "low crates":
                Arena.Crate(-3f, 10f);
                Arena.Crate(4f, 13f);
                break;
            case "tall wall":
                Arena.Box(new Vector3(5f, 1.5f, 11f), new Vector3(4f, 3f, 0.4f), "wall");
                break;
            default:
                Arena.Box(new Vector3(-4f, 1.5f, 12f), new Vector3(1.2f, 3f, 1.2f), "pillar");
                // On the line from the player through the pillar, just behind it.
                Vector3 behind = Vector3.Normalize(new Vector3(-4f, 0, 12f)) * (new Vector3(-4f, 0, 12f).Length() + 1.4f);
                // The pillar centre is about 12.65 m from the player, so the point lands at 14.05
                // m on the same line, near (-4.44, 13.33).
                Arena.Point(behind.X, behind.Z);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void A_tactical_enemy_under_fire_takes_cover_that_blocks_the_players_sight(string layout)
    {
        using var a = new Arena();
        Build(layout);
        a.Ready(Vector3.Zero);
        TacticalAI ai = Arena.Enemy(new Vector3(0, 0, 12), yaw: 180f);
        a.host.RunFrames(2);
        // Proves the enemy starts in plain sight; without this, the later hidden check could pass
        // with no move at all.
        Assert.False(a.HiddenFromPlayer(ai));

        a.Shoot(ai);
        Assert.True(a.host.RunUntil(() => Arena.Settled(ai), 8), $"{layout}: never settles in cover (state {ai.state})");
        Assert.True(ai.isNearCover);
        Assert.True(a.HiddenFromPlayer(ai), $"{layout}: the cover at {ai.coverPosition} does not hide it from the player");
        Assert.True(ai.isCrouching);
        if (layout.StartsWith("designer")) Assert.True(Vector3.Distance(ai.coverPosition, GameObject.Find("cover")!.transform.position) < 0.3f, "the designer's point is not the one taken");
        Assert.True(a.test.logs.TrueForAll(l => l.kind is not (LogKind.Error or LogKind.Exception)), string.Join("\n", a.test.logs));
    }
}
