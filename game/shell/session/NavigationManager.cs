using Platform;

namespace Game.Shell.Session;

/// <summary>The direction arrow towards the next target and the distance label.</summary>
public sealed class NavigationManager : Behaviour
{
    public static NavigationManager? instance;
    public RectTransform? arrow;
    public Transform? playerTransform;
    public Transform?[] targets = [];
    public int passTargerts;
    public GameObject?[] destinationPoint = [];
    public int distPoint;
    public Text? disText;
}
