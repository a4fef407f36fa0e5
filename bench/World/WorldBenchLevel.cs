using System.Numerics;
using Platform;

namespace Bench.World;

/// <summary>
/// A 100 m × 100 m level of 10 × 10 rooms (10 m each) joined by 2 m doorways, furnished with crates, pillars
/// and barrels until the static collider count reaches the figure asked for (401 colliders are floor and walls).
/// </summary>
internal static class WorldBenchLevel
{
    public const float Size = 100f, Room = 10f;

    public static int Build(int staticColliders, int seed)
    {
        var rng = new Random(seed);
        int made = 0;
        Box(new Vector3(Size / 2, -0.5f, Size / 2), new Vector3(Size, 1, Size), ref made);
        int rooms = (int)(Size / Room);
        for (int i = 0; i <= rooms; i++)
        {
            for (int j = 0; j < rooms; j++)
            {
                // A wall along x at z = i·10 and one along z at x = i·10, each with a doorway unless on the border.
                bool border = i == 0 || i == rooms;
                float from = j * Room, to = from + Room;
                if (border)
                {
                    Box(new Vector3((from + to) / 2, 1.5f, i * Room), new Vector3(Room, 3, 0.3f), ref made);
                    Box(new Vector3(i * Room, 1.5f, (from + to) / 2), new Vector3(0.3f, 3, Room), ref made);
                    continue;
                }
                float door = from + 2f + (float)rng.NextDouble() * 6f;
                Box(new Vector3((from + door - 1f) / 2, 1.5f, i * Room), new Vector3(door - 1f - from, 3, 0.3f), ref made);
                Box(new Vector3((door + 1f + to) / 2, 1.5f, i * Room), new Vector3(to - door - 1f, 3, 0.3f), ref made);
                door = from + 2f + (float)rng.NextDouble() * 6f;
                Box(new Vector3(i * Room, 1.5f, (from + door - 1f) / 2), new Vector3(0.3f, 3, door - 1f - from), ref made);
                Box(new Vector3(i * Room, 1.5f, (door + 1f + to) / 2), new Vector3(0.3f, 3, to - door - 1f), ref made);
            }
        }
        while (made < staticColliders)
        {
            // Props anywhere in a room but a metre and a half from its walls, so doorways stay open.
            int rx = rng.Next(rooms), rz = rng.Next(rooms);
            var at = new Vector3(rx * Room + 1.5f + (float)rng.NextDouble() * 7f, 0, rz * Room + 1.5f + (float)rng.NextDouble() * 7f);
            switch (made % 3)
            {
                case 0:
                    Box(at + new Vector3(0, 0.4f, 0), new Vector3(0.8f, 0.8f, 0.8f), ref made, Rotation.Euler(0, (float)rng.NextDouble() * 90f, 0));
                    break;
                case 1:
                    var pillar = new GameObject("pillar");
                    pillar.transform.position = at + new Vector3(0, 1.5f, 0);
                    var cap = pillar.AddComponent<CapsuleCollider>();
                    cap.radius = 0.3f;
                    cap.height = 3f;
                    made++;
                    break;
                default:
                    var barrel = new GameObject("barrel");
                    barrel.transform.position = at + new Vector3(0, 0.4f, 0);
                    barrel.AddComponent<SphereCollider>().radius = 0.4f;
                    made++;
                    break;
            }
        }
        return made;
    }

    private static void Box(Vector3 center, Vector3 size, ref int made, Quaternion? rotation = null)
    {
        var go = new GameObject("box");
        go.transform.position = center;
        if (rotation is Quaternion r) go.transform.rotation = r;
        go.AddComponent<BoxCollider>().size = size;
        made++;
    }

    /// <summary>
    /// Runs an operation for a while before it is measured: the runtime's profile-guided tiers need far more calls
    /// than the harness's warm-up gives a microsecond operation, and the first scale measured would pay for them.
    /// </summary>
    public static void Prime(Action operation, double seconds = 0.5)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds) operation();
    }

    /// <summary>A random point on the floor of a random room, away from its walls.</summary>
    public static Vector3 RandomSpot(Random rng) =>
        new(rng.Next(10) * Room + 1.5f + (float)rng.NextDouble() * 7f, 0f, rng.Next(10) * Room + 1.5f + (float)rng.NextDouble() * 7f);
}
