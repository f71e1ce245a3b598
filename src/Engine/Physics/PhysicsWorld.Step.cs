/*
 * Runs one fixed physics step and shows its result. Pending colliders are built, PreStep carries
 * transforms, layers, forces and move targets into the Aether bodies, the solver runs, and
 * PostStep writes the new poses back before contacts are scanned and dispatched. Both directions
 * hinge on SyncedVersion: a pose written here records the transform's new version, so a different
 * version later means something else changed the transform. Interpolate works between steps and
 * changes what transforms show, not the simulated poses.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>Advances the world by one fixed step and delivers its contact callbacks.</summary>
    public void Step(float dt)
    {
        if (dt <= 0) return;
        EnsureBuilt();
        PreStep(dt);
        // PreStep may have marked colliders dirty; they must have new shapes before the solver
        // runs.
        if (_dirty.Count > 0) EnsureBuilt();
        ChooseSweep(dt);
        Aether.Step(dt, ref _iterations);
        StepCount++;
        PostStep();
        ScanContacts();
        Dispatch();
    }

    void PreStep(float dt)
    {
        var gravity = Aether.Gravity;
        // Layers rarely change: look at them only in steps after some object's layer did.
        int layerChanges = GameObject.LayerChanges;
        bool layersChanged = layerChanges != _layerChangesSeen;
        _layerChangesSeen = layerChanges;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            if (!body.Enabled) continue;
            var t = rb.Transform;
            // PostStep and Interpolate store the version after their own writes, so those do not
            // count as a move by hand.
            if (t.Version != rb.SyncedVersion)
            {
                // Moved by hand: the body follows the transform (a teleport) and wakes.
                var p = t.Position;
                body.SetTransform(p.ToAether(), t.Rotation * PhysicsConvert.Deg2Rad);
                body.Awake = true;
                rb.SyncedVersion = t.Version;
                rb.ShowsInterpolated = false;
                // Both ends of the interpolation jump too, or the body would be shown gliding
                // across the teleport.
                rb.PrevPosition = rb.CurPosition = p;
                rb.PrevRotation = rb.CurRotation = t.Rotation;
                // A pure move or turn leaves the relative matrix alone; a change of scale does not
                // and needs new shapes. Colliders on child objects are left to SyncChildColliders.
                foreach (var c in rb.Colliders) if (c.GameObject == rb.GameObject && RelativeChanged(c, rb)) MarkDirty(c);
            }
            if (rb.ChildColliders > 0) SyncChildColliders(rb);
            if (layersChanged)
            {
                for (int k = 0; k < rb.Colliders.Count; k++) SyncLayer(rb.Colliders[k]);
            }
            var type = body.BodyType;
            if (type == BodyType.Static) continue;
            if (type == BodyType.Dynamic)
            {
                float gs = rb.GravityScale;
                // Bodies with a scale other than 1 ignore Aether's gravity, so their share is
                // added here as a force. With mass 3, scale 2 and gravity -9.81 that is -58.86;
                // scale 0 needs none.
                if (gs != 1f && gs != 0f && body.Awake)
                {
                    float m = body.Mass * gs;
                    body.ApplyForce(new nkast.Aether.Physics2D.Common.Vector2(gravity.X * m, gravity.Y * m));
                }
                var c2 = rb.Constraints;
                if ((c2 & RigidbodyConstraints2D.FreezePosition) != 0)
                {
                    // Remembered so PostStep can undo any push the solver gives along a frozen
                    // axis.
                    rb.FrozenPosition = body.Position.ToNumerics();
                    var v = body.LinearVelocity;
                    if ((c2 & RigidbodyConstraints2D.FreezePositionX) != 0) v.X = 0;
                    if ((c2 & RigidbodyConstraints2D.FreezePositionY) != 0) v.Y = 0;
                    body.LinearVelocity = v;
                }
            }
            if (rb.HasMoveTarget || rb.HasRotationTarget)
            {
                rb.VelocityBeforeMove = body.LinearVelocity.ToNumerics();
                rb.AngularBeforeMove = body.AngularVelocity;
                // The speed that covers the whole distance in one step: from x = 1 to 3 with dt
                // 0.02 it is 100. PostStep puts the old velocity back.
                if (rb.HasMoveTarget) body.LinearVelocity = ((rb.MoveTarget - body.Position.ToNumerics()) / dt).ToAether();
                // The difference is not wrapped: going from 10 to 350 degrees turns 340 degrees
                // forwards, not 20 back.
                if (rb.HasRotationTarget) body.AngularVelocity = (rb.RotationTarget * PhysicsConvert.Deg2Rad - body.Rotation) / dt;
                body.Awake = true;
            }
        }

        for (int i = 0; i < _statics.Count; i++)
        {
            var c = _statics[i];
            var t = c.Transform;
            if (t.Version != c.SyncedVersion)
            {
                c.SyncedVersion = t.Version;
                // Taking position and rotation out of the world matrix leaves the scale, so a mere
                // move compares equal and only shifts the static body.
                var world = t.WorldMatrix * InversePose(t.Position, t.Rotation);
                // Skipping the layer check is fine here because Build applies the filter again.
                if (!NearlyEqual(world, c.BuiltRelative)) { MarkDirty(c); continue; }
                c.OwnStaticBody!.SetTransform(t.Position.ToAether(), t.Rotation * PhysicsConvert.Deg2Rad);
            }
            if (layersChanged) SyncLayer(c);
        }

        // Effectors act after bodies and statics are synced and before the solver, so they work on
        // current poses. Targets without an enabled dynamic body are passed over.
        for (int i = 0; i < _effectorPairs.Count; i++)
        {
            var (source, target) = _effectorPairs[i];
            var e = source.Effector;
            if (e == null || !e.IsActiveAndEnabled || !source.InWorld || !target.InWorld) continue;
            var body = target.Attached?.Body;
            if (body == null || !body.Enabled || body.BodyType != BodyType.Dynamic || !e.Affects(target)) continue;
            e.ApplyTo(source, target, body, dt);
        }
    }

    /// <summary>
    /// Rebuilds child colliders that moved relative to their body. Every change of a transform bumps its own version
    /// and its descendants': when the child's version moved on exactly as far as the body's, only the body (or
    /// something above it) moved and the child rides along unchanged.
    /// </summary>
    void SyncChildColliders(Rigidbody2D rb)
    {
        int bodyVersion = rb.Transform.Version;
        for (int k = 0; k < rb.Colliders.Count; k++)
        {
            var c = rb.Colliders[k];
            if (c.GameObject == rb.GameObject) continue;
            int version = c.Transform.Version;
            // If the body went from 5 to 7 and the child from 9 to 11, both differences are 2 and
            // the matrix test is skipped; a child at 12 is tested.
            if (version - c.SyncedVersion != bodyVersion - c.SyncedBodyVersion && RelativeChanged(c, rb)) MarkDirty(c);
            // Stored even when nothing was rebuilt, so the next step counts from here.
            c.SyncedVersion = version;
            c.SyncedBodyVersion = bodyVersion;
        }
    }

    void SyncLayer(Collider2D c)
    {
        int layer = c.GameObject.Layer;
        if (c.BuiltLayer == layer) return;
        c.BuiltLayer = layer;
        // Filters change on the existing fixtures; no shapes are rebuilt.
        foreach (var f in c.Fixtures) ApplyFilter(f, layer);
    }

    bool RelativeChanged(Collider2D c, Rigidbody2D rb)
    {
        // The body's scale is not part of its pose, so scaling the body also shows up as a change.
        var rel = c.Transform.WorldMatrix * InversePose(rb.Transform.Position, rb.Transform.Rotation);
        return !NearlyEqual(rel, c.BuiltRelative);
    }

    static bool NearlyEqual(in Matrix3x2 a, in Matrix3x2 b)
    {
        // Absorbs rounding from the matrix inversion. Since the comparison is with the matrix last
        // built, small drifts add up and are caught in the end.
        const float e = 1e-4f;
        return MathF.Abs(a.M11 - b.M11) < e && MathF.Abs(a.M12 - b.M12) < e && MathF.Abs(a.M21 - b.M21) < e
            && MathF.Abs(a.M22 - b.M22) < e && MathF.Abs(a.M31 - b.M31) < e && MathF.Abs(a.M32 - b.M32) < e;
    }

    void PostStep()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            var type = body.BodyType;
            if (!body.Enabled || type == BodyType.Static) continue;
            var c = rb.Constraints;
            if ((c & RigidbodyConstraints2D.FreezePosition) != 0 && type == BodyType.Dynamic)
            {
                var p = body.Position;
                var v = body.LinearVelocity;
                bool moved = false;
                if ((c & RigidbodyConstraints2D.FreezePositionX) != 0) { if (p.X != rb.FrozenPosition.X) { p.X = rb.FrozenPosition.X; moved = true; } v.X = 0; }
                if ((c & RigidbodyConstraints2D.FreezePositionY) != 0) { if (p.Y != rb.FrozenPosition.Y) { p.Y = rb.FrozenPosition.Y; moved = true; } v.Y = 0; }
                // The transform is set only if the solver really moved a frozen axis.
                if (moved) body.SetTransform(ref p, body.Rotation);
                body.LinearVelocity = v;
            }
            if (rb.HasMoveTarget || rb.HasRotationTarget)
            {
                // A move target lasts one step; without this the body would fly on at the speed
                // that carried it there.
                if (rb.HasMoveTarget) body.LinearVelocity = rb.VelocityBeforeMove.ToAether();
                if (rb.HasRotationTarget) body.AngularVelocity = rb.AngularBeforeMove;
                rb.HasMoveTarget = rb.HasRotationTarget = false;
            }
            var pos = body.Position.ToNumerics();
            float rot = body.Rotation * PhysicsConvert.Rad2Deg;
            // Shifted before the early exit below, so a resting body ends with equal poses and
            // interpolation holds it still.
            rb.PrevPosition = rb.CurPosition;
            rb.PrevRotation = rb.CurRotation;
            var t = rb.Transform;
            // A body that did not move (asleep, resting) whose transform still shows its pose needs no write.
            if (pos == rb.CurPosition && rot == rb.CurRotation && !rb.ShowsInterpolated && t.Version == rb.SyncedVersion) continue;
            rb.CurPosition = pos;
            rb.CurRotation = rot;
            t.SetPose(pos, rot);
            // SetPose changes the version; recording it keeps the next PreStep from seeing a
            // teleport.
            rb.SyncedVersion = t.Version;
            rb.ShowsInterpolated = false;
        }
    }

    /// <summary>Shows interpolated bodies between their last two simulated poses (alpha: the part of a step since the last one).</summary>
    internal void Interpolate(float alpha)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.Interpolation != RigidbodyInterpolation2D.Interpolate) continue;
            var body = rb.Body!;
            if (!body.Enabled || body.BodyType == BodyType.Static) continue;
            var t = rb.Transform;
            if (t.Version != rb.SyncedVersion) continue; // moved by hand since the step: that wins
            // With x going from 2 to 4, alpha 0.25 shows 2.5. The angle is blended without
            // wrapping.
            t.SetPose(Vector2.Lerp(rb.PrevPosition, rb.CurPosition, alpha), rb.PrevRotation + (rb.CurRotation - rb.PrevRotation) * alpha);
            rb.SyncedVersion = t.Version;
            // Makes the next PostStep write the simulated pose even if the body has come to rest.
            rb.ShowsInterpolated = true;
        }
    }
}
