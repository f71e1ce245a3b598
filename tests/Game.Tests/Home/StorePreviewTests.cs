using System.Numerics;
using Content;
using Content.Hero;
using Game.Tests.Play;

namespace Game.Tests.Home;

public class StorePreviewTests
{
    public static TheoryData<string> Animations() => new(BallUi.HomeAnimations.Prepend("idle"));

    /// <summary>The store's hero idles and celebrates on its stage with any weapon: no blade or hat may poke past the card.</summary>
    [Theory]
    [MemberData(nameof(Animations))]
    public void The_preview_hero_stays_inside_its_stage_with_every_weapon(string animation)
    {
        var (w, h) = StoreArt.StageSize;
        var floor = StoreArt.StageFloor * new Vector2(w, h);
        var inside = new Engine.RectF(StoreArt.StageMargin, StoreArt.StageMargin, w - 2 * StoreArt.StageMargin, h - 2 * StoreArt.StageMargin);
        foreach (var weapon in HeroLooks.Weapons)
            // One skin of each accessory: a hat or a halo is what reaches highest.
            foreach (var skin in HeroLooks.Skins.GroupBy(s => s.Accessory).Select(g => g.First().Id))
                foreach (var (time, pose) in HeroPoses.Play(animation, skin, weapon.Id))
                {
                    var b = HeroPoses.Bounds(pose);
                    // Skeleton units (y up) to the stage's canvas units from its bottom-left.
                    var box = new Engine.RectF(floor.X + b.X * StoreArt.StageFigureScale, floor.Y + b.Y * StoreArt.StageFigureScale,
                        b.Width * StoreArt.StageFigureScale, b.Height * StoreArt.StageFigureScale);
                    Assert.True(box.X >= inside.X && box.Right <= inside.Right && box.Y >= inside.Y && box.Bottom <= inside.Bottom,
                        $"{animation} at {time:0.00} s with weapon {weapon.Id}, skin {skin}: the figure spans {box.X:0},{box.Y:0} to {box.Right:0},{box.Bottom:0}, the stage's inside is {inside.X:0},{inside.Y:0} to {inside.Right:0},{inside.Bottom:0}");
                }
    }
}
