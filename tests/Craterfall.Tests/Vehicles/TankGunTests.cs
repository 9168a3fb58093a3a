/*
 * Checks how a TankGun spends, refuses and refills its charge, and what aim, range and damage a
 * shot carries. Each test builds its own Fixture, which puts a gun on a car and wires it to a
 * rocket supply the test can cut off. The charge runs from 0 to 1, and a shot costs one part in
 * the number of whole shots the capacity holds. Init and then OnLevelInit have to run before the
 * gun can fire; Fire draws its rocket through getrocket, and Reload pairs each scene tick with
 * UpdateFireFill.
 */
using System.Numerics;
using Craterfall.Core;
using Craterfall.Engine;
using Craterfall.Vehicles;

namespace Craterfall.Tests.Vehicles;

public class TankGunTests
{
    sealed class Fixture
    {
        public readonly Scene Scene = new(new SceneOptions { Seed = 3 });
        public readonly TankGun Gun;
        public readonly Stats Stats;
        public int RocketsTaken;
        public bool RocketsAvailable = true;

        public Fixture(float capacity, float reloadSpeed = 1f, bool levelInit = true)
        {
            Stats = new Stats(100, 30, 5, capacity, 12, reloadSpeed);
            var car = Scene.CreateObject("car");
            Gun = car.CreateChild("gun").AddComponent<TankGun>();
            var callbacks = new FireCallbacks
            {
                getrocket = () =>
                {
                    // Read at each shot, not at construction, so a test can cut or restore the
                    // supply midway. The refusal comes before the count, so RocketsTaken holds
                    // only rockets handed out.
                    if (!RocketsAvailable) return null;
                    RocketsTaken++;
                    return Scene.CreateObject("rocket").AddComponent<Rocket>();
                },
            };
            var info = new PlayerInfo("me", "0", default, new(), new ColorSet());
            Gun.Init(info, new GlobalStats { bulletRadius = 2, fireSpeed = 1 }, Stats, () => Stats.dmg, callbacks);
            if (levelInit) Gun.OnLevelInit(info, Stats);
        }

        public int FireAll()
        {
            // The cap turns a gun that does not run dry into a wrong count instead of an endless
            // loop.
            int shots = 0;
            while (Gun.Fire() && shots < 100) shots++;
            return shots;
        }

        /// <summary>Runs reload frames of <paramref name="dt"/> seconds, as the car does while it listens.</summary>
        public void Reload(int frames, float dt = 0.1f)
        {
            // UpdateFireFill takes no time argument, so the tick that carries dt comes first.
            for (int i = 0; i < frames; i++)
            {
                Scene.Tick(dt);
                Gun.UpdateFireFill();
            }
        }
    }

    [Theory]
    [InlineData(1f, 1)]
    [InlineData(2f, 2)]
    [InlineData(2.9f, 2)]
    [InlineData(3f, 3)]
    [InlineData(5f, 5)]
    [InlineData(7f, 7)]
    [InlineData(10f, 10)]
    public void AFullMagazineFiresItsWholeShotsAndNoMore(float capacity, int shots)
    {
        // With 2.9 the part shot is dropped: two shots cost half the charge each and leave 0, not
        // a remainder worth 0.9 of a shot.
        var f = new Fixture(capacity);
        Assert.Equal(shots, f.FireAll());
        Assert.Equal(shots, f.RocketsTaken);
        Assert.InRange(f.Gun.curCharge, 0f, 1e-6f);
        Assert.False(f.Gun.CanFire());
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(0.99f)]
    [InlineData(-3f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void AMagazineWithoutAWholeShotCannotFireAndReloadsWithoutBreaking(float capacity)
    {
        var f = new Fixture(capacity);
        Assert.False(f.Gun.CanFire());
        Assert.False(f.Gun.Fire());
        Assert.Equal(0, f.RocketsTaken);
        // Charge is put in by hand so the reload has a value to spoil: with zero whole shots, a
        // share of 1 / 0 would make it infinite or NaN.
        f.Gun.curCharge = 0.5f;
        f.Reload(5);
        Assert.True(float.IsFinite(f.Gun.curCharge));
        Assert.InRange(f.Gun.curCharge, 0f, 1f);
    }

    [Fact]
    public void ACannonNeverSetUpForAMatchCannotFire()
    {
        var f = new Fixture(3f, levelInit: false);
        Assert.False(f.Gun.Fire());
        f.Reload(3);
        Assert.Equal(0, f.RocketsTaken);
    }

    [Fact]
    public void NoRocketToBeHadRefusesTheShotWithoutSpendingCharge()
    {
        var f = new Fixture(3f) { RocketsAvailable = false };
        Assert.False(f.Gun.Fire());
        Assert.Equal(1f, f.Gun.curCharge);
        f.RocketsAvailable = true;
        Assert.Equal(3, f.FireAll());
    }

    [Fact]
    public void OneShotsWorthReturnsInOneOverTheReloadRate()
    {
        var f = new Fixture(3f, reloadSpeed: 2f);
        Assert.Equal(3, f.FireAll());
        f.Reload(4);                       // 0.4 s of the 0.5 s a shot takes
        Assert.False(f.Gun.CanFire());
        f.Reload(1);
        Assert.True(f.Gun.CanFire());
        Assert.True(f.Gun.Fire());
        Assert.False(f.Gun.CanFire());

        // A long wait fills the magazine and stops there.
        f.Reload(40);
        // Four seconds at 2 shots a second would be 8 shots, but the charge stops at 1, which is
        // 3.
        Assert.Equal(1f, f.Gun.curCharge);
        Assert.Equal(3, f.FireAll());
    }

    [Fact]
    public void FastReloadUsesItsOwnRateWhateverTheCarsReload()
    {
        var f = new Fixture(2f, reloadSpeed: 0.1f);
        f.Gun.SetDebugFastReload(true);
        Assert.Equal(2, f.FireAll());
        f.Reload(11);                      // 1.1 s: just short of 1 / 0.9
        Assert.False(f.Gun.CanFire());
        f.Reload(1);
        Assert.True(f.Gun.Fire());

        f.Gun.SetDebugFastReload(false);
        f.Gun.curCharge = 0;
        // 1.2 s at 0.1 shots a second is 0.12 of a shot; the fast rate would have given 1.08.
        f.Reload(12);
        Assert.False(f.Gun.CanFire());     // back at 0.1 shots a second
    }

    [Fact]
    public void TheShotCarriesTheCannonsAimTheRangeAndTheDamageOfTheMoment()
    {
        var f = new Fixture(3f);
        f.Gun.GameObject.Transform.Parent!.Rotation = 25f;   // the car tilts on a slope
        // Rotate takes a world angle; if it were added to the car's tilt, the gun would read 115
        // here.
        f.Gun.Rotate(90f);
        Assert.Equal(90f, f.Gun.Transform.Rotation, 3);
        Rocket? fired = null;
        var callbacks = new FireCallbacks { getrocket = () => fired = f.Scene.CreateObject("rocket").AddComponent<Rocket>() };
        // A second Init swaps the damage source, radius and rocket callback but leaves the
        // magazine full, so OnLevelInit need not run again.
        f.Gun.Init(f.Gun.playerInfo!, new GlobalStats { bulletRadius = 2.5f, fireSpeed = 4 }, f.Stats, () => 77f, callbacks);
        f.Gun.firePoint = f.Gun.GameObject.CreateChild("muzzle").Transform;
        f.Gun.firePoint.LocalPosition = new Vector3(0.5f, 0, 0);

        Assert.True(f.Gun.Fire());
        var info = fired!.FireInfo;
        // dir is the aim scaled by the range: 90° gives (0, fireDistance), and a fireSpeed of 4
        // does not change its length.
        Assert.Equal(0f, info.dir.X, 3);
        Assert.Equal(f.Stats.fireDistance, info.dir.Y, 3);
        Assert.Equal(77f, info.dmg);
        Assert.Equal(2.5f, info.damageRadius);
        Assert.Equal(0.5f, fired.Transform.Position.Y, 3);      // at the muzzle, up the cannon
        Assert.Equal(90f, fired.Transform.Rotation, 3);
        // GetDirection points against the shot: -1 in Y while the rocket goes up.
        Assert.Equal(-Vector2.UnitY.Y, f.Gun.GetDirection().Y, 3);
    }

    [Fact]
    public void SmoothRotateTurnsTheShortWayRoundByTheFramesShare()
    {
        var f = new Fixture(3f);
        f.Gun.Rotate(170f);
        f.Scene.Tick(0.1f);
        f.Gun.SmoothRotate(-170f, 5f);     // half of the 20° the short way, across 180°
        // The same heading may read 180 or -180, and % keeps the sign in C#, so adding 360 and
        // taking the remainder again brings both to 180.
        float r = ((f.Gun.Transform.Rotation % 360) + 360) % 360;
        Assert.Equal(180f, r, 2);
    }

    [Fact]
    public void ResetFillsTheMagazineAndLevelsTheCannon()
    {
        var f = new Fixture(3f);
        f.Gun.Rotate(45f);
        f.FireAll();
        f.Gun.OnReset();
        Assert.Equal(1f, f.Gun.curCharge);
        Assert.Equal(0f, f.Gun.angle);
        Assert.Equal(0f, f.Gun.Transform.Rotation, 3);
    }
}
