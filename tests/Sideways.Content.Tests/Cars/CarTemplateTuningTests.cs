/*
 * Checks that tuning values in the car catalogue arrive unchanged in the template built from them.
 * For each car index, the template is fetched from a fresh engine, and its vehicle control, wheel
 * settings and rigid body are compared with that car's catalogue entry.
 */
using Sideways.Content.Cars;
using Sideways.Game.Vehicle;
using Sideways.Platform.Loop;
using Sideways.Platform.Physics;

namespace Sideways.Content.Tests.Cars;

public sealed class CarTemplateTuningTests
{
    /// <summary>
    /// Rows are indices taken from the catalogue's count, so a car added there is tested without an
    /// edit here.
    /// </summary>
    public static TheoryData<int> Cars() => new(Enumerable.Range(0, CarCatalogue.Cars.Count));

    /// <summary>Each car's authored values reach the drive model and the body its template is made of.</summary>
    [Theory]
    [MemberData(nameof(Cars))]
    public void Template_CarriesItsCarsAuthoredTuning(int car)
    {
        using var engine = new Engine();
        var template = CarTemplates.For(engine)[car];
        var tuning = CarCatalogue.Cars[car].Tuning;
        var setting = template.GetComponent<VehicleControl>()!.carSetting;
        var wheels = template.GetComponent<VehicleControl>()!.carWheels.setting;
        var body = template.GetComponent<RigidBody>()!;

        // Expected values are read from the catalogue, so retuning a car can't fail this test;
        // only a lost or altered value can.
        Assert.Equal(tuning.ShiftUpRpm, setting.shiftUpRPM);
        Assert.Equal(tuning.Gears, setting.gears);
        Assert.Equal(tuning.MaxSteerAngle, setting.maxSteerAngle);
        Assert.Equal(tuning.Stiffness, setting.stiffness);
        Assert.Equal(tuning.Power, setting.carPower);
        Assert.Equal(tuning.WheelMass, wheels.Weight);
        Assert.Equal(tuning.RearSlideGrip, wheels.RearSlideGrip);
        Assert.Equal(tuning.Mass, body.Mass);
        Assert.Equal(tuning.YawInertia, body.YawInertiaScale);
    }
}
