namespace Platform;

/// <summary>How two materials' values combine at a contact.</summary>
public enum PhysicMaterialCombine { Average, Minimum, Multiply, Maximum }

/// <summary>Friction and bounciness of a collider's surface.</summary>
public sealed class PhysicMaterial
{
    /// <summary>Friction while sliding (0 to 1 and above).</summary>
    public float dynamicFriction { get; set; } = 0.6f;
    /// <summary>Friction at rest.</summary>
    public float staticFriction { get; set; } = 0.6f;
    /// <summary>0: no bounce, 1: bounces back with all its speed.</summary>
    public float bounciness { get; set; }
    /// <summary>How friction combines with the other surface's.</summary>
    public PhysicMaterialCombine frictionCombine { get; set; } = PhysicMaterialCombine.Average;
    /// <summary>How bounciness combines with the other surface's.</summary>
    public PhysicMaterialCombine bounceCombine { get; set; } = PhysicMaterialCombine.Average;

    /// <summary>A named material.</summary>
    public PhysicMaterial(string name = "") => this.name = name;

    /// <summary>A name for diagnostics.</summary>
    public string name { get; set; }

    internal static readonly PhysicMaterial Default = new("Default");

    internal static float Combine(float a, float b, PhysicMaterialCombine ma, PhysicMaterialCombine mb)
    {
        // The higher mode wins, as in the common engines (Average < Minimum < Multiply < Maximum).
        PhysicMaterialCombine m = ma > mb ? ma : mb;
        return m switch
        {
            PhysicMaterialCombine.Minimum => MathF.Min(a, b),
            PhysicMaterialCombine.Multiply => a * b,
            PhysicMaterialCombine.Maximum => MathF.Max(a, b),
            _ => (a + b) * 0.5f,
        };
    }
}
