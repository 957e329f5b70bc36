using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;
using Game.Content.Humanoid;
using Game.Progression;

namespace Game.Content.Units;

/// <summary>
/// Unit templates of the three shooters: a lean archer with a bow and a quiver of arrows, and two robed wizards in
/// pointed hats whose staffs burn with fire or glitter with frost. Each carries the point its shots leave from.
/// </summary>
public static class RangedTemplates
{
    public const string ShotPointName = "ShotPoint";
    public const string StaffGlowName = "StaffGlow";

    // In front of the chest at bow height, and at the raised staff's tip.
    private static readonly Vector3 ArrowSpawnOffset = new(0.1f, 1.45f, 0.6f);
    private static readonly Vector3 SpellSpawnOffset = new(0.3f, 1.7f, 0.6f);

    public static ObjectTemplate StoneHunter(CardData card)
    {
        var look = new HumanoidLook
        {
            Body = Solid(card.cardName + " Tunic", card.cardColor),
            Skin = Solid(card.cardName + " Skin", new Vector4(0.9f, 0.72f, 0.56f, 1f)),
            Legs = Solid(card.cardName + " Breeches", new Vector4(0.32f, 0.25f, 0.17f, 1f)),
            Accent = Solid(card.cardName + " Bow", new Vector4(0.5f, 0.33f, 0.16f, 1f)),
            Weapon = HumanoidWeapon.Bow,
            Hat = HumanoidHat.Hood,
            Frame = HumanoidFrame.Named("lean"),
        };
        return UnitParts.Template(card, look, root =>
        {
            var hunter = UnitParts.Build<global::Game.Units.StoneHunter>(root, card, look, HumanoidAttack.Shoot, HumanoidPush.Lean);
            AddQuiver(root.Transform, card.cardName);
            hunter.BindShot(ShotPoint(root.Transform, ArrowSpawnOffset), RangedEffects.ArrowTemplate);
        }, effects: [RangedEffects.ArrowHit]);
    }

    public static ObjectTemplate FireWizard(CardData card)
    {
        var look = WizardLook(card, new Vector4(0.45f, 0.08f, 0.06f, 1f));
        return UnitParts.Template(card, look, root =>
        {
            var wizard = UnitParts.Build<global::Game.Units.FireWizard>(root, card, look, HumanoidAttack.Shoot, HumanoidPush.Lean);
            DressStaff(root.Transform, card.cardName, fire: true);
            wizard.BindShot(ShotPoint(root.Transform, SpellSpawnOffset), RangedEffects.FireSpellTemplate);
        }, effects: [RangedEffects.FireBlast, RangedEffects.FireStoneHit]);
    }

    public static ObjectTemplate IceWizard(CardData card)
    {
        var look = WizardLook(card, new Vector4(0.92f, 0.97f, 1f, 1f));
        return UnitParts.Template(card, look, root =>
        {
            var wizard = UnitParts.Build<global::Game.Units.IceWizard>(root, card, look, HumanoidAttack.Shoot, HumanoidPush.Lean);
            DressStaff(root.Transform, card.cardName, fire: false);
            wizard.BindShot(ShotPoint(root.Transform, SpellSpawnOffset), RangedEffects.IceSpellTemplate);
        }, effects: [RangedEffects.IceBurst]);
    }

    /// <summary>A robe in the card's colour and a hat and staff in <paramref name="hat"/>.</summary>
    private static HumanoidLook WizardLook(CardData card, Vector4 hat) => new()
    {
        Body = Solid(card.cardName + " Robe", card.cardColor),
        Skin = Solid(card.cardName + " Skin", new Vector4(0.95f, 0.8f, 0.66f, 1f)),
        Legs = Solid(card.cardName + " Hem", Shade(card.cardColor, 0.55f)),
        Accent = Solid(card.cardName + " Hat", hat),
        Weapon = HumanoidWeapon.Staff,
        Hat = HumanoidHat.Wizard,
        Frame = HumanoidFrame.Named("robed"),
    };

    private static Transform ShotPoint(Transform root, Vector3 offset)
    {
        var point = new GameObject(ShotPointName, root);
        point.Transform.LocalPosition = offset;
        return point.Transform;
    }

    /// <summary>A quiver slung on the back with fletchings showing over the shoulder.</summary>
    private static void AddQuiver(Transform root, string name)
    {
        var body = root.Find(UnitParts.ModelName)?.FindDeep(HumanoidBones.Body);
        if (body == null) return;
        var leather = Solid(name + " Quiver", new Vector4(0.42f, 0.24f, 0.12f, 1f));
        Primitives.Create("Quiver", MeshShape.Cylinder, leather, body, new Vector3(0.1f, 0.35f, -0.22f), new Vector3(0.16f, 0.5f, 0.16f), new Vector3(-15f, 0f, -20f));
        var feathers = Solid(name + " Fletching", new Vector4(0.92f, 0.9f, 0.85f, 1f));
        for (int i = 0; i < 3; i++)
            Primitives.Create("Fletching" + i, MeshShape.Cube, feathers, body, new Vector3(0.05f + i * 0.05f, 0.66f, -0.28f + i * 0.015f), new Vector3(0.03f, 0.12f, 0.06f), new Vector3(-15f, 0f, -20f));
    }

    /// <summary>
    /// The staff's orb drawn unlit in the element's colour, with a small particle flame or frost around it: particle
    /// effects keep their colours when the unit is flashed, frozen or greyed.
    /// </summary>
    private static void DressStaff(Transform root, string name, bool fire)
    {
        var orb = root.Find(UnitParts.ModelName)?.FindDeep("Orb");
        if (orb == null) return;
        var renderer = orb.GameObject.GetComponent<MeshRenderer>();
        if (renderer != null) renderer.Material = new Material(name + " Orb", fire ? new Vector4(1f, 0.6f, 0.15f, 1f) : new Vector4(0.6f, 1f, 1f, 1f)) { Unlit = true };

        RangedEffects.StaffGlow(name, fire).AddTo(orb.GameObject);
    }

    private static Material Solid(string name, Vector4 color) => new(name, new Vector4(color.X, color.Y, color.Z, 1f));

    private static Vector4 Shade(Vector4 color, float factor) => new(color.X * factor, color.Y * factor, color.Z * factor, 1f);
}
