/*
 * Builds car templates with VehicleTemplate.Create and checks the wiring of an instantiated copy,
 * the resting pose of a car dressed in each catalogue body, and the bot variant. The resting
 * theory takes its rows from CatalogueBodies, loads the same catalogue again to fit the parts, and
 * runs physics through VehicleFixture until the car has settled. The other two tests tick no scene
 * and read the objects straight after they are built.
 */
using System.Numerics;
using Craterfall.Art;
using Craterfall.Audio;
using Craterfall.Progress;
using Craterfall.Engine;
using Craterfall.Engine.Physics;
using Craterfall.Vehicles;

namespace Craterfall.Tests.Vehicles;

public class VehicleTemplateTests
{
    [Fact]
    public void A_copy_of_the_template_is_wired_to_its_own_parts()
    {
        // With isPlayer set, playerHp and playerDmg are the numbers that must arrive in the stats;
        // the bot test below checks the other pair.
        var tuning = new CarTuning { mass = 1.5f, maxVelocity = 11, checkRadius = 0.4f, invulTime = 0.2f, playerHp = 120, playerDmg = 40 };
        var template = VehicleTemplate.Create<TestController>("player", tuning, isPlayer: true);
        Assert.True(template.IsTemplate);
        var scene = new Scene();
        var car = scene.Instantiate(template);
        var v = car.GetComponent<Vehicle>()!;
        var c = (TestController)v.controller!;

        Assert.True(v.isPlayer);
        Assert.Equal(120, v.stats.hp);
        Assert.Equal(40, v.stats.dmg);
        Assert.Equal(0.2f, v.invulTime);
        // Same compares references with the copy's own parts, so a link still pointing at the
        // template would fail here although it is not null.
        Assert.Same(car, c.GameObject);
        Assert.Same(car.GetComponent<Rigidbody2D>(), c.rb);
        Assert.Equal(1.5f, c.rb!.Mass);
        Assert.Equal((11f, 0.4f), (c.maxVelocity, c.checkRadius));
        Assert.Same(car.GetComponent<CarAudioSystem>(), v.audioSystem);

        Assert.Equal(3, v.colliders.Count);
        // The colliders sit on the car's root object, not on children, and share the car layer.
        // The player record must list the same ones as colliders to ignore.
        Assert.All(v.colliders, col => Assert.Equal(VehicleTemplate.CarLayer, col.GameObject.Layer));
        Assert.All(v.colliders, col => Assert.Same(car, col.GameObject));
        Assert.Equal(v.colliders, v.playerInfo.ignoreCols);

        // The probe starts inside the car's own shapes.
        var probe = c.raycastPose!.Position;
        Assert.Same(car.Transform, c.raycastPose.Parent);
        Assert.True(MathF.Abs(probe.Y - car.Transform.Position.Y) < VehicleTemplate.HullSize.Y / 2);

        var customizer = v.customizer!;
        Assert.Same(v.container, customizer.Transform);
        Assert.Equal(2, customizer.wheelsHolder.Count);
        Assert.All(customizer.wheelsHolder, h => Assert.Same(v.container, h.Parent));
        var gun = c.tankGun!;
        Assert.Same(v.container, gun.Transform.Parent);
        Assert.Same(gun.Transform, gun.firePoint!.Parent);
        // The cannon holder and the fire point both hang under the gun, so turning the gun alone
        // must carry the look and the muzzle with it.
        Assert.Same(gun.Transform, customizer.canonHolder!.Parent);

        // The cannon look turns with the aim.
        gun.Transform.Rotation = 90;
        Assert.Equal(90, customizer.canonHolder.Rotation, 3);
        // A quarter turn takes the muzzle from (Muzzle.X, 0) to (0, Muzzle.X) relative to the gun,
        // which is why the X length is added on the Y axis.
        Assert.True(Vector3.Distance(gun.Transform.Position + new Vector3(0, VehicleTemplate.Muzzle.X, 0), gun.firePoint.Position) < 1e-4f);
    }

    /// <summary>
    /// Runs at test discovery and yields one row per body in the catalogue, so a newly added body
    /// is tested without a change here.
    /// </summary>
    public static TheoryData<string> CatalogueBodies()
    {
        var data = new TheoryData<string>();
        foreach (var item in ShopCatalog.Load(Craterfall.Tests.Core.PropCatalogTests.ContentFolder).itemsCollection[ItemType.Body]) data.Add(item.id);
        return data;
    }

    /// <summary>
    /// A car dressed in a catalogue body, standing on flat ground at the shipped ride height: its
    /// wheel colliders and its painted wheels both touch the surface, and the cannon look sits on
    /// the body's turret seat.
    /// </summary>
    [Theory]
    [MemberData(nameof(CatalogueBodies))]
    public void A_dressed_car_at_rest_stands_on_its_wheels(string bodyId)
    {
        var catalog = ShopCatalog.Load(Craterfall.Tests.Core.PropCatalogTests.ContentFolder);
        var f = VehicleFixture.WithCar(new Vector2(3, 1));
        var parts = f.vehicle.customizer!;
        // The body is the part under test; wheels and cannon are the catalogue defaults, so a
        // failure points to the body named in the row.
        parts.SetCarPart(catalog.Find(ItemType.Body, bodyId));
        parts.SetCarPart(catalog.defaults[ItemType.Wheel]);
        parts.SetCarPart(catalog.defaults[ItemType.Canon]);
        f.Slab(-10, 10, 0);
        Assert.True(f.RunUntilGrounded());
        // Being grounded does not mean being at rest, so half a second more lets the car settle
        // before heights are compared to two decimals.
        f.Run(0.5f);

        Assert.Equal(VehicleTemplate.RideHeight, f.tuning.globalStats.distanceOffset, 4);
        // The slab's surface is at height 0, so the car's own Y is its ride height.
        Assert.Equal(VehicleTemplate.RideHeight, f.Position.Y, 2);
        Assert.Equal(0, f.vehicle.Transform.Rotation, 1);
        // The lowest point of a circle is the car's Y plus its offset minus its radius. The offset
        // is added unrotated, which holds because the car was just found to be level.
        foreach (var col in f.vehicle.colliders.OfType<CircleCollider2D>())
            Assert.Equal(0, f.Position.Y + col.Offset.Y - col.Radius, 2);
        var hull = f.vehicle.colliders.OfType<BoxCollider2D>().Single();
        Assert.True(f.Position.Y + hull.Offset.Y - hull.Size.Y / 2 > VehicleTemplate.WheelRadius * 0.5f, "the hull clears the ground");

        // The painted wheels: on a body with bigger wheels they grow, and still stand on the ground.
        Assert.Equal(2, parts.wheels.Count);
        foreach (var wheel in parts.wheels)
        {
            var t = wheel.Transform;
            // The holder's scale enlarges the painted wheel: at scale 1.5 the radius is 1.5 times
            // CarArt.WheelRadius, and the wheel's centre must sit that much higher to touch 0.
            float radius = CarArt.WheelRadius * t.Parent!.LocalScale.Y;
            Assert.Equal(0, t.Position.Y - radius, 2);
        }
        var gun = f.controller.tankGun!.Transform;
        Assert.Equal(new Vector3(CarArt.CannonMount, 0) + f.vehicle.Transform.Position, gun.Position);
        // The cannon part sits two levels below the gun, with its holder in between, so it turns
        // with the aim.
        Assert.Same(gun, parts.canon!.Transform.Parent!.Parent);
    }

    [Fact]
    public void A_bot_template_takes_the_bot_health_and_damage_and_a_factory_places_its_controller()
    {
        var tuning = new CarTuning { botHp = 70, botDmg = 25 };
        var template = VehicleTemplate.Create("bot", tuning, isPlayer: false, o => o.AddComponent<TestController>());
        var v = template.GetComponent<Vehicle>()!;
        Assert.False(v.isPlayer);
        Assert.Equal((70f, 25f), (v.stats.hp, v.stats.dmg));
        Assert.IsType<TestController>(v.controller);

        // The factory here puts the controller on a child object. Create must refuse that with an
        // ArgumentException, as the controller belongs on the car's root.
        Assert.Throws<ArgumentException>(() =>
            VehicleTemplate.Create("bad", tuning, false, o => o.Transform.GetChild(0).GameObject.AddComponent<TestController>()));
    }
}
