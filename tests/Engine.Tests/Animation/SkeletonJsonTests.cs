/*
 * Checks that SkeletonJson writes and reads skeleton data without loss, accepts a hand-written
 * file and reports damaged ones. The first test sends the fixture through Write and Read and
 * compares text, mixes, poses and events. The second reads a literal with a scale and a sprite
 * lookup, the third feeds broken text to TryRead. Log.Capture collects the log lines, so the tests
 * can require none for good input and exactly one for bad.
 */
namespace Engine.Tests.Animation;

public class SkeletonJsonTests
{
    [Fact]
    public void Written_data_reads_back_to_the_same_text_and_the_same_poses()
    {
        var original = SkeletonFixture.Build();
        // The fixture sets no default mix, slot colour or colour curve of this kind. Values are
        // added here so that losing one of them in the file would show.
        original.DefaultMix = 0.15f;
        original.FindSlot("eye")!.Color = ColorF.FromHex("#FFCC0080");
        original.AddAnimation("colours").Color("eye", 0, ColorF.FromHex("#336699FF"), Ease.OutBack).Color("eye", 0.5f, ColorF.FromHex("#FFFFFF00"));
        var text = SkeletonJson.Write(original);
        var copy = SkeletonJson.Read(text);
        // Writing the copy again compares what the format holds in one go; the poses below check
        // that it also means the same.
        Assert.Equal(text, SkeletonJson.Write(copy));

        Assert.Equal(0.5f, copy.GetMix(copy.FindAnimation("poseA"), copy.FindAnimation("poseB")!));
        // The mix is set for poseA to poseB only. The opposite direction falls back to the
        // default, so a pair must keep its order in the file.
        Assert.Equal(0.15f, copy.GetMix(copy.FindAnimation("poseB"), copy.FindAnimation("poseA")!));
        foreach (var anim in original.Animations)
        {
            // New skeletons for each animation, so a pose left by the previous one cannot hide or
            // cause a difference.
            var a = new Skeleton(original);
            var b = new Skeleton(copy);
            // Times on keys and between them, so that curves are compared too. For "colours",
            // which ends at 0.5 s, the last two lie past the end.
            foreach (var t in new[] { 0f, 0.13f, 0.5f, 0.77f, 1f })
            {
                original.FindAnimation(anim.Name)!.PoseAt(a, t);
                copy.FindAnimation(anim.Name)!.PoseAt(b, t);
                a.UpdateWorldTransform();
                b.UpdateWorldTransform();
                // Compared without a tolerance: the numbers must come back from the text exactly,
                // not just nearly.
                for (int i = 0; i < a.Bones.Length; i++) Assert.Equal(a.Bones[i].World, b.Bones[i].World);
                for (int i = 0; i < a.Slots.Length; i++)
                {
                    Assert.Equal(a.Slots[i].AttachmentName, b.Slots[i].AttachmentName);
                    Assert.Equal(a.Slots[i].Color, b.Slots[i].Color);
                }
            }
            Assert.Equal(anim.Duration, copy.FindAnimation(anim.Name)!.Duration);
            Assert.Equal(anim.Events.Select(e => (e.Name, e.Time, e.Int, e.Float, e.String)), copy.FindAnimation(anim.Name)!.Events.Select(e => (e.Name, e.Time, e.Int, e.Float, e.String)));
        }
    }

    [Fact]
    public void A_hand_written_file_with_a_scale_and_pictures_from_an_atlas_reads()
    {
        // The literal holds a comment, a colour without alpha, a named curve and a curve given as
        // four numbers, which the reader must take without a log line.
        const string json = """
        {
          // lengths in pixels, 100 to a unit
          "skeleton": "door", "scale": 0.01,
          "bones": [ { "name": "root" }, { "name": "lid", "parent": "root", "y": 50, "rotation": 5 } ],
          "slots": [ { "name": "lid", "bone": "lid", "attachment": "lid", "color": "#FFFFFF" } ],
          "skins": { "default": { "lid": { "lid": { "region": "door-lid", "width": 200, "height": 40, "pivot": [0.5, 0] } } } },
          "animations": {
            "open": { "bones": { "lid": { "rotate": [ { "time": 0, "angle": 0, "curve": "out-back" }, { "time": 0.4, "angle": 80 } ],
                                          "translate": [ { "time": 0, "x": 0, "y": 0, "curve": [0.25, 0, 0.75, 1] }, { "time": 0.4, "x": 0, "y": 20 } ] } },
                      "events": [ { "time": 0.4, "name": "opened" } ] }
          }
        }
        """;
        using var cap = Log.Capture();
        using var harness = new Engine.Backends.Headless.HeadlessHarness();
        var tex = harness.Host.Renderer.CreateTexture(8, 8, new byte[256]);
        var lid = new Sprite("door-lid", tex, new RectF(0, 0, 8, 8));
        // The lookup gets the region name "door-lid", not the attachment name "lid"; with the
        // wrong one it would return null and the sprite check would fail.
        var data = SkeletonJson.Read(json, name => name == "door-lid" ? lid : null);
        // The scale applies to lengths: y 50 becomes 0.5, the width 200 becomes 2 and the keyed y
        // of 20 becomes 0.2. Times are not scaled, so 0.4 s stays.
        Assert.Equal(0.5f, data.FindBone("lid")!.Y, 5);
        var att = (RegionAttachment)data.DefaultSkin.GetAttachment(0, "lid")!;
        Assert.Same(lid, att.Sprite);
        Assert.Equal(2f, att.Width, 5);
        // KeyValue(1, 1) is the second key's second component, its y.
        Assert.Equal(0.2f, data.FindAnimation("open")!.FindBoneTimeline("lid", BoneProperty.Translate)!.KeyValue(1, 1), 5);
        // The file gives no duration; it follows from the last key and event at 0.4 s.
        Assert.Equal(0.4f, data.FindAnimation("open")!.Duration, 5);
        Assert.Equal(Ease.OutBack, data.FindAnimation("open")!.FindBoneTimeline("lid", BoneProperty.Rotate)!.KeyCurve(0).Ease);
        Assert.Empty(cap.Lines);
    }

    [Theory]
    [InlineData("{ \"bones\": [ { \"name\": \"a\" }, ", "not valid JSON")]
    [InlineData("[]", "the top level must be an object")]
    [InlineData("{ \"bones\": [ { \"name\": \"a\", \"parent\": \"b\" } ] }", "bone 'a': parent 'b' is not an earlier bone")]
    [InlineData("{ \"bones\": [ { \"name\": \"a\", \"x\": \"left\" } ] }", "'x' must be a number")]
    [InlineData("{ \"bones\": [ { \"name\": \"a\" } ], \"slots\": [ { \"name\": \"s\", \"bone\": \"z\" } ] }", "slot 's': no bone 'z'")]
    [InlineData("{ \"bones\": [ { \"name\": \"a\" } ], \"slots\": [ { \"name\": \"s\", \"bone\": \"a\", \"color\": \"red\" } ] }", "'red' is not a colour")]
    [InlineData("{ \"bones\": [ { \"name\": \"a\" } ], \"animations\": { \"x\": { \"bones\": { \"a\": { \"spin\": [] } } } } }", "unknown timeline 'spin'")]
    [InlineData("{ \"bones\": [ { \"name\": \"a\" } ], \"animations\": { \"x\": { \"bones\": { \"a\": { \"rotate\": [ { \"time\": 0, \"curve\": \"wobbly\" } ] } } } } }", "unknown curve 'wobbly'")]
    [InlineData("{ \"bones\": [ { \"name\": \"a\" } ], \"animations\": { \"x\": { \"bones\": { \"b\": { } } } } }", "animation 'x': no bone 'b'")]
    [InlineData("{ \"animations\": { \"x\": { \"events\": [ { \"time\": -1, \"name\": \"e\" } ] } } }", "negative time")]
    public void A_damaged_file_gives_one_line_naming_the_file_and_the_problem(string json, string problem)
    {
        using var cap = Log.Capture();
        // TryRead answers a damaged file with null instead of an exception. The name passed in
        // serves the message, as the text is already in the first argument.
        Assert.Null(SkeletonJson.TryRead(json, "skeletons/hero.json"));
        // Assert.Single fails on no line as well as on several, and returns the one it finds. The
        // problem is looked for inside that line, so more detail may stand around it.
        var line = Assert.Single(cap.Lines);
        Assert.StartsWith("Skeleton file 'skeletons/hero.json': ", line);
        Assert.Contains(problem, line);
    }
}
