/*
 * Builds the smallest car that customization code can work on, without loading any shipped
 * content. The constructor makes a scene with one VehicleCustomization and its holders, while the
 * static factories make body, wheel and cannon items whose parts are templates and not objects in
 * that scene. A test picks the stats through Stats, passes them to a factory and gives the
 * resulting item to the car.
 */
using System.Numerics;
using Craterfall.Engine;
using Craterfall.Engine.Rendering;
using Craterfall.Progress;
using Craterfall.Vehicles;

namespace Craterfall.Tests.Vehicles;

/// <summary>A bare car in a scene: a customizer with two wheel holders and a cannon holder, and hand-made part templates.</summary>
sealed class CarFixture
{
    public readonly Scene Scene = new(new SceneOptions { Seed = 1 });
    public readonly VehicleCustomization Car;

    public CarFixture(string name = "car")
    {
        var root = Scene.CreateObject(name);
        Car = root.AddComponent<VehicleCustomization>();
        // The holders are added in order, at x = 0 and x = 1, so a wheel's index also tells where
        // it sits.
        for (int i = 0; i < 2; i++) Car.wheelsHolder.Add(root.AddChildAt("holder" + i, new Vector3(i, 0, 0)));
        Car.canonHolder = root.AddChildAt("canonHolder", new Vector3(0, 0.1f, 0));
        // Init comes last, when the holders are in place. The lookup passed in returns null for
        // whatever it is asked.
        Car.Init(_ => null);
    }

    /// <summary>
    /// Naming the same stat twice throws, because ToDictionary rejects duplicate keys.
    /// </summary>
    public static Dictionary<StatType, float> Stats(params (StatType Type, float Value)[] entries) =>
        entries.ToDictionary(e => e.Type, e => e.Value);

    /// <summary>
    /// The number of holders is free, so a body can offer more or fewer than the car's own two.
    /// </summary>
    public static BodyItem Body(string id, Dictionary<StatType, float> stats, int holders = 2)
    {
        var o = GameObject.CreateTemplate("body_" + id);
        var body = o.AddComponent<Body>();
        body.partName = id;
        body.stats = stats;
        body.firstColorSprite.Add(o.CreateChild("main").AddComponent<SpriteRenderer>());
        body.secondSprite.Add(o.CreateChild("extra").AddComponent<SpriteRenderer>());
        for (int i = 0; i < holders; i++)
        {
            var h = o.CreateChild("wheelHolder" + i).Transform;
            // Holders stand one unit apart from x = -0.5: two give -0.5 and 0.5, a third would be
            // at 1.5.
            h.LocalPosition = new Vector3(-0.5f + i, -0.2f, 0);
            h.LocalScale = new Vector3(1.2f, 1.2f, 1);
            body.wheelHolders.Add(h);
        }
        var item = new BodyItem { id = id, body = body };
        // Called only after the part and its stats are assigned to the item.
        item.SetStatInfo();
        return item;
    }

    public static WheelItem Wheel(string id, Dictionary<StatType, float> stats)
    {
        var o = GameObject.CreateTemplate("wheel_" + id);
        var wheel = o.AddComponent<Wheel>();
        wheel.partName = id;
        wheel.stats = stats;
        wheel.rotator = o.CreateChild("rotator").Transform;
        var dust = o.CreateChild("dust");
        dust.Transform.LocalScale = new Vector3(0, 2, 1);
        wheel.wheelPs = dust.AddComponent<Craterfall.Engine.Particles.ParticleSystem>();
        var item = new WheelItem { id = id, wheel = wheel };
        item.SetStatInfo();
        return item;
    }

    public static CanonItem Canon(string id, Dictionary<StatType, float> stats)
    {
        var o = GameObject.CreateTemplate("canon_" + id);
        var canon = o.AddComponent<Canon>();
        canon.partName = id;
        canon.stats = stats;
        canon.colorSprites.Add(o.AddComponent<SpriteRenderer>());
        var item = new CanonItem { id = id, canon = canon };
        item.SetStatInfo();
        return item;
    }
}

static class FixtureExtensions
{
    /// <summary>
    /// Returns the Transform so that the new child can go straight into a holder list or field.
    /// </summary>
    public static Transform AddChildAt(this GameObject parent, string name, Vector3 position)
    {
        var t = parent.CreateChild(name).Transform;
        t.LocalPosition = position;
        return t;
    }
}
