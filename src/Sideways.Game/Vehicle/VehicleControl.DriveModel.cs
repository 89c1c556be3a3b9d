/*
 * Turns throttle, steering, brake and gear into wheel torque, braking, steering angle and tyre
 * grip once per physics step, then drives the engine sound, lights and wheel models from the same
 * state. OnPhysicsStep calls the steps in a fixed order, and they hand results on mainly through
 * fields such as speed, accel, slip, curTorque and motorRPM. RunWheels comes before the engine
 * update because it collects the wheel speeds behind motorRPM and sets curTorque, both of which
 * EngineTorque needs. The gearbox runs earlier, so it decides on the motorRPM left by the previous
 * pass.
 */
using System.Numerics;
using Sideways.Game.Race;
using Sideways.Platform;
using Sideways.Platform.Input;
using Sideways.Platform.Physics;
using Sideways.Platform.Rendering;

namespace Sideways.Game.Vehicle;

public sealed partial class VehicleControl
{
    /// <summary>Rigid-body metres per second to the game's speed unit.</summary>
    private const float SpeedUnit = 2.7f;

    private const float TopEngineSpeed = 5500f;

    /// <summary>Where the engine speed falls back to when smoothing overshoots the top (deliberately below it).</summary>
    private const float OverRevEngineSpeed = 5200f;

    // One pass of the drive model. The order matters: later steps read what earlier steps of this pass wrote,
    // and the wheel loop updates the car-wide values once per wheel.
    protected override void OnPhysicsStep()
    {
        MeasureSpeed();
        // Applies the shift left by the previous pass; this pass writes a new X and Z further
        // down.
        myRigidbody.CenterOfMass = carSetting.shiftCentre;
        ReadStepInputs();
        // With no driven axle the throttle must be cleared after the inputs are read, or they
        // would set it again.
        if (!carWheels.wheels.frontWheelDrive && !carWheels.wheels.backWheelDrive)
        {
            accel = 0f;
        }
        TurnSteeringWheelModel();
        RunAutomaticGearbox();
        ShiftWeightForReversing();
        // Moves the centre of mass against the steering; at full steer the 0.03 limit is reached
        // at speed 3.
        carSetting.shiftCentre.X = -Mathf.Clamp(steer * (speed / 100f), -0.03f, 0.03f);
        UpdateLights();
        // Smoothed wheel speed allowance that settles at 5500 * accel: from rest at full throttle
        // it goes 550, 1045, 1490 and so on.
        wantedRPM = 5500f * accel * 0.1f + wantedRPM * 0.9f;
        // Needs the gear chosen above, since the torque changes sign in gear 0 to suit backward
        // travel.
        ApplyYawAssist();
        var (rpmSum, rpmSamples) = RunWheels();
        UpdateEngineSpeed(rpmSum, rpmSamples);
        DriveAndSteerWheels(EngineTorque());
        UpdateEngineSound();
    }

    private void MeasureSpeed()
    {
        speed = myRigidbody.Velocity.Length() * SpeedUnit;
        // A sudden loss of more than 10 speed units in one step (an impact) loosens the grip.
        if (speed < lastSpeed - 10f && slip < 10f)
        {
            // Slip divides the grip, so a drop from 90 to 75 sets it to 6. It needs the old
            // lastSpeed, which is overwritten just below.
            slip = lastSpeed / 15f;
        }
        lastSpeed = speed;
        if (slip2 != 0f)
        {
            slip2 = Mathf.StepTowards(slip2, 0f, 0.1f);
        }
    }

    private void ReadStepInputs()
    {
        var race = GameUI.manage;
        // Without an AIControl the keyboard or pad scheme applies.
        var mode = AIControl.manage?.controlMode ?? ControlMode.Simple;
        var input = Engine.Input;
        var player = vehicleMode == VehicleMode.Player;
        if (race is null || !race.gameStarted)
        {
            // Before the start the player can rev but not steer, and other cars hold full
            // throttle. The brake keeps its earlier value.
            shift = false;
            steer = 0f;
            accel = !player ? 1f
                : mode == ControlMode.Simple ? input.GetAxis("Vertical")
                : accelFwd;
            return;
        }

        if (!player)
        {
            shift = false;
            // A car not in player mode is handed to the player once the race runs. This pass still
            // takes the AI values; the player's inputs count from the next one. After the finish
            // the mode stays as it is.
            if (!race.gameFinished)
            {
                vehicleMode = VehicleMode.Player;
            }
            steer = AIVehicle.AISteer;
            accel = AIVehicle.AIAccel;
            brake = AIVehicle.AIBrake;
            return;
        }

        switch (mode)
        {
            case ControlMode.Simple:
                // Cleared first so that a car without a driven axle keeps no old pedal or button
                // state; steer does keep its last value.
                brake = false;
                accel = 0f;
                shift = false;
                if (carWheels.wheels.frontWheelDrive || carWheels.wheels.backWheelDrive)
                {
                    steer = input.GetAxis("Horizontal");
                    accel = input.GetAxis("Vertical");
                    brake = input.GetButton("Jump");
                    shift = input.GetButton("Boost");
                }
                ReadGearKeys();
                break;
            case ControlMode.Mobile:
                // Handbrake and boost stay as the on-screen buttons left them.
                accel = accelFwd != 0f ? accelFwd : accelBack;
                var play = race.panels.gamePlay;
                // Buttons win over tilt, and if neither layout is shown steer holds its value.
                // Buttons need ten passes from centre to full lock; tilt is doubled, so 0.5
                // already asks for 1.
                if (IsShown(play.buttonsUI))
                {
                    steer = Mathf.StepTowards(steer, steerAmount, 0.1f);
                }
                else if (IsShown(play.accelUI))
                {
                    steer = Mathf.StepTowards(steer, 2f * input.Acceleration.X, 0.4f);
                }
                break;
        }
    }

    private void TurnSteeringWheelModel()
    {
        if (carSetting.carSteer is { } model)
        {
            // Built from steerCurAngle instead of the model's present angle, so the turn does not
            // add up from pass to pass.
            model.LocalEulerAngles = new Vector3(steerCurAngle.X, steerCurAngle.Y, steerCurAngle.Z + steer * -120f);
        }
    }

    private void RunAutomaticGearbox()
    {
        if (!carSetting.automaticGear)
        {
            return;
        }
        // The first matching case decides; the two reverse cases end the step even when the car is too fast.
        if (currentGear == 1 && accel < 0f)
        {
            // At 5 or faster the gear stays and the negative pedal acts as a brake in ApplyBrakes.
            if (speed < 5f)
            {
                ShiftDown();
            }
        }
        else if (currentGear == 0 && accel > 0f)
        {
            if (speed < 5f)
            {
                ShiftUp();
            }
        }
        else if (motorRPM > carSetting.shiftUpRPM && accel > 0f && speed > 10f && !brake)
        {
            // motorRPM follows wheel spin, so the speed floor stops wheels spinning on the spot
            // from causing an upshift.
            ShiftUp();
        }
        else if (motorRPM < carSetting.shiftDownRPM && currentGear >= 2)
        {
            // The gear limit keeps low engine speed from dropping the car out of first into
            // reverse.
            ShiftDown();
        }
    }

    private void ShiftWeightForReversing()
    {
        // Backward latches once the car has nearly stopped and is cleared in a forward gear, so a
        // car still rolling in gear 0 does not get its pedal flipped.
        if (speed < 1f)
        {
            Backward = true;
        }
        if (currentGear == 0)
        {
            if (Backward)
            {
                carSetting.shiftCentre.Z = accel / 5f;
                // The reverse pedal becomes throttle, which the negative reverse ratio turns into backward drive.
                if (speed < carSetting.gears[0] * -10f)
                {
                    // gears[0] is negative: a ratio of -3 allows the flip below speed 30. Later
                    // steps see the new sign, so reversing counts as throttle, and the forward
                    // pedal now brakes.
                    accel = -accel;
                }
            }
            return;
        }
        Backward = false;
        if (currentGear >= 1)
        {
            // Full throttle gives 0.2 in first gear and 0.05 in fourth.
            carSetting.shiftCentre.Z = accel / currentGear / 5f;
        }
    }

    private void UpdateLights()
    {
        // Brake lights also come on when the car is almost standing still.
        var brakeTarget = brake || accel < 0f || speed < 1f ? 8f : 0f;
        MoveLights(carLights.brakeLights, brakeTarget);
        var reverseTarget = speed > 2f && currentGear == 0 ? 8f : 0f;
        MoveLights(carLights.reverseLights, reverseTarget);
    }

    /// <summary>
    /// Fades by 0.5 a pass, so 0 to 8 takes 16 passes; a light is switched off only once it reaches
    /// exactly 0.
    /// </summary>
    private static void MoveLights(Light[] lights, float target)
    {
        foreach (var light in lights)
        {
            light.Intensity = Mathf.StepTowards(light.Intensity, target, 0.5f);
            light.Enabled = light.Intensity != 0f;
        }
    }

    private void ApplyYawAssist() =>
        myRigidbody.AddRelativeTorque(new Vector3(0f, currentGear >= 1 ? steer * 10000f : steer * -10000f, 0f));

    /// <summary>Brakes, grip, boost, visuals and ground contact of each wheel; returns the engine-speed samples.</summary>
    private (float Sum, int Count) RunWheels()
    {
        var sum = 0f;
        var count = 0;
        for (var i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            var c = w.collider;
            if (w.drive)
            {
                // In neutral, or under the handbrake in the two lowest gears, the engine follows
                // the pedal instead of the wheels.
                sum += NeutralGear || (brake && currentGear <= 1) ? accel * carSetting.idleRPM : c.Rpm;
                count++;
            }
            ApplyBrakes(i, w, c);
            // Must follow ApplyBrakes, which has just moved the shared slip value for this wheel.
            ApplyGrip(c);
            RunBoost();
            SpinAndSteerVisualWheel(w, c);
            // Must follow ApplyBrakes, because ground effects can raise this wheel's brake torque
            // off the track.
            FollowGround(i, w, c);
        }
        return (sum, count);
    }

    private void ApplyBrakes(int wheelIndex, WheelComponent w, WheelCollider c)
    {
        if (!brake && accel >= 0f)
        {
            // Releasing the pedal, or neutral, gives a light drag in place of drive.
            c.BrakeTorque = accel == 0f || NeutralGear ? 1000f : 0f;
            // A standing car heads for 0.01, which means very strong grip; above 100 the target
            // grows from 1 to 2 with steering, so fast turns slide more.
            var target = speed <= 0f ? 0.01f : speed <= 100f ? 1.5f : MathF.Abs(steer) + 1f;
            slip = Mathf.Lerp(slip, target, 0.02f);
            // One angle shared by all wheels. Braked wheels are put back to it each pass, which
            // makes their models look locked.
            w_rotate = w.rotation;
        }
        else if (accel < 0f || IsBackWheel(wheelIndex))
        {
            // The pedal brakes every wheel; the handbrake only the back ones (the front ones keep their torque).
            slip = brake && accel > 0f ? Mathf.Lerp(slip, 5f, accel * 0.01f)
                : speed > 1f ? Mathf.Lerp(slip, 1f, 0.002f)
                : Mathf.Lerp(slip, 1f, 0.02f);
            // Any turning wheel now exceeds the allowance, so DriveWheel cuts its torque until the
            // throttle builds it up again.
            wantedRPM = 0f;
            c.BrakeTorque = carSetting.brakePower;
            w.rotation = w_rotate;
        }
    }

    private void ApplyGrip(WheelCollider c)
    {
        // Slip 2 halves the grip that slip 1 gives. The sum must not reach 0.
        var stiffness = carSetting.stiffness / (slip + slip2);
        SetForwardGrip(c, stiffness);
        var sideways = c.SidewaysFriction;
        sideways.Stiffness = stiffness;
        // More steering lets the tyre slip further, from 0.3 up to 1.3, before its grip peaks.
        sideways.ExtremumSlip = MathF.Abs(steer) + 0.3f;
        c.SidewaysFriction = sideways;
    }

    private static void SetForwardGrip(WheelCollider c, float stiffness)
    {
        var forward = c.ForwardFriction;
        forward.AsymptoteValue = 5000f;
        forward.ExtremumSlip = 2f;
        forward.AsymptoteSlip = 20f;
        forward.Stiffness = stiffness;
        c.ForwardFriction = forward;
    }

    // Runs once per wheel, so the reserve drains and refills four times per pass.
    private void RunBoost()
    {
        var dt = Time.DeltaTime;
        var nitro = carSounds.nitro;
        var exhaust1 = carParticles.shiftParticle1;
        var exhaust2 = carParticles.shiftParticle2;
        // shifmotor locks the boost once the reserve is empty, until it has refilled past 20;
        // otherwise it would flicker on and off near 0.
        if (shift && currentGear >= 2 && speed > 50f && shifmotor)
        {
            if (powerShift == 0f)
            {
                shifmotor = false;
            }
            powerShift = Mathf.StepTowards(powerShift, 0f, dt * 10f);
            nitro.Volume = Mathf.Lerp(nitro.Volume, 1f, dt * 10f);
            if (!nitro.IsPlaying)
            {
                nitro.Play();
            }
            shifting = true;
            // curTorque is read by EngineTorque after the wheel loop, so the last wheel's value is
            // the one that counts.
            curTorque = (powerShift > 0f ? carSetting.shiftPower : carSetting.carPower) / slipRate;
            var exhaust = powerShift > 0f ? 50f : 0f;
            exhaust1.EmissionRate = Mathf.Lerp(exhaust1.EmissionRate, exhaust, dt * 10f);
            exhaust2.EmissionRate = Mathf.Lerp(exhaust2.EmissionRate, exhaust, dt * 10f);
            return;
        }
        if (powerShift > 20f)
        {
            shifmotor = true;
        }
        nitro.Volume = Mathf.StepTowards(nitro.Volume, 0f, dt * 2f);
        if (nitro.Volume == 0f)
        {
            nitro.Stop();
        }
        shifting = false;
        powerShift = Mathf.StepTowards(powerShift, 100f, dt * 5f);
        curTorque = carSetting.carPower / slipRate;
        exhaust1.EmissionRate = Mathf.Lerp(exhaust1.EmissionRate, 0f, dt * 10f);
        exhaust2.EmissionRate = Mathf.Lerp(exhaust2.EmissionRate, 0f, dt * 10f);
    }

    private void SpinAndSteerVisualWheel(WheelComponent w, WheelCollider c)
    {
        // One rpm is 6 degrees a second, so 100 rpm over 0.02 s turns the model 12 degrees.
        w.rotation = Mathf.Repeat(w.rotation + Time.DeltaTime * c.Rpm * 360f / 60f, 360f);
        w.rotation2 = Mathf.Lerp(w.rotation2, c.SteerAngle, 0.1f);
        w.wheel.LocalRotation = Rotation.Euler(w.rotation, w.rotation2, 0f);
    }

    private void FollowGround(int wheelIndex, WheelComponent w, WheelCollider c)
    {
        var p = w.wheel.LocalPosition;
        if (c.GetGroundHit(out var hit))
        {
            // Without a particle prefab the whole ground pass is skipped, including the off-track
            // penalty and drift count.
            if (carParticles.brakeParticlePerfab is not null)
            {
                ApplyGroundEffects(wheelIndex, in hit);
            }
            // Dividing by the scale turns the world distance below into local units. With the hub
            // 0.5 above the ground and a radius of 0.4, the wheel drops by 0.1.
            var up = Transform.TransformDirection(Vector3.UnitY) / Transform.LossyScale.X;
            var d = Vector3.Dot(w.wheel.Position - hit.Point, up);
            p.Y = Mathf.Clamp(p.Y - (d - c.Radius), -10f, w.pos_y);
        }
        else
        {
            FadeWheelParticle(wheelIndex);
            // In the air the wheel hangs at full suspension travel, and each such wheel adds its
            // own downward push.
            p.Y = w.startPos.Y - carWheels.setting.Distance;
            myRigidbody.AddForce(new Vector3(0f, -10000f, 0f));
        }
        w.wheel.LocalPosition = p;
    }

    private void UpdateEngineSpeed(float rpmSum, int rpmSamples)
    {
        // With no driven wheel the sum is 0 and is used as it is, which avoids dividing by zero.
        var average = rpmSamples >= 2 ? rpmSum / rpmSamples : rpmSum;
        // Moves 5% of the way each pass: from 1000 towards 2000 gives 1050. The absolute value
        // keeps engine speed positive in reverse.
        motorRPM = motorRPM * 0.95f + MathF.Abs(average * carSetting.gears[currentGear]) * 0.05f;
        if (motorRPM > TopEngineSpeed)
        {
            motorRPM = OverRevEngineSpeed;
        }
    }

    /// <summary>
    /// The gear ratio supplies the sign, so gear 0 drives backwards. TorqueBand drops the fraction:
    /// 5200 with a band width of 250 reads entry 20.
    /// </summary>
    private float EngineTorque() =>
        curTorque * carSetting.gears[currentGear] * efficiencyTable[TorqueBand(motorRPM, efficiencyTableStep, efficiencyTable.Length)];

    /// <summary>The efficiency band of an engine speed, limited to the table.</summary>
    internal static int TorqueBand(float engineSpeed, float bandWidth, int bandCount) =>
        Math.Clamp((int)(engineSpeed / bandWidth), 0, bandCount - 1);

    private void DriveAndSteerWheels(float engineTorque)
    {
        foreach (var w in wheels)
        {
            var c = w.collider;
            if (w.drive)
            {
                DriveWheel(c, engineTorque);
            }
            // While braking by hand or sliding, the wheels ease towards the full angle with no
            // reduction for speed.
            if (brake || slip2 > 2f)
            {
                c.SteerAngle = Mathf.Lerp(c.SteerAngle, steer * w.maxSteer, 0.05f);
            }
            else
            {
                // Full lock up to speed maxSteerAngle, then falling as 1/speed.
                var maxSteer = carSetting.maxSteerAngle;
                // With maxSteerAngle 25 and a wheel's maxSteer of 20, full steer at speed 100
                // gives 5 degrees.
                c.SteerAngle = steer * w.maxSteer / Mathf.Clamp(speed / maxSteer, 1f, maxSteer);
            }
        }
    }

    private void DriveWheel(WheelCollider c, float engineTorque)
    {
        // A wheel already turning faster than the throttle allows gets no more drive.
        if (MathF.Abs(c.Rpm) > MathF.Abs(wantedRPM) || brake || accel == 0f || NeutralGear)
        {
            c.MotorTorque = 0f;
        }
        else if ((speed < carSetting.LimitForwardSpeed && currentGear > 0) || (speed < carSetting.LimitBackwardSpeed && currentGear == 0))
        {
            // Feeding back 90% builds torque up gradually, as 1, 1.9, 2.71 times engineTorque,
            // towards ten times it; any cut to 0 starts this again.
            c.MotorTorque = engineTorque + 0.9f * c.MotorTorque;
        }
        else
        {
            c.MotorTorque = 0f;
            c.BrakeTorque = 0f;
        }
    }

    private void UpdateEngineSound()
    {
        // At idleRPM the pitch is 1.2 and at shiftUpRPM 2.2. The two settings must differ, as
        // their difference is the divisor.
        Pitch = Mathf.Clamp((motorRPM - carSetting.idleRPM) / (carSetting.shiftUpRPM - carSetting.idleRPM) + 1.2f, 1f, 10f);
        shiftTime = Mathf.StepTowards(shiftTime, 0f, 0.1f);
        var idle = carSounds.IdleEngine;
        var low = carSounds.LowEngine;
        var high = carSounds.HighEngine;
        // The exact comparison works because the clamp returns its lower bound itself.
        if (Pitch == 1f)
        {
            idle.Volume = Mathf.Lerp(idle.Volume, 1f, 0.1f);
            low.Volume = Mathf.Lerp(low.Volume, 0.5f, 0.1f);
            high.Volume = Mathf.Lerp(high.Volume, 0f, 0.1f);
            return;
        }
        idle.Volume = Mathf.Lerp(idle.Volume, 1.8f - Pitch, 0.1f);
        // PitchDelay holds the pitch of the last pass above idle, so a rising pitch or an open
        // throttle selects the high sound, unless a gear change is still counting down.
        if ((Pitch > PitchDelay || accel > 0f) && shiftTime == 0f)
        {
            low.Volume = Mathf.Lerp(low.Volume, 0f, 0.2f);
            high.Volume = Mathf.Lerp(high.Volume, 1f, 0.1f);
        }
        else
        {
            low.Volume = Mathf.Lerp(low.Volume, 0.5f, 0.1f);
            high.Volume = Mathf.Lerp(high.Volume, 0f, 0.2f);
        }
        high.Pitch = Pitch;
        low.Pitch = Pitch;
        PitchDelay = Pitch;
    }

    /// <summary>
    /// Relies on the wheel array listing both front wheels first.
    /// </summary>
    private static bool IsBackWheel(int wheelIndex) => wheelIndex >= 2;

    private static bool IsShown(Platform.Objects.GameObject? layout) => layout is not null && layout.ActiveInHierarchy;
}
