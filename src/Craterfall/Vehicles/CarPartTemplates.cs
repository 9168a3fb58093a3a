using System.Numerics;
using Craterfall.Art;
using Craterfall.Engine;
using Craterfall.Engine.Particles;
using Craterfall.Engine.Rendering;

namespace Craterfall.Vehicles;

/// <summary>
/// Builds the part templates the shop items carry, out of the generated car pictures. A template
/// is designer data outside any scene; <see cref="VehicleCustomization"/> copies it onto a car.
/// </summary>
public static class CarPartTemplates
{
    /// <summary>A body: main and extra layers (tinted), details on top, one wheel holder per wheel place.</summary>
    public static Body BuildBody(string name, BodyLook look, IReadOnlyDictionary<StatType, float> stats)
    {
        var picture = CarBodySprites.Get(look);
        var o = GameObject.CreateTemplate("body_" + name);
        var body = o.AddComponent<Body>();
        body.partName = name;
        Fill(body, stats);
        body.firstColorSprite.Add(Layer(o, "main", picture.Main, CarArt.BodyMainOrder));
        body.secondSprite.Add(Layer(o, "extra", picture.Extra, CarArt.BodyExtraOrder));
        Layer(o, "detail", picture.Detail, CarArt.BodyDetailOrder);
        for (int i = 0; i < picture.WheelHolders.Count; i++)
        {
            var holder = o.CreateChild("wheelHolder" + i).Transform;
            holder.LocalPosition = new Vector3(picture.WheelHolders[i], 0);
            holder.LocalScale = new Vector3(picture.WheelScale, picture.WheelScale, 1);
            body.wheelHolders.Add(holder);
        }
        if (stats.TryGetValue(StatType.ReloadSpeed, out float reload) && reload > 0) body.reloadTime = 0.99f / reload;
        return body;
    }

    /// <summary>A wheel: the spinning picture and, at its foot, dust that puffs up and sprays backwards.</summary>
    public static Wheel BuildWheel(string name, WheelLook look, IReadOnlyDictionary<StatType, float> stats, float rotateSpeed = 10f)
    {
        var o = GameObject.CreateTemplate("wheel_" + name);
        var wheel = o.AddComponent<Wheel>();
        wheel.partName = name;
        wheel.rotateSpeed = rotateSpeed;
        Fill(wheel, stats);
        var rotator = o.CreateChild("rotator");
        var sprite = rotator.AddComponent<SpriteRenderer>();
        sprite.Sprite = WheelSprites.Get(look);
        sprite.SortingOrder = CarArt.WheelOrder;
        wheel.rotator = rotator.Transform;

        var dust = o.CreateChild("dust");
        dust.Transform.LocalPosition = new Vector3(0, -CarArt.WheelRadius * 0.9f, 0);
        // Flattened until the car moves: a standing car throws nothing.
        dust.Transform.LocalScale = new Vector3(0, 1, 1);
        var puff = dust.AddComponent<ParticleSystem>();
        Dust(puff, rate: 9f, speed: new FloatRange(0.15f, 0.45f), size: new FloatRange(0.08f, 0.16f), angle: 40f);
        // The spray leans back from the wheel; a mirrored parent turns it round with the drive.
        var sprayObject = dust.CreateChild("spray");
        sprayObject.Transform.LocalRotation = 55f;
        var spray = sprayObject.AddComponent<ParticleSystem>();
        Dust(spray, rate: 14f, speed: new FloatRange(0.8f, 1.6f), size: new FloatRange(0.03f, 0.07f), angle: 15f);
        spray.GravityModifier = 0.35f;
        wheel.wheelPs = puff;
        return wheel;
    }

    /// <summary>A cannon look: a barrel tinted with the extra colour and its details, turning about its pivot.</summary>
    public static Canon BuildCanon(string name, CannonLook look, IReadOnlyDictionary<StatType, float> stats)
    {
        var picture = CannonSprites.Get(look);
        var o = GameObject.CreateTemplate("canon_" + name);
        var canon = o.AddComponent<Canon>();
        canon.partName = name;
        Fill(canon, stats);
        canon.colorSprites.Add(Layer(o, "barrel", picture.Barrel, CarArt.CannonOrder));
        Layer(o, "detail", picture.Detail, CarArt.CannonOrder);
        return canon;
    }

    static void Fill(CarPart part, IReadOnlyDictionary<StatType, float> stats)
    {
        foreach (var (type, value) in stats) part.stats[type] = value;
    }

    static SpriteRenderer Layer(GameObject parent, string name, Sprite sprite, int order)
    {
        var renderer = parent.CreateChild(name).AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingOrder = order;
        return renderer;
    }

    static void Dust(ParticleSystem ps, float rate, FloatRange speed, FloatRange size, float angle)
    {
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.Looping = true;
        ps.RateOverTime = rate;
        ps.StartLifetime = new FloatRange(0.3f, 0.6f);
        ps.StartSpeed = speed;
        ps.StartSize = size;
        ps.StartColor = WheelSprites.DustColor;
        ps.ShapeAngle = angle;
        ps.ShapeRadius = 0.05f;
        ps.Drag = 1.5f;
        ps.MaxParticles = 24;
        ps.SizeOverLifetime = new LinearCurve(1f, 1.8f);
        ps.ColorOverLifetime = ColorGradient.FadeOut;
        ps.SortingOrder = CarArt.DustOrder;
    }
}
