using System.Numerics;
using Platform;

namespace Game.Combat.Effects;

/// <summary>Which camera direction a facing object keeps as its up.</summary>
public enum Axis { up = 0, down = 1, left = 2, right = 3, forward = 4, back = 5 }

/// <summary>Turns its object to face the camera after every frame's updates (decals, notices, flat effects).</summary>
public sealed class FaceCamera_Late : Behaviour
{
    /// <summary>The camera faced (the main camera when not set).</summary>
    public Camera? referenceCamera;
    /// <summary>True: the object's forward points away from the camera instead of towards it.</summary>
    public bool reverseFace;
    /// <summary>The camera direction used as up.</summary>
    public Axis axis = Axis.up;

    /// <summary>The unit vector of an axis; a value outside the enum counts as up.</summary>
    public static Vector3 GetAxis(Axis refAxis) => refAxis switch
    {
        Axis.down => -Vector3.UnitY,
        Axis.left => -Vector3.UnitX,
        Axis.right => Vector3.UnitX,
        Axis.forward => Vector3.UnitZ,
        Axis.back => -Vector3.UnitZ,
        _ => Vector3.UnitY,
    };

    protected override void Awake()
    {
        if (!referenceCamera) referenceCamera = Camera.main;
    }

    protected override void LateUpdate()
    {
        if (!referenceCamera)
        {
            referenceCamera = Camera.main;
            return;
        }
        Transform cam = referenceCamera!.transform;
        Vector3 forward = cam.forward;
        Vector3 target = transform.position + (reverseFace ? forward : -forward);
        transform.LookAt(target, Vector3.Transform(GetAxis(axis), cam.rotation));
    }
}
