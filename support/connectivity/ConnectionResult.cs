namespace Support;

/// <summary>Outcome of a connectivity check.</summary>
public enum ConnectionResult
{
    /// <summary>A web site answered.</summary>
    Working = 0,
    /// <summary>The platform reports no reachable network.</summary>
    NetorkCardDisabled = 1,
    /// <summary>No web site answered.</summary>
    CannotReachWebsite = 2,
}
