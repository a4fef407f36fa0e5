using System.Numerics;
using Platform;
using Platform.Fps;

namespace Game.Shell.Session;

/// <summary>One mission layout's start: places the player and sets the layout's props.</summary>
public sealed class LevelHandler : Behaviour
{
    /// <summary>The player (found by the tag "Player" when not set).</summary>
    public GameObject? Player;
    /// <summary>Where the player starts.</summary>
    public Transform? playerPos;
    /// <summary>Camera pitch (x) and yaw (y) at the start, in degrees.</summary>
    public Vector2 playerEulerAngle;
    /// <summary>The keys counter, shown in key missions.</summary>
    public GameObject? keysUIHolder;
    /// <summary>The helicopter prop, shown or hidden by <see cref="isHeliShown"/>.</summary>
    public GameObject? helicopter;
    /// <summary>Whether the helicopter is shown in this mission.</summary>
    public bool isHeliShown;
    /// <summary>The layout's door, hidden when <see cref="isDoorOpen"/>.</summary>
    public GameObject? door;
    /// <summary>Whether the door starts open.</summary>
    public bool isDoorOpen;
    /// <summary>Set once the player has been placed.</summary>
    public bool PlayerAssignedPosition;
    /// <summary>Bombs planted so far at the layout's pair of plant spots.</summary>
    public int bombCounter;

    /// <inheritdoc />
    protected override void Start()
    {
        if (!Player) Player = GameObject.FindWithTag("Player");
        if (!Player) Log.Error("LevelHandler " + gameObject.name + ": no player to place");
        else if (!playerPos) Log.Error("LevelHandler " + gameObject.name + ": playerPos is not set");
        else
        {
            FirstPersonController? controller = Player!.GetComponent<FirstPersonController>();
            if (controller) controller!.Teleport(playerPos!.position);
            else Player.transform.position = playerPos!.position;
            FpsCamera? view = Player.GetComponentInChildren<FpsCamera>();
            if (view) view!.SetLookRotation(playerEulerAngle.X, playerEulerAngle.Y);
            else Log.Error("LevelHandler " + gameObject.name + ": the player has no camera to point");
            PlayerAssignedPosition = true;
        }
        if (keysUIHolder) keysUIHolder!.SetActive(true);
        if (helicopter) helicopter!.SetActive(isHeliShown);
        if (isDoorOpen && door) door!.SetActive(false);
    }
}
