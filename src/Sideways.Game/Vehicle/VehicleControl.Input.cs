using System.Numerics;
using Sideways.Game.Menu;
using Sideways.Game.Race;
using Sideways.Platform;
using Sideways.Platform.Physics;

namespace Sideways.Game.Vehicle;

public sealed partial class VehicleControl
{
    protected override void OnFrame()
    {
        if (GameUI.manage is not { } race)
        {
            return;
        }
        if (race.gameFinished)
        {
            // The route follower drives from the finish on.
            vehicleMode = VehicleMode.AICar;
        }
        ReadGearKeys();
        if (vehicleMode == VehicleMode.Player && race.gameStarted && AIControl.manage is { controlMode: ControlMode.Mobile })
        {
            SmoothOnScreenSteering(race.panels.gamePlay);
        }
    }

    // Both the frame handler and the physics pass read the gear keys; the shift delay keeps one press from
    // shifting twice.
    private void ReadGearKeys()
    {
        if (carSetting.automaticGear)
        {
            return;
        }
        var input = Engine.Input;
        if (input.GetButtonDown("ShiftUp"))
        {
            ShiftUp();
        }
        if (input.GetButtonDown("ShiftDown"))
        {
            ShiftDown();
        }
    }

    private void SmoothOnScreenSteering(GameUI.Panels.GamePlay play)
    {
        var dt = Time.DeltaTime;
        if (IsShown(play.buttonsUI))
        {
            steer = Mathf.StepTowards(steer, steerAmount, dt * Sensitivity * 10f);
        }
        else if (IsShown(play.accelUI))
        {
            steer = Mathf.StepTowards(steer, Engine.Input.Acceleration.X * 3f, dt * 25f * Sensitivity);
        }
    }

    // Read every time it is needed: the store's cache makes that free.
    private float Sensitivity => Engine.Store.ReadFloat(PreferenceKeys.Sensitivity);

    /// <summary>One gear up; refused while the last shift's delay runs or in the top gear.</summary>
    public void ShiftUp()
    {
        var now = Time.TimeSinceLevelLoad;
        if (now < shiftDelay || currentGear >= carSetting.gears.Length - 1)
        {
            return;
        }
        carSounds.switchGear.Play();
        carParticles.shiftParticle1.EmissionRate = 1000f;
        carParticles.shiftParticle2.EmissionRate = 1000f;
        if (!carSetting.automaticGear && currentGear == 0)
        {
            // Manual box: reverse → neutral → first.
            if (NeutralGear)
            {
                NeutralGear = false;
                currentGear = 1;
            }
            else
            {
                NeutralGear = true;
            }
        }
        else
        {
            currentGear++;
        }
        shiftTime = 1.5f;
        shiftDelay = now + 1.0f;
    }

    /// <summary>One gear down; refused while the last shift's delay runs or in reverse.</summary>
    public void ShiftDown()
    {
        var now = Time.TimeSinceLevelLoad;
        if (now < shiftDelay || (currentGear < 1 && !NeutralGear))
        {
            return;
        }
        carSounds.switchGear.Play();
        if (carSetting.automaticGear || currentGear >= 2)
        {
            currentGear--;
        }
        else if (currentGear == 1)
        {
            NeutralGear = true;
            currentGear = 0;
        }
        else
        {
            NeutralGear = false;
        }
        shiftTime = 2.0f;
        shiftDelay = now + 0.1f;
    }

    protected override void OnContactBegin(in Contact contact) => ReactToImpact(contact.Collider, contact.RelativeVelocity);

    protected override void OnContactStay(in Contact contact) => ReactToLastingContact(contact.Collider);

    /// <summary>A contact began: another car loses grip and this one's bounce is damped; the device vibrates.</summary>
    internal void ReactToImpact(Collider other, Vector3 relativeVelocity)
    {
        if (OtherCar(other) is { } car)
        {
            car.slip2 = Mathf.Clamp(relativeVelocity.Length(), 0f, 10f);
            var spin = myRigidbody.AngularVelocity;
            myRigidbody.AngularVelocity = new(-0.5f * spin.X, 0.5f * spin.Y, -0.5f * spin.Z);
            var velocity = myRigidbody.Velocity;
            myRigidbody.Velocity = velocity with { Y = 0.5f * velocity.Y };
        }
        if (Engine.Store.ReadInt(PreferenceKeys.VibrationActive) == 0)
        {
            Engine.Device.Vibrate();
        }
    }

    /// <summary>While touching another car, that car's grip stays loosened.</summary>
    internal void ReactToLastingContact(Collider other)
    {
        if (OtherCar(other) is { } car)
        {
            car.slip2 = 5f;
        }
    }

    private static VehicleControl? OtherCar(Collider other) => other.Transform.Root.GameObject.GetComponent<VehicleControl>();
}
