using Platform;
using Platform.Kits.MeshExplode;

namespace Game.Enemies;

/// <summary>A kit enemy's death extras: its gun drops and falls, its body bursts, and both leave the enemy layer.</summary>
public sealed class EnemyController : Behaviour
{
    /// <summary>The gun object (with a rigid body, kinematic while held).</summary>
    public GameObject? enemyWeapon;
    /// <summary>Seconds a dropped gun lies before it is removed.</summary>
    public float WeaponDestroyerTime = 60f;
    /// <summary>The enemy's body root.</summary>
    public GameObject? Enemy;
    /// <summary>The gun's collider object.</summary>
    public GameObject? Weapon;
    /// <summary>The mesh that bursts into fragments.</summary>
    public GameObject? EnemyMesh;
    /// <summary>Kept for the scene data; nothing reads it.</summary>
    public GameObject? effect;
    /// <summary>True once the gun has dropped.</summary>
    public bool isOnce;

    /// <summary>Drops the gun and bursts the body, once per enemy.</summary>
    public void DropEnemyGun()
    {
        if (isOnce) return;
        isOnce = true;
        Enemy?.GetComponent<Game.Scenes.HumanoidLod>()?.ShowFull();
        if (EnemyMesh is not null) MeshExploder.instance.Explode(EnemyMesh);
        Log.Info("Enemy Exploded!", "Enemies");
        if (Weapon is not null && Weapon.GetComponent<BoxCollider>() is { } box) box.enabled = true;
        if (enemyWeapon is not null)
        {
            if (enemyWeapon.GetComponent<Rigidbody>() is { } body) body.isKinematic = false;
            enemyWeapon.transform.SetParent(null, true);
            // The burst hid every mesh under the body, the held gun's too: the dropped gun shows again.
            MeshExploder.instance.Restore(enemyWeapon);
            DestroyEnemyWeapon();
        }
        if (Enemy is not null) ChangeLayers(Enemy, 0);
        if (Weapon is not null) ChangeLayers(Weapon, 0);
    }

    /// <summary>Removes the dropped gun after <see cref="WeaponDestroyerTime"/> seconds.</summary>
    public void DestroyEnemyWeapon()
    {
        if (enemyWeapon is not null) Destroy(enemyWeapon, WeaponDestroyerTime);
    }

    /// <summary>Puts an object and all its descendants (depth first) on a layer.</summary>
    public void ChangeLayers(GameObject go, int layer)
    {
        go.layer = layer;
        Transform t = go.transform;
        for (int i = 0; i < t.childCount; i++) ChangeLayers(t.GetChild(i).gameObject, layer);
    }

    /// <summary>Explosion callback of the scene data; it has nothing to do.</summary>
    public void OnExplosion(float time, int state) { }
}

/// <summary>Kept for the scene data: holds nothing and does nothing.</summary>
public sealed class EnemyMaterialController : Behaviour { }

/// <summary>Kept for the scene data: holds nothing and does nothing.</summary>
public sealed class RobotBossWrapper : Behaviour { }
