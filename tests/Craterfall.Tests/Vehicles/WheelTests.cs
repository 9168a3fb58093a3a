/*
 * Checks how a car's wheels turn and how their dust is mirrored for a given drive. Drive builds a
 * car with one wheel item fitted and attaches a Driver, the test sets the drive, and a scene tick
 * makes the Driver pass it to RotateWheels before the wheels are inspected.
 */
using Craterfall.Engine;
using Craterfall.Progress;
using Craterfall.Tests.Engine.Services;
using Craterfall.Vehicles;
using static Craterfall.Tests.Vehicles.CarFixture;
using static Craterfall.Vehicles.StatType;

namespace Craterfall.Tests.Vehicles;

public class WheelTests
{
    /// <summary>
    /// RotateWheels is given the drive but no elapsed time, so it is called from inside a scene
    /// update, where the tick's length applies. The car must be assigned before the first tick, as
    /// Update does not check it.
    /// </summary>
    sealed class Driver : Component, IUpdatable
    {
        public VehicleCustomization? car;
        public float dir;
        public void Update() => car!.RotateWheels(dir);
    }

    static (CarFixture F, Driver D) Drive(string name, WheelItem wheel)
    {
        var f = new CarFixture(name);
        f.Car.SetCarPart(wheel);
        var d = f.Car.GameObject.AddComponent<Driver>();
        d.car = f.Car;
        return (f, d);
    }

    [Theory]
    // drive, degrees turned in 0.1 s (speed 5, spin 10: 50 degrees per second of full drive), dust's horizontal scale (vertical is 2)
    [InlineData(1f, -5f, 2f)]
    [InlineData(-1f, 5f, -2f)]
    [InlineData(0.5f, -2.5f, 2f)]
    [InlineData(0f, 0f, 0f)]
    public void WheelsSpinClockwiseWithPositiveDriveAndTheDustPointsBack(float dir, float degrees, float dustX)
    {
        var (f, d) = Drive("car-spin", Wheel("w", Stats((Speed, 5))));
        d.dir = dir;
        f.Scene.Tick(0.1f);
        foreach (var wheel in f.Car.wheels)
        {
            // Positive drive gives a negative angle: 50 degrees per second for 0.1 s is 5 degrees,
            // turned clockwise as -5.
            Assert.Equal(degrees, wheel.rotator!.LocalRotation, 3);
            var scale = wheel.wheelPs!.Transform.LocalScale;
            // The dust takes the sign of the drive and not its size: 0.5 gives the same 2 as full
            // drive, while 0 flattens it to nothing.
            Assert.Equal(dustX, scale.X);
            Assert.Equal(2f, scale.Y);
        }
    }

    [Fact]
    public void AWheelWithoutSpeedStandsStillAndSaysSoOnce()
    {
        using var log = new LogCapture();
        var (f, d) = Drive("car-bald", Wheel("bald-tyre", Stats()));
        d.dir = 1;
        // Several frames are needed to show that the message does not repeat: one per wheel and
        // frame would make ten lines, not two.
        for (int i = 0; i < 5; i++) f.Scene.Tick(0.02f);
        Assert.All(f.Car.wheels, w => Assert.Equal(0f, w.rotator!.LocalRotation));
        // Each wheel says it once, however many frames go by; the dust still follows the drive.
        Assert.Equal(2, log.Lines.Count(l => l.Line.Contains("bald-tyre")));
        Assert.All(f.Car.wheels, w => Assert.Equal(2f, w.wheelPs!.Transform.LocalScale.X));
    }
}
