namespace Analytics;

/// <summary>Session control carried by the next hit ("sc").</summary>
public enum SessionAction
{
    None = 0,
    Start = 1,
    End = 2,
}
