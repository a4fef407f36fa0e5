using System.Numerics;
using Platform;

namespace Game.Combat.Weapons;

/// <summary>Bobs its object's local height while moving and plays a footstep at the end of each bob cycle.</summary>
public sealed class Headbobber : Behaviour
{
    private const float TwoPi = 6.2831855f;

    /// <summary>Footstep clips, one picked at random per cycle.</summary>
    public AudioClip?[] footsteps = [];
    /// <summary>Phase of the bob, radians.</summary>
    public float timer;
    /// <summary>Phase added per frame.</summary>
    public float bobbingSpeed = 0.18f;
    /// <summary>Height of the bob.</summary>
    public float bobbingAmount = 0.2f;
    /// <summary>Resting local height.</summary>
    public float midpoint = 2f;
    /// <summary>Movement inputs (sideways and forward).</summary>
    public float h, v;
    /// <summary>Where footsteps play.</summary>
    public AudioSource? source;

    protected override void Update()
    {
        Transform t = transform;
        Vector3 p = t.localPosition;
        if (h == 0f && v == 0f)
        {
            timer = 0f;
            t.localPosition = p with { Y = midpoint };
            return;
        }
        float s = MathF.Sin(timer);
        timer += bobbingSpeed;
        if (timer > TwoPi)
        {
            timer -= TwoPi;
            Log.Info("F steps", "weapons");
            if (footsteps.Length > 0 && source is not null)
                source.PlayOneShot(footsteps[GameRandom.Range(0, footsteps.Length)], 1f);
        }
        float y = midpoint;
        if (s != 0f) y = midpoint + MathF.Min(MathF.Abs(h) + MathF.Abs(v), 1f) * s * bobbingAmount;
        t.localPosition = p with { Y = y };
    }
}
