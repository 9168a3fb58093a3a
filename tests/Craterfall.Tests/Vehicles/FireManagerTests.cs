/*
 * Checks what FireManager does when a rocket touches something, by running OnRocketHit in a
 * WeaponsScene that logs each step as text. The layer of the touched object decides the outcome,
 * so the tests compare the order of the log, the sound on the explosion and whether the rocket
 * went back to the pool. Craters are covered from two sides: how many islands a car hit digs, and
 * what the dirt effect of a dig looks like.
 */
using System.Numerics;
using Craterfall.Audio;
using Craterfall.Terrain;
using Craterfall.Vehicles;

namespace Craterfall.Tests.Vehicles;

public class FireManagerTests
{
    /// <summary>
    /// The strings are in the order the steps must run. A water hit only returns the rocket, with
    /// no blast and so no sound, while layers 0, 5 and 9 leave the log empty.
    /// </summary>
    public static TheoryData<int, string[], ParticleSound?> HitTable => new()
    {
        { FireManager.groundLayer, ["fx GroundExplosion", "dig 1.5", "fx RocketExplosion", "blast", "return"], ParticleSound.GroundHit },
        { FireManager.waterLayer, ["return"], null },
        { FireManager.carLayer, ["fx RocketExplosion", "blast", "return"], ParticleSound.TankHit },
        { FireManager.rocketLayer, ["fx RocketExplosion", "blast", "return"], ParticleSound.RocketHit },
        { 0, [], null },
        { 5, [], null },
        { 9, [], null },
    };

    [Theory]
    [MemberData(nameof(HitTable))]
    public void WhatAHitDoesDependsOnTheLayerTouched(int layer, string[] expected, ParticleSound? sound)
    {
        var w = new WeaponsScene();
        var rocket = w.Shoot(new Vector2(0, 5), Vector2.Zero);
        var touched = w.Scene.CreateObject("touched");
        touched.Layer = layer;

        w.Fire.OnRocketHit(touched, rocket);

        Assert.Equal(expected, w.Events);
        var blast = w.Effects.FirstOrDefault(e => e.Name == "RocketExplosion");
        Assert.Equal(sound, blast is null ? null : WeaponsScene.SoundOf(blast));
        // Only a hit that counts sends the rocket home; anything else leaves it flying.
        Assert.Equal(expected.Contains("return"), !rocket.IsInFlight);
    }

    [Fact]
    public void TheBlastIsRaisedWhileTheRocketIsStillOutAndWhereItIs()
    {
        var w = new WeaponsScene();
        var rocket = w.Shoot(new Vector2(3, 4), Vector2.Zero);
        var car = w.Scene.CreateObject("car");
        car.Layer = FireManager.carLayer;

        w.Fire.OnRocketHit(car, rocket);

        // One true entry means the blast ran once, with the rocket still out. Returning the rocket
        // first would turn it to false.
        Assert.Equal([true], w.BlastSawRocketOut);
        var blast = Assert.Single(w.Effects);
        Assert.Equal(new Vector2(3, 4), new Vector2(blast.Transform.Position.X, blast.Transform.Position.Y));
        Assert.Equal(0f, blast.Transform.Rotation);
        Assert.False(w.Pool.activeBulletsDic.ContainsKey(rocket.Transform));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void ACarHitDigsEveryIslandOverlappingTheBlastWithTheCarDigRadius(int islands)
    {
        var w = new WeaponsScene();
        var grounds = Enumerable.Range(0, islands).Select(i => w.Scene.CreateObject($"island {i}").AddComponent<Ground>()).ToArray();
        // The stub ignores its argument, so the number of digs depends only on how many islands it
        // hands back. With none, the blast must still happen once.
        w.GroundsAround = _ => grounds;
        var rocket = w.Shoot(new Vector2(0, 2), Vector2.Zero);
        var car = w.Scene.CreateObject("car");
        car.Layer = FireManager.carLayer;

        w.Fire.OnRocketHit(car, rocket);

        // The radius is part of the logged text, so a dig with another radius is not counted and
        // fails here.
        Assert.Equal(islands, w.Count($"dig {w.Stats.tankCollissionDigRadius}"));
        Assert.Equal(islands, w.Count("fx GroundExplosion"));
        Assert.Equal(1, w.Count("blast"));
    }

    [Fact]
    public void DiggingThrowsDirtOfTheLevelsColourWhereTheCraterIs()
    {
        var w = new WeaponsScene();
        w.Fire.particleColor = new Craterfall.Engine.Mathematics.Color(0.5f, 0.4f, 0.3f);
        var fx = w.Scene.CreateObject("dirt").AddComponent<Craterfall.Fx.AutoDestractableParticle>();
        fx.ps = fx.GameObject.AddComponent<Craterfall.Engine.Particles.ParticleSystem>();
        var fire = w.Scene.CreateObject("fm").AddComponent<FireManager>();
        fire.particleColor = w.Fire.particleColor;
        // This second manager gets a factory that hands out the prepared particle, so its colour
        // and position can be read after the dig.
        fire.Init(w.Stats, null, null, null, null, _ => fx, null, null);

        fire.DigGround(null, new Vector3(4, -2, 0), 1.5f);

        Assert.Equal(fire.particleColor, fx.ps.StartColor.Min);
        Assert.Equal(new Vector2(4, -2), new Vector2(fx.Transform.Position.X, fx.Transform.Position.Y));
    }
}
