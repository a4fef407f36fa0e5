using Game.Shell.Session;
using Platform;
using Platform.Fps;

namespace Game.Enemies;

/// <summary>
/// What the player's bullets add on enemies: a head hit is a headshot worth 100 (once per head: its collider goes
/// off), a body hit bleeds; both pop a floating number. The numbers are decoration, not the damage dealt.
/// </summary>
public static class PlayerBulletHits
{
    /// <summary>Tag of an enemy's head collider.</summary>
    public const string HeadTag = "Head";
    /// <summary>Tag of an enemy's body hit boxes.</summary>
    public const string BodyTag = "HitBox";
    /// <summary>Damage of a headshot.</summary>
    public const float HeadshotDamage = 100f;

    private static readonly BulletHitHandler handler = OnHit;

    /// <summary>Hooks the additions into the player's weapons (once per handler).</summary>
    public static void Install(WeaponHandler weapons)
    {
        weapons.BulletHit -= handler;
        weapons.BulletHit += handler;
    }

    /// <summary>The hit step: headshot, log of the tag, blood and floating numbers, then the kit sends the damage.</summary>
    public static void OnHit(ref BulletHit hit)
    {
        Collider c = hit.collider;
        if (c is null || !hit.sendDamage) return;
        string tag = c.gameObject.tag;
        bool head = tag == HeadTag;
        if (head)
        {
            LevelManagerScript.instance?.Headshot();
            c.enabled = false;
            hit.damage = HeadshotDamage;
        }
        Log.Info(TagLine(tag));
        if (tag == BodyTag)
        {
            Log.Info("BloodEffect");
            FloatingTextController.instance?.CreateFloatingText(FloatingTextController.Number(GameRandom.Range(30, 250)), hit.point);
            hit.surface = SurfaceType.Flesh;
            hit.spawnImpact = true;
        }
        if (head)
        {
            LevelManagerScript.instance?.Headshot();
            c.enabled = false;
            FloatingTextController.instance?.CreateFloatingText(FloatingTextController.Number(GameRandom.Range(500, 1000)), hit.point);
            hit.damage = HeadshotDamage;
        }
    }

    // The tag lines of the usual tags are made once, so a hit builds no string.
    private static readonly string headLine = "TAG : " + HeadTag, bodyLine = "TAG : " + BodyTag, untaggedLine = "TAG : Untagged";
    private static string TagLine(string tag) => tag switch
    {
        HeadTag => headLine,
        BodyTag => bodyLine,
        "Untagged" => untaggedLine,
        _ => "TAG : " + tag,
    };
}
