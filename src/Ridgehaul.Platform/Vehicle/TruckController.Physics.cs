using System.Numerics;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Physics;

namespace Ridgehaul.Platform.Vehicle;

// One fixed step of the truck: wheel casts and suspension, engine, then the tyre solver.
public sealed partial class TruckController
{
    const float AirDensity = 1.225f; // kg/m³
    // Springs never push harder than this many times a wheel's share of the weight.
    const float MaxLoadFactor = 4f;
    // Bump-stop stiffness over the spring rate, past full bump.
    const float BumpStopFactor = 8f;
    // How hard the engine can hold a reversing truck back at the reverse limit, m/s² (a 30 % slope pulls 2.8).
    const float ReverseHoldDeceleration = 4f;

    float droopMetres;

    // Per-wheel spring figures, worked out from the mass and centre of mass.
    float[] springRate = Array.Empty<float>();     // N/m
    float[] damperRate = Array.Empty<float>();     // N·s/m, bump
    float[] staticLoad = Array.Empty<float>();     // N
    int[] antiRollPartner = Array.Empty<int>();    // wheel across the axle, or -1

    void PrepareSuspension()
    {
        int n = wheels.Count;
        springRate = new float[n];
        damperRate = new float[n];
        staticLoad = new float[n];
        antiRollPartner = new int[n];
        float weight = Math.Max(100f, massKg) * Gravity;
        int front = 0, rear = 0;
        for (int i = 0; i < n; i++) { if (wheels[i].isSteered) front++; else rear++; }
        float span = wheelbaseFrontZ - wheelbaseRearZ;
        float frontShare = front == 0 ? 0f : rear == 0 ? 1f
            : Math.Clamp(MathF.Abs(span) > 1e-3f ? (centerOfMassLocal.Z - wheelbaseRearZ) / span : 0.5f, 0.15f, 0.85f);

        float omega = 2f * MathF.PI * Math.Clamp(suspensionFrequencyHz, 0.5f, 4f);
        // Static sag of a spring tuned to this frequency; the wheel sits at its mount when the truck rests.
        droopMetres = Gravity / (omega * omega);
        for (int i = 0; i < n; i++)
        {
            float load = wheels[i].isSteered ? weight * frontShare / front : weight * (1f - frontShare) / rear;
            float sprung = load / Gravity;
            staticLoad[i] = load;
            springRate[i] = omega * omega * sprung;
            damperRate[i] = 2f * Math.Clamp(dampingRatio, 0.05f, 1.5f) * MathF.Sqrt(springRate[i] * sprung);
            antiRollPartner[i] = -1;
            for (int k = 0; k < n; k++)
            {
                if (k == i) continue;
                var a = wheels[i].mountLocal; var b = wheels[k].mountLocal;
                if (MathF.Abs(a.Z - b.Z) < 0.1f && a.X * b.X < 0f) { antiRollPartner[i] = k; break; }
            }
        }
    }

    void StepVehicle(float dt)
    {
        var rb = body!;
        Vector3 com = rb.worldCenterOfMass;
        Quaternion rot = rb.bodyRotation;
        Vector3 v = rb.velocity;
        Vector3 w = rb.angularVelocity;
        float mass = rb.mass;
        float invMass = 1f / mass;
        Vector3 up = Vector3.Transform(Vector3.UnitY, rot);
        Vector3 fwd = Vector3.Transform(Vector3.UnitZ, rot);
        Vector3 right = Vector3.Transform(Vector3.UnitX, rot);
        Vector3 root = com - Vector3.Transform(rb.centerOfMass, rot);
        Vector3 gravity = rb.useGravity && rb.world is not null ? rb.world.Gravity : Vector3.Zero;

        forwardSpeed = Vector3.Dot(v, fwd);
        // Over the ground only: a resting truck's springs leave a trace of vertical velocity.
        float sideways = Vector3.Dot(v, right);
        speedValue = MathF.Sqrt(forwardSpeed * forwardSpeed + sideways * sideways);

        // Steering: less lock at speed, turned no faster than the rate limit.
        float steerTarget = applied.steer * SteerLockRadians(forwardSpeed);
        steerRadians = Ramp(steerRadians, steerTarget, steerRateDegreesPerSecond * MathF.PI / 180f * dt);

        // ---- suspension ----
        var filter = RaycastFilter.Ignoring(rb);
        var physics = rb.world!;
        Vector3 force = Vector3.Zero;
        Vector3 torque = Vector3.Zero;
        float totalLoad = 0f;
        int grounded = 0, drivenGrounded = 0;
        float drivenRollSpeed = 0f;
        for (int i = 0; i < wheels.Count; i++)
        {
            var wheel = wheels[i];
            wheel.steerAngleRadians = wheel.isSteered ? AckermannAngle(wheel, steerRadians) : 0f;
            var anchor = root + Vector3.Transform(wheel.mountLocal + new Vector3(0f, RayStartAboveWheel, 0f), rot);
            float reach = RayStartAboveWheel + droopMetres + wheel.radiusMetres;
            if (!physics.Raycast(anchor, -up, reach, out var hit, filter))
            {
                wheel.ClearContact();
                wheel.compressionMetres = 0f;
                wheel.travelMetres = -droopMetres;
                continue;
            }
            float centreDistance = hit.distance - wheel.radiusMetres;
            float travel = RayStartAboveWheel - centreDistance;
            float compression = droopMetres + travel;
            wheel.isGrounded = true;
            wheel.compressionMetres = compression;
            wheel.travelMetres = Math.Min(travel, suspensionBumpMetres);
            wheel.contactPoint = hit.point;
            wheel.contactNormal = hit.normal.LengthSquared() > 0.5f ? hit.normal : up;
            wheel.groundCollider = hit.collider;
            var groundBody = hit.collider.attachedRigidbody;
            wheel.groundBody = groundBody is { IsSimulated: true } ? groundBody : null;
            wheel.groundVelocity = wheel.groundBody?.GetPointVelocity(hit.point) ?? Vector3.Zero;
            if (!ReferenceEquals(wheel.gripCacheCollider, hit.collider))
            {
                wheel.gripCacheCollider = hit.collider;
                wheel.gripCacheValue = SurfaceGrip.For(hit.collider);
            }
            wheel.surfaceGrip = wheel.gripCacheValue;

            var pointVelocity = v + Vector3.Cross(w, hit.point - com) - wheel.groundVelocity;
            float compressionRate = -Vector3.Dot(pointVelocity, up);
            float spring = springRate[i] * compression;
            float overBump = compression - droopMetres - suspensionBumpMetres;
            if (overBump > 0f) spring += BumpStopFactor * springRate[i] * overBump;
            float damper = damperRate[i] * compressionRate * (compressionRate < 0f ? reboundFactor : 1f);
            wheel.springForce = spring + damper;
            grounded++;
            if (wheel.isDriven)
            {
                drivenGrounded++;
                drivenRollSpeed += Vector3.Dot(pointVelocity, fwd);
            }
        }

        // Anti-roll bars move load across each axle by the difference in compression.
        for (int i = 0; i < wheels.Count; i++)
        {
            var wheel = wheels[i];
            if (!wheel.isGrounded) continue;
            int k = antiRollPartner[i];
            float bar = 0f;
            if (k >= 0 && wheels[k].isGrounded)
                bar = antiRollRatio * springRate[i] * (wheel.compressionMetres - wheels[k].compressionMetres);
            float load = Math.Clamp(wheel.springForce + bar, 0f, MaxLoadFactor * staticLoad[i]);
            wheel.loadNewtons = load;
            totalLoad += load;
            var push = up * load;
            force += push;
            torque += Vector3.Cross(wheel.contactPoint - com, push);
        }

        // Air drag at the centre of mass.
        force -= v * (0.5f * AirDensity * dragArea * speedValue);

        // ---- engine ----
        float wheelSpin = (drivenGrounded > 0 ? drivenRollSpeed / drivenGrounded : forwardSpeed) / MeanWheelRadius();
        float driveForce = Drive.Step(dt, wheelSpin, applied.throttle, gearbox);
        float gearSign = Drive.Gear < 0 ? -1f : 1f;
        float limitKmh = gearSign > 0f ? topSpeedKmh : reverseTopSpeedKmh;
        driveForce *= Math.Clamp((limitKmh - forwardSpeed * gearSign * MsToKmh) / 2f, 0f, 1f);
        float engineBrake = Drive.EngineBrakeForce(wheelSpin, applied.throttle);
        // Reverse is one low gear: past its limit the engine's revs hold the truck back, the harder the further
        // over, so it cannot run away backwards downhill (the cut drive force alone only stops it pushing).
        if (gearSign < 0f)
        {
            float overKmh = -forwardSpeed * MsToKmh - reverseTopSpeedKmh;
            if (overKmh > 0f) engineBrake += Math.Clamp(overKmh / 2f, 0f, 1f) * ReverseHoldDeceleration * Math.Max(mass, totalLoad / Gravity);
        }

        // ---- hold ----
        UpdateHold(rb, grounded, mass, gravity, fwd, right, v, driveForce, totalLoad, dt);
        bool holding = hold.IsEngaged;

        // ---- tyres: velocities after this step's forces, then capped impulses ----
        Vector3 vNext = v + (force * invMass + gravity) * dt;
        Vector3 wNext = w + rb.InverseInertiaTimes(torque * dt);
        // Brakes are sized for the axle loads, so a loaded truck stops about as well as an empty one.
        float brakeTotal = applied.brake * brakeDeceleration * Math.Max(mass, totalLoad / Gravity);
        for (int i = 0; i < wheels.Count; i++)
        {
            var wheel = wheels[i];
            if (!wheel.isGrounded) continue;
            var n = wheel.contactNormal;
            float c = MathF.Cos(wheel.steerAngleRadians), s = MathF.Sin(wheel.steerAngleRadians);
            var heading = fwd * c + right * s;
            heading -= n * Vector3.Dot(heading, n);
            if (heading.LengthSquared() < 1e-8f) { wheel.isGrounded = false; continue; }
            heading = Vector3.Normalize(heading);
            var side = Vector3.Normalize(Vector3.Cross(n, heading));
            wheel.forwardAxis = heading;
            wheel.sideAxis = side;
            wheel.arm = wheel.contactPoint - com;
            var armForward = Vector3.Cross(wheel.arm, heading);
            var armSide = Vector3.Cross(wheel.arm, side);
            wheel.turnPerForward = rb.InverseInertiaTimes(armForward);
            wheel.turnPerSide = rb.InverseInertiaTimes(armSide);
            wheel.massForward = 1f / (invMass + Vector3.Dot(armForward, wheel.turnPerForward));
            wheel.massSide = 1f / (invMass + Vector3.Dot(armSide, wheel.turnPerSide));
            float load = wheel.loadNewtons;
            wheel.maxImpulse = tyreGrip * wheel.surfaceGrip * load * dt;
            float share = totalLoad > 0f ? load / totalLoad : 0f;
            float stop = rollingResistance * load + brakeTotal * share;
            if (wheel.isDriven && drivenGrounded > 0) stop += engineBrake / drivenGrounded;
            bool locked = holding || (applied.handbrake && !wheel.isSteered);
            wheel.stopCap = locked ? wheel.maxImpulse : Math.Min(stop * dt, wheel.maxImpulse);
            wheel.driveImpulse = wheel.isDriven && drivenGrounded > 0 ? driveForce / drivenGrounded * dt : 0f;
            wheel.accForward = 0f;
            wheel.accSide = 0f;
            wheel.accStop = 0f;
        }

        for (int pass = 0; pass < TyreIterations; pass++)
        {
            for (int i = 0; i < wheels.Count; i++)
            {
                var wheel = wheels[i];
                if (!wheel.isGrounded) continue;
                var pv = vNext + Vector3.Cross(wNext, wheel.arm) - wheel.groundVelocity;
                float along = Vector3.Dot(pv, wheel.forwardAxis);
                float across = Vector3.Dot(pv, wheel.sideAxis);
                float stop = Math.Clamp(wheel.accStop - along * wheel.massForward, -wheel.stopCap, wheel.stopCap);
                float longitudinal = wheel.driveImpulse + stop;
                float lateral = wheel.accSide - across * wheel.massSide;
                float limit = wheel.maxImpulse;
                float sq = longitudinal * longitudinal + lateral * lateral;
                if (sq > limit * limit)
                {
                    float scale = limit / MathF.Sqrt(sq);
                    longitudinal *= scale;
                    lateral *= scale;
                }
                wheel.accStop = Math.Clamp(longitudinal - wheel.driveImpulse, -wheel.stopCap, wheel.stopCap);
                float dLong = longitudinal - wheel.accForward;
                float dLat = lateral - wheel.accSide;
                wheel.accForward = longitudinal;
                wheel.accSide = lateral;
                vNext += (wheel.forwardAxis * dLong + wheel.sideAxis * dLat) * invMass;
                wNext += wheel.turnPerForward * dLong + wheel.turnPerSide * dLat;
            }
        }

        // ---- results ----
        for (int i = 0; i < wheels.Count; i++)
        {
            var wheel = wheels[i];
            float roll;
            if (wheel.isGrounded)
            {
                var pv = vNext + Vector3.Cross(wNext, wheel.arm) - wheel.groundVelocity;
                roll = Vector3.Dot(pv, wheel.forwardAxis);
                wheel.slideSpeed = MathF.Abs(Vector3.Dot(pv, wheel.sideAxis));
                if (wheel.groundBody is { isKinematic: false } other)
                {
                    var push = up * wheel.loadNewtons * dt + wheel.forwardAxis * wheel.accForward + wheel.sideAxis * wheel.accSide;
                    other.ApplyImpulse(-push, wheel.contactPoint);
                }
            }
            else roll = forwardSpeed;
            bool locked = wheel.isGrounded && (holding || (applied.handbrake && !wheel.isSteered));
            wheel.spinRadPerSecond = locked ? 0f : roll / wheel.radiusMetres;
            wheel.spinAngleRadians = WrapAngle(wheel.spinAngleRadians + wheel.spinRadPerSecond * dt);
        }

        // Handed to the solver a share per substep, as it applies gravity; all at once, the bed would
        // jump every step and shake the cargo resting on it.
        rb.AddForce(vNext - gravity * dt - v, ForceMode.ContinuousVelocityChange);
        rb.AddTorque(wNext - w, ForceMode.ContinuousVelocityChange);
    }

    float MeanWheelRadius() => wheels.Count > 0 ? wheels[0].radiusMetres : 0.5f;

    /// <summary>
    /// Engages the solver-side hold on a slow, braked (or idle) truck; lets go when the engine can take the
    /// load (a hill start) or the truck is shoved clear.
    /// </summary>
    void UpdateHold(Rigidbody rb, int grounded, float mass, Vector3 gravity, Vector3 fwd, Vector3 right, Vector3 v, float driveForce, float totalLoad, float dt)
    {
        float along = Vector3.Dot(v, fwd), across = Vector3.Dot(v, right);
        float planarSpeed = MathF.Sqrt(along * along + across * across);
        bool braking = applied.handbrake || applied.brake > 0.05f;
        bool idle = applied.throttle < 0.02f;
        bool slow = planarSpeed < (hold.IsEngaged ? holdSpeedMetresPerSecond * 2f : holdSpeedMetresPerSecond);
        bool want = grounded >= 3 && slow && (braking || idle);
        if (want) hillStartSeconds = 0f;
        else if (hold.IsEngaged && grounded >= 3 && slow)
        {
            // Hill start: keep holding until the drive beats the pull of the slope (two seconds at most).
            float slopePull = Vector3.Dot(gravity, fwd) * mass;
            hillStartSeconds += dt;
            want = slopePull * driveForce < 0f && MathF.Abs(driveForce) < MathF.Abs(slopePull) * 1.05f && hillStartSeconds < 2f;
        }

        if (!want)
        {
            hold.Release();
            return;
        }
        float meanGrip = 0f;
        int count = 0;
        for (int i = 0; i < wheels.Count; i++)
            if (wheels[i].isGrounded) { meanGrip += wheels[i].surfaceGrip; count++; }
        meanGrip = count > 0 ? meanGrip / count : 1f;
        float limit = tyreGrip * meanGrip * Math.Max(totalLoad, 0.5f * mass * Gravity);
        hold.Set(rb, limit);
    }

    /// <summary>Angle of one front wheel for the mean steer angle, inner wheel turned more (Ackermann).</summary>
    float AckermannAngle(TruckWheel wheel, float meanAngle)
    {
        if (MathF.Abs(meanAngle) < 1e-4f) return meanAngle;
        float wheelbase = wheel.mountLocal.Z - wheelbaseRearZ;
        if (wheelbase < 0.5f) return meanAngle;
        float radius = wheelbase / MathF.Tan(MathF.Abs(meanAngle));
        // Turning right (+X) puts the +X wheel inside.
        float inside = MathF.Sign(meanAngle) * wheel.mountLocal.X;
        float denominator = Math.Max(radius - inside, 0.5f);
        return MathF.Sign(meanAngle) * MathF.Atan(wheelbase / denominator);
    }

    static float WrapAngle(float radians)
    {
        const float Turn = 2f * MathF.PI;
        if (radians > Turn || radians < -Turn) radians %= Turn;
        return radians;
    }
}
