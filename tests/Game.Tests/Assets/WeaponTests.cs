/*
 * Checks the weapon catalogue, the models built from it and how they move and look. The id-driven
 * test takes each weapon through its plain, display and view models under one HeadlessHost, while
 * others look at lookups, the gatling's spin, side silhouettes and a goon's grip. Timed checks
 * depend on their order, because each RunFor continues from the state the last one left.
 */
using System.Numerics;
using Game.Assets;
using Platform;
using Xunit;

namespace Game.Tests.Assets;

public class WeaponTests
{
    public static TheoryData<string> Ids() => new(WeaponModels.Ids);

    [Theory]
    [MemberData(nameof(Ids))]
    public void Every_catalogue_id_builds_its_model_display_and_view_model(string id)
    {
        using var host = new HeadlessHost();
        var warnings = new List<string>();
        // Subscribed before the first build, so messages above Info from building as well as from
        // playing clips are collected for the final check.
        Log.MessageReceived += (text, _, kind) => { if (kind != LogKind.Info) warnings.Add(text); };
        WeaponModelInfo info = WeaponModels.Info(id);

        GameObject model = WeaponModels.Build(id);
        Transform muzzle = model.transform.Find(WeaponModels.Muzzle)!;
        Assert.Equal(info.muzzle, muzzle.localPosition);
        MeshRenderer body = model.transform.Find(WeaponModels.BodyPart)!.GetComponent<MeshRenderer>()!;
        Assert.Equal(2, body.mesh!.subMeshCount);
        Assert.Equal(2, body.sharedMaterials.Length);
        // Only the first sub-mesh must hold triangles; the second may be empty.
        Assert.True(body.mesh.GetSubMesh(0).indexCount > 0, "the weapon has a body");
        // The muzzle sits at the front of the weapon, no further out than its own length.
        Bounds b = WeaponModels.ModelBounds(model);
        // With the front at 0.60 the muzzle may lie from 0.52 to 0.61.
        Assert.True(info.muzzle.Z >= b.max.Z - 0.08f && info.muzzle.Z <= b.max.Z + 0.01f, $"{id}: muzzle at {info.muzzle.Z:F3}, front at {b.max.Z:F3}");
        // Comparing for equality tests both ways: a flagged part must exist, and an unflagged one
        // must be absent.
        Assert.Equal(info.hasMagazine, model.transform.Find(WeaponModels.Magazine) is not null);
        Assert.Equal(info.hasSpinningBarrels, model.transform.Find(WeaponModels.Barrels)?.GetComponent<BarrelSpin>() is not null);
        Assert.Equal(info.hasDrum, model.transform.Find(WeaponModels.Drum) is not null);

        GameObject display = WeaponModels.BuildDisplay(id, 1f);
        Bounds shown = WeaponModels.ModelBounds(display);
        Assert.InRange(MathF.Max(shown.size.X, MathF.Max(shown.size.Y, shown.size.Z)), 0.99f, 1.01f);
        Assert.True(shown.center.Length() < 0.01f, $"{id}: the display model turns about {shown.center}, not its middle");

        GameObject view = WeaponModels.BuildViewModel(id, layer: 9);
        foreach (Transform t in view.GetComponentsInChildren<Transform>()) Assert.Equal(9, t.gameObject.layer);
        var anim = view.GetComponent<Animation>()!;
        foreach (string clip in new[] { WeaponViewModel.Idle, WeaponViewModel.Fire, WeaponViewModel.Reload, WeaponViewModel.Draw })
        {
            Transform gun = view.transform.Find("Sway/Gun")!;
            // Read anew for each clip, so movement is measured from where the previous clip left
            // the gun.
            Vector3 before = gun.localPosition;
            Quaternion turned = gun.localRotation;
            Assert.True(anim.Play(clip), $"{id} has no {clip} clip");
            // Samples a quarter of the way in, as a clip that returns to its starting pose would
            // show no change at its end.
            host.RunFor(anim.GetClip(clip)!.length * 0.25);
            if (clip is not WeaponViewModel.Idle)
                Assert.True(Vector3.Distance(before, gun.localPosition) > 1e-4f || MathF.Abs(Quaternion.Dot(turned, gun.localRotation)) < 0.99999f, $"{id} {clip} does not move the weapon");
            // A further full length carries the clip past its end before the next one starts.
            host.RunFor(anim.GetClip(clip)!.length);
        }
        Assert.Empty(warnings);
    }

    [Fact]
    public void The_catalogue_covers_the_shop_and_every_weapon_name_and_refuses_unknown_ids()
    {
        Assert.Equal(9, WeaponModels.ShopModels.Length);
        foreach (string id in WeaponModels.ShopModels) Assert.NotNull(WeaponModels.Find(id));
        foreach (string name in new[] { "1Knife", "2Pistol", "3Shotgun", "4AssaultRifle", "5GrenadeThrow", "7GatlingGun", "8AssaultSniper", "11GrenadeLauncherGun123" })
            Assert.NotNull(WeaponModels.Find(WeaponModels.ByWeaponName[name]));
        // Goes through the whole table, so a new weapon name pointing at an id missing from the
        // catalogue fails here.
        foreach (string id in WeaponModels.ByWeaponName.Values) Assert.NotNull(WeaponModels.Find(id));
        Assert.Equal(WeaponModels.Ids.Length, WeaponModels.Ids.Distinct().Count());
        // Build throws on an unknown id and names a valid one in its message, while Find returns
        // null for the same id.
        var e = Assert.Throws<ArgumentException>(() => WeaponModels.Build("railgun"));
        Assert.Contains("railgun", e.Message);
        Assert.Contains("gatling", e.Message);
        Assert.Null(WeaponModels.Find("railgun"));
    }

    [Fact]
    public void The_gatling_barrels_wind_up_in_half_a_second_and_run_down_when_the_trigger_is_let_go()
    {
        using var host = new HeadlessHost();
        GameObject gun = WeaponModels.Build("gatling");
        BarrelSpin spin = gun.transform.Find(WeaponModels.Barrels)!.GetComponent<BarrelSpin>()!;
        host.RunFrames(1);
        Quaternion still = spin.transform.localRotation;
        // Half a second without firing must leave the barrels exactly still; otherwise the wind-up
        // time below would be measured from a moving start.
        host.RunFor(0.5);
        Assert.Equal(still, spin.transform.localRotation);
        spin.firing = true;
        host.RunFor(0.4);
        Assert.False(spin.ready);
        Assert.NotEqual(still, spin.transform.localRotation);
        // Brings the firing time to 0.55 s: not ready at 0.4 s, ready now.
        host.RunFor(0.15);
        Assert.True(spin.ready);
        spin.firing = false;
        // Readiness is lost before the barrels stop: after 0.2 s they still turn, and 1.2 s later
        // the speed must be exactly zero.
        host.RunFor(0.2);
        Assert.False(spin.ready);
        Assert.True(spin.speed > 0f);
        host.RunFor(1.2);
        Assert.Equal(0f, spin.speed);
    }

    [Fact]
    public void Every_weapon_is_told_apart_by_its_silhouette()
    {
        // Icons are the side silhouettes: no two weapons overlap by more than 80 % of their outline.
        string[] ids = WeaponModels.Ids;
        var masks = new float[ids.Length][];
        // One picture size for all masks, so index k means the same pixel in any two of them.
        for (int i = 0; i < ids.Length; i++) masks[i] = Silhouette.SideView(WeaponModels.Parts(ids[i]), 128, 64, 4f);
        for (int i = 0; i < ids.Length; i++)
            for (int j = i + 1; j < ids.Length; j++)
            {
                // Overlap is shared coverage over combined coverage. Pixels of 0.5 and 1 add 0.5
                // to both and 1 to either, so sums of 300 and 500 give 0.6, which passes. Two
                // empty masks give NaN, which fails the comparison.
                float both = 0f, either = 0f;
                for (int k = 0; k < masks[i].Length; k++)
                {
                    both += MathF.Min(masks[i][k], masks[j][k]);
                    either += MathF.Max(masks[i][k], masks[j][k]);
                }
                Assert.True(both / either < 0.8f, $"{ids[i]} and {ids[j]} overlap by {both / either:P0}");
            }
    }

    [Fact]
    public void A_goon_holds_its_rifle_level_in_its_right_hand_muzzle_forward()
    {
        using var host = new HeadlessHost();
        GameObject goon = Characters.Goon();
        Transform weapon = goon.transform.Find(HumanoidParts.PathOf(HumanoidParts.Weapon)!)!;
        Vector3 forward = weapon.forward;
        // Allows the barrel to stray about 8 degrees from straight ahead along +Z.
        Assert.True(forward.Z > 0.99f, $"the rifle points {forward}");
        Transform hand = goon.transform.Find(HumanoidParts.PathOf(HumanoidParts.HandR)!)!;
        // Uses world positions, since the local ones are relative to different parents.
        Assert.True(Vector3.Distance(weapon.position, hand.position) < 0.1f, "the grip is in the hand");
        Assert.True(weapon.Find(WeaponModels.Muzzle)!.position.Z > 0.5f, "the muzzle is ahead of the soldier");
    }
}
