using System.Diagnostics;

namespace Platform;

/// <summary>The one source of time of the process: monotonic seconds since the host started, and the wall clock at that start.</summary>
public interface IClock
{
    /// <summary>Seconds since the host started (monotonic).</summary>
    double Seconds { get; }
    /// <summary>Local wall-clock time at the host's start, in 100-ns ticks.</summary>
    long StartWallTicks { get; }
}

/// <summary>Real time, for the window.</summary>
public sealed class RealClock : IClock
{
    private readonly long startStamp = Stopwatch.GetTimestamp();
    /// <inheritdoc />
    public long StartWallTicks { get; } = DateTime.Now.Ticks;
    /// <inheritdoc />
    public double Seconds => Stopwatch.GetElapsedTime(startStamp).TotalSeconds;
}

/// <summary>Simulated time for headless runs and tests: it moves only when the host advances it.</summary>
public sealed class SimulatedClock : IClock
{
    /// <summary>Headless runs start on a fixed local date, so that logs and stored stamps repeat run to run.</summary>
    public static readonly DateTime DefaultStart = new(2026, 1, 5, 10, 0, 0, DateTimeKind.Local);

    private double seconds;

    /// <summary>Creates a clock starting at <paramref name="start"/> (default <see cref="DefaultStart"/>).</summary>
    public SimulatedClock(DateTime? start = null) => StartWallTicks = (start ?? DefaultStart).Ticks;

    /// <inheritdoc />
    public long StartWallTicks { get; }
    /// <inheritdoc />
    public double Seconds => seconds;

    /// <summary>Moves the clock forward.</summary>
    public void Advance(double dt)
    {
        if (dt < 0) throw new ArgumentOutOfRangeException(nameof(dt));
        seconds += dt;
    }
}

/// <summary>Wall-clock readings of the engine's clock.</summary>
public static class Clock
{
    private static IClock current = new RealClock();

    internal static void Use(IClock clock) => current = clock;

    /// <summary>The clock the host runs on.</summary>
    public static IClock Current => current;

    /// <summary>Local wall-clock time now, in 100-ns ticks (advances with the simulated clock in headless runs).</summary>
    public static long NowTicks => current.StartWallTicks + (long)(current.Seconds * TimeSpan.TicksPerSecond);

    /// <summary>Local wall-clock time now.</summary>
    public static DateTime Now => new(NowTicks, DateTimeKind.Local);

    /// <summary>Coordinated universal time now.</summary>
    public static DateTime UtcNow => Now.ToUniversalTime();
}
