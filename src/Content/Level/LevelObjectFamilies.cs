/*
 * Fills the LevelObjects registry with the type names a level file can use, each paired with its
 * accepted fields and a factory that turns the placed data into a game object. Register adds
 * "goal" and "zoom" itself, then passes the same renderer to the other families so that they add
 * their own. The goal factory keeps hold of that renderer, because its picture is looked up when a
 * goal is built and not at registration.
 */
using System.Numerics;
using Engine;
using Game;

namespace Content;

/// <summary>
/// The object families level files can place, with their pictures. Later families add a line each here.
/// </summary>
public static class LevelObjectFamilies
{
    public static void Register(IRenderer renderer)
    {
        LevelObjects.Register(new LevelObjectType("goal",
            [new FieldSpec("width", FieldKind.Number), new FieldSpec("height", FieldKind.Number), new FieldSpec("targets", FieldKind.Bool)],
            (placed, _) => Goal(renderer, placed)));
        LevelObjects.Register(new LevelObjectType("zoom",
            [new FieldSpec("size", FieldKind.Point, Required: true), new FieldSpec("ratio", FieldKind.Number), new FieldSpec("time", FieldKind.Number)],
            (placed, _) => Zoom(placed)));
        PickupFamilies.Register(renderer);
        PlatformFamilies.Register(renderer, renderer is Engine.Backends.Headless.HeadlessRenderer);
        MonsterFamilies.Register(renderer, renderer is Engine.Backends.Headless.HeadlessRenderer);
        MonsterFamilies.RegisterBosses(renderer, renderer is Engine.Backends.Headless.HeadlessRenderer);
        DoorFamilies.Register(renderer, renderer is Engine.Backends.Headless.HeadlessRenderer);
        BossFamilies2.Register(renderer, renderer is Engine.Backends.Headless.HeadlessRenderer);
        FighterFamilies.Register(renderer, renderer is Engine.Backends.Headless.HeadlessRenderer);
    }

    /// <summary>A flag whose area finishes the level (see <see cref="ObjectGoal"/>).</summary>
    static GameObject Goal(IRenderer renderer, PlacedObject placed)
    {
        var go = new GameObject("goal");
        float w = placed.GetFloat("width", 1.5f), h = placed.GetFloat("height", 3f);
        // A box is centred on its offset, so lifting it by half its height puts the bottom edge at
        // the object's origin: the default height of 3 covers 0 to 3 above it.
        go.AddComponent<BoxCollider2D>(b => { b.Size = new Vector2(w, h); b.Offset = new Vector2(0, h / 2); b.IsTrigger = true; });
        go.AddComponent<ObjectGoal>(g => g.m_needTargets = placed.GetBool("targets", true));
        var look = go.CreateChild("look");
        look.AddComponent<SpriteRenderer>(r => { r.Sprite = LevelArt.Get(renderer)[LevelArt.Goal]; r.SortingLayer = 5; });
        return go;
    }

    static GameObject Zoom(PlacedObject placed)
    {
        var go = new GameObject("zoom");
        // With no offset set, this area is centred on the object, unlike the goal's.
        var size = placed.GetVector("size", new Vector2(4, 4));
        go.AddComponent<BoxCollider2D>(b => { b.Size = size; b.IsTrigger = true; });
        go.AddComponent<ObjectZoomCamera>(z => { z.m_ratio = placed.GetFloat("ratio", 1.5f); z.m_time = placed.GetFloat("time", 2f); });
        return go;
    }
}
