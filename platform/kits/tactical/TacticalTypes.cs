namespace Platform.Kits.Tactical;

/// <summary>How an enemy fights once awake.</summary>
public enum AIType
{
    /// <summary>Charges the player and fires on the move.</summary>
    Berserker = 0,
    /// <summary>Takes cover, peeks and fires in bursts, changes cover when hit or flanked.</summary>
    Tactical = 1,
}

/// <summary>What an enemy does until it sees or hears the player.</summary>
public enum IdleBehaviour
{
    /// <summary>Holds its post and looks around.</summary>
    Search = 1,
    /// <summary>Walks its waypoints in a loop, pausing at each.</summary>
    Patrol = 2,
    /// <summary>Strolls to random spots near where it started.</summary>
    Wander = 3,
}

/// <summary>Where an enemy is in its fight; read it for debugging, tests and presentation.</summary>
public enum AIState
{
    /// <summary>Unaware: running its idle behaviour (or holding formation).</summary>
    Idle,
    /// <summary>Just noticed the player: turning towards the threat during its reaction time.</summary>
    Alerted,
    /// <summary>Running to a cover spot.</summary>
    MovingToCover,
    /// <summary>Hidden behind cover.</summary>
    InCover,
    /// <summary>Out of cover for a volley (standing up or stepping aside).</summary>
    Peeking,
    /// <summary>Fighting in the open, with no cover to be had.</summary>
    Engaging,
    /// <summary>Charging the player (berserker).</summary>
    Charging,
    /// <summary>Lost the player: going to where it was last known and looking around.</summary>
    Searching,
    /// <summary>Shut down.</summary>
    Dead,
}

/// <summary>The shape a captain's followers stand in while the squad is idle.</summary>
public enum FormationShape
{
    /// <summary>A V behind the captain.</summary>
    Wedge,
    /// <summary>Side by side with the captain.</summary>
    Line,
    /// <summary>One behind the other.</summary>
    Column,
}
