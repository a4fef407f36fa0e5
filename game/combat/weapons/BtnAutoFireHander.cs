using Platform;

namespace Game.Combat.Weapons;

/// <summary>The in-level fire-mode button.</summary>
public sealed class BtnAutoFireHander : Behaviour
{
    public Image? btnGAutoFire;
    public Sprite?[] btnAutoFireSprite = new Sprite?[2];

    public void BtnOnGAutoFireClick() { }
}
