namespace Engine.Tests.Animation;

/// <summary>
/// A small ball skeleton for the runtime tests: root → body → arm, slots body, eye and weapon; a default skin,
/// a body skin "12" and weapon skins "kiem3" and "kiem5"; animations keyed to show one behaviour each.
/// </summary>
internal static class SkeletonFixture
{
    public static SkeletonData Build()
    {
        var d = new SkeletonData("ball");
        var root = d.AddBone("root");
        var body = d.AddBone("body", root, 0, 0.5f);
        var arm = d.AddBone("arm", body, 0.4f, 0, 10);
        var bodySlot = d.AddSlot("body", body, "body");
        var eye = d.AddSlot("eye", body, "eye");
        var weapon = d.AddSlot("weapon", arm, "weapon");

        d.DefaultSkin.SetAttachment(bodySlot, "body", new RegionAttachment("ball") { Width = 1, Height = 1 });
        d.DefaultSkin.SetAttachment(eye, "eye", new RegionAttachment("eye-open") { Width = 0.2f, Height = 0.2f, Y = 0.1f });
        d.DefaultSkin.SetAttachment(eye, "eye-closed", new RegionAttachment("eye-closed") { Width = 0.2f, Height = 0.05f, Y = 0.1f });
        d.AddSkin("12").SetAttachment(bodySlot, "body", new RegionAttachment("ball-12") { Width = 1.1f, Height = 1.1f });
        d.AddSkin("kiem3").SetAttachment(weapon, "weapon", new RegionAttachment("sword-3") { Width = 0.8f, Height = 0.15f, X = 0.4f });
        d.AddSkin("kiem5").SetAttachment(weapon, "weapon", new RegionAttachment("sword-5") { Width = 1.0f, Height = 0.2f, X = 0.5f });

        // One way to 90° per curve kind, over one second.
        d.AddAnimation("linear").Rotate("arm", 0, 0).Rotate("arm", 1, 90);
        d.AddAnimation("stepped").Rotate("arm", 0, 0, Curve.Stepped).Rotate("arm", 1, 90);
        d.AddAnimation("eased").Rotate("arm", 0, 0, Ease.InOutQuad).Rotate("arm", 1, 90);
        d.AddAnimation("bezier").Rotate("arm", 0, 0, Curve.Bezier(0.42f, 0, 0.58f, 1)).Rotate("arm", 1, 90);
        d.AddAnimation("move")
            .Translate("body", 0, 0, 0).Translate("body", 1, 1, 2)
            .Scale("body", 0, 1, 1).Scale("body", 1, 2, 0.5f);

        // Held poses for layering and mixing.
        d.AddAnimation("poseA", 1).Rotate("arm", 0, 30);
        d.AddAnimation("poseB", 1).Rotate("arm", 0, 90);
        d.AddAnimation("bodyUp", 1).Translate("body", 0, 0, 1);
        d.AddAnimation("turnA", 1).Rotate("arm", 0, 160);   // arm at 170° with its setup 10°
        d.AddAnimation("turnB", 1).Rotate("arm", 0, -180);  // arm at -170°

        d.AddAnimation("events", 1)
            .Event(0, "start")
            .Event(0.25f, "begin", intValue: 1)
            .Event(0.5f, "repeat", floatValue: 0.5f, stringValue: "x")
            .Event(0.75f, "begin", intValue: 2);

        d.AddAnimation("blink", 1)
            .Attachment("eye", 0, "eye").Attachment("eye", 0.5f, "eye-closed").Attachment("eye", 0.75f, null)
            .Color("body", 0, ColorF.White).Color("body", 1, new ColorF(1, 0, 0, 0.5f));

        d.SetMix("poseA", "poseB", 0.5f);
        d.SetMix("turnA", "turnB", 0.5f);
        return d;
    }

    public static float ArmRotation(Skeleton s) => s.FindBone("arm")!.Rotation;
}
