using System.Numerics;
using Platform;

namespace Game.Shell.Session;

/// <summary>One mission layout's start: places the player and sets the layout's props.</summary>
public sealed class LevelHandler : Behaviour
{
    public GameObject? Player;
    public Transform? playerPos;
    /// <summary>Camera pitch (x) and yaw (y) at the start, in degrees.</summary>
    public Vector2 playerEulerAngle;
    public GameObject? keysUIHolder;
    public GameObject? helicopter;
    public bool isHeliShown;
    public GameObject? door;
    public bool isDoorOpen;
    public bool PlayerAssignedPosition;
    /// <summary>Bombs planted so far at the layout's pair of plant spots.</summary>
    public int bombCounter;
}
