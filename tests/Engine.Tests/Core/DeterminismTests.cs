/*
 * Checks that a run is decided by its seed and its key presses alone. Run plays a scripted session
 * of five Wanderer objects on a headless host and turns each frame into one line of names and
 * positions, which the tests then compare between runs. The wanderers draw from the host's shared
 * random source, so the number and order of their draws shape the values that come later.
 */
using System.Numerics;
using Engine;
using Engine.Backends.Headless;

namespace Engine.Tests.Core;

/// <summary>Moves under the keys, drifts by the random source and spawns now and then.</summary>
public class Wanderer : Behaviour
{
    public Vector2 Velocity;
    public GameObject? Template;

    protected internal override void FixedUpdate()
    {
        var input = Host.Input;
        if (input.IsKeyDown(Key.Right)) Velocity.X += 0.5f;
        if (input.IsKeyDown(Key.Left)) Velocity.X -= 0.5f;
        if (input.WasKeyPressed(Key.Space)) Velocity.Y += 3f;
        Velocity += new Vector2(Host.Random.Range(-0.1f, 0.1f), Host.Random.Range(-0.1f, 0.1f));
        Transform.LocalPosition += Velocity * Time.DeltaTime;
    }

    protected internal override void Update()
    {
        // The Template test comes first, so a wanderer without one uses no draw here. Range(0, 20)
        // gives 0 to 19, a chance of 1 in 20 per frame.
        if (Template != null && Host.Random.Range(0, 20) == 0)
        {
            var child = Scene!.Instantiate(Template, Transform.Position);
            GameObject.Destroy(child, Host.Random.Range(0.1f, 0.5f));
        }
    }
}

public class DeterminismTests
{
    static List<string> Run(int seed, int frames)
    {
        using var h = new HeadlessHarness(seed);
        var template = new GameObject("spark");
        template.AddComponent<Wanderer>();
        // The callback has to run inside AddComponent, while i still has this turn's value, so
        // that w0 alone gets the template.
        for (int i = 0; i < 5; i++)
            h.Scene.Create($"w{i}").AddComponent<Wanderer>(w => w.Template = i == 0 ? template : null);
        var trace = new List<string>();
        for (int f = 0; f < frames; f++)
        {
            if (f == 10) h.Hold(Key.Right);
            if (f == 40) h.Release(Key.Right);
            if (f % 25 == 0) h.Backend.Tap(Key.Space);
            h.Step();
            var objs = h.Host.Scenes.FindObjectsOfType<Wanderer>();
            // The R format keeps enough digits to read back the same float, so even a tiny drift
            // between runs shows in the text.
            trace.Add(string.Join(";", objs.Select(w => $"{w.Name}:{w.Transform.Position.X:R},{w.Transform.Position.Y:R}")));
        }
        return trace;
    }

    [Fact]
    public void Same_seed_and_inputs_give_the_same_frames()
    {
        var a = Run(42, 300);
        var b = Run(42, 300);
        for (int i = 0; i < a.Count; i++) Assert.True(a[i] == b[i], $"frame {i} differs:\n{a[i]}\n{b[i]}");
        Assert.Contains(a, line => line.Contains("spark"));
    }

    [Fact]
    public void Another_seed_gives_another_run()
    {
        Assert.NotEqual(Run(1, 60)[^1], Run(2, 60)[^1]);
    }
}
