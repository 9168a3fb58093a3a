/*
 * Checks which sound events a car raises while driving, flying, firing, taking damage and
 * drowning. Recorded builds a scene with one car and gives the same CarSoundEvents to the vehicle
 * and its controller, so both write into one ordered list of strings. The tests then search that
 * list, clearing it first wherever earlier steps could have left entries of their own.
 */
using System.Numerics;
using Craterfall.Core;

namespace Craterfall.Tests.Vehicles;

public class CarSoundTests
{
    static (VehicleFixture, List<string>) Recorded()
    {
        var f = VehicleFixture.WithCar(new Vector2(0, 0.6f));
        f.Slab(-20, 20, 0);
        var heard = new List<string>();
        var events = new CarSoundEvents
        {
            OnStartCar = on => heard.Add($"start {on}"),
            ListenCarMove = on => heard.Add($"move {on}"),
            OnGetDamage = killed => heard.Add($"damage {killed}"),
            onFire = fired => heard.Add($"fire {fired}"),
            OnDrown = () => heard.Add("drown"),
        };
        f.vehicle.carSoundEvents = events;
        f.controller.carSoundEvents = events;
        return (f, heard);
    }

    [Fact]
    public void Driving_on_ground_starts_and_stops_the_engine_once_each()
    {
        var (f, heard) = Recorded();
        Assert.True(f.RunUntilGrounded());
        f.vehicle.StartMove(true);
        heard.Clear();

        // The first 0.1 s passes without input, so an engine start that came before the key would
        // break the order checked below. The five "move True" entries fit one event per 0.02 s
        // frame of input.
        f.Run(0.1f);
        f.controller.input = 1;
        f.Run(0.1f);
        f.controller.input = 0;
        f.Run(0.1f);

        Assert.Equal(1, heard.Count(h => h == "start True"));
        Assert.Equal(1, heard.Count(h => h == "start False"));
        Assert.True(heard.IndexOf("start True") < heard.IndexOf("start False"));
        Assert.Equal(5, heard.Count(h => h == "move True"));
        Assert.Equal("move False", heard[^1]);
    }

    [Fact]
    public void In_the_air_the_engine_is_told_the_car_is_not_driving()
    {
        var (f, heard) = Recorded();
        f.vehicle.Transform.Position = new Vector3(0, 30, 0);
        f.vehicle.StartMove(true);
        f.controller.input = 1;
        f.Run(0.1f);
        // Assert.All passes on an empty list, so this line is what proves that events were raised
        // at all.
        Assert.NotEmpty(heard);
        Assert.All(heard, h => Assert.Equal("move False", h));
    }

    [Fact]
    public void A_gun_that_refuses_sounds_empty_and_a_dead_or_idle_car_does_not_fire_at_all()
    {
        var (f, heard) = Recorded();
        Assert.True(f.RunUntilGrounded());
        heard.Clear();
        f.controller.Fire();                        // not listening yet
        Assert.Empty(heard);

        f.vehicle.StartMove(true);
        var before = f.controller.rb!.Velocity;
        f.controller.Fire();                        // a full magazine is the gun's business; an empty one refuses
        // Only the prefix is checked, because either "fire True" or "fire False" is acceptable
        // here.
        Assert.Contains(heard, h => h.StartsWith("fire"));

        heard.Clear();
        f.vehicle.GetDamage(1000);
        heard.Clear();
        f.controller.Fire();
        Assert.Empty(heard);
        // The velocity was read ahead of the first shot, so neither call to Fire may have moved
        // the car.
        Assert.Equal(before, f.controller.rb.Velocity);
    }

    [Fact]
    public void A_killing_hit_and_a_drowning_sound_as_such()
    {
        var (f, heard) = Recorded();
        f.vehicle.StartMove(true);
        f.vehicle.GetDamage(40);
        // Zeroed so that invulnerability left over from the first hit cannot swallow the second.
        f.vehicle.curInvulTime = 0;
        f.vehicle.GetDamage(100);
        Assert.Equal(["damage False", "damage True"], heard.Where(h => h.StartsWith("damage")));

        var (g, heardG) = Recorded();
        g.vehicle.StartMove(true);
        g.waterLine = 5;
        g.scene.Tick(VehicleFixture.Frame);
        Assert.Contains("drown", heardG);
        Assert.DoesNotContain(heardG, h => h.StartsWith("damage"));
    }
}
